namespace Poker.Server.SignUp;

/// <summary>Which running table, if any, a player still sits at; the sign-up reply's "tbid". Tables register their own.</summary>
public interface IRunningTableLookup
{
    ValueTask<string?> FindRunningTableAsync(string accountId, CancellationToken cancellationToken);
}

/// <summary>Pending friend requests, the sign-up reply's "userReqCounter". The friends feature registers its own.</summary>
public interface IFriendRequestCounter
{
    ValueTask<int> CountPendingAsync(string accountId, CancellationToken cancellationToken);
}

/// <summary>Until tables exist, nobody sits at one.</summary>
internal sealed class NoRunningTables : IRunningTableLookup
{
    public ValueTask<string?> FindRunningTableAsync(string accountId, CancellationToken cancellationToken) => ValueTask.FromResult<string?>(null);
}

/// <summary>Until friends exist, nobody has a request.</summary>
internal sealed class NoFriendRequests : IFriendRequestCounter
{
    public ValueTask<int> CountPendingAsync(string accountId, CancellationToken cancellationToken) => ValueTask.FromResult(0);
}
