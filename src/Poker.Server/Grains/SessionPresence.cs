namespace Poker.Server.Grains;

/// <summary>Keeps one socket registered with the grain of the account it is signed in as.</summary>
internal sealed class SessionPresence(NodePresence node, string sessionId, IPlayerObserver socket)
{
    private IPlayerObserver? reference;

    // Cleared before the grain is told, so a renewal running beside a change sees the change and undoes its own registration.
    private volatile string? attachedAccount;

    /// <summary>Moves the registration to <paramref name="accountId"/> (null: none) if it changed.</summary>
    public async Task FollowAsync(string? accountId)
    {
        if (accountId == attachedAccount)
        {
            return;
        }
        if (attachedAccount is { } previous)
        {
            attachedAccount = null;
            await node.Grains.GetGrain<IPlayerGrain>(previous).DetachSessionAsync(sessionId);
        }
        if (accountId is not null)
        {
            reference ??= node.Grains.CreateObjectReference<IPlayerObserver>(socket);
            node.Track(this);
            await node.Grains.GetGrain<IPlayerGrain>(accountId).AttachSessionAsync(sessionId, reference, node.Node);
            attachedAccount = accountId;
        }
    }

    /// <summary>Registers the socket again with the grain it follows, which may have come back on another node without it.</summary>
    public async Task RenewAsync()
    {
        if (attachedAccount is not { } account || reference is not { } observer)
            return;
        var grain = node.Grains.GetGrain<IPlayerGrain>(account);
        await grain.AttachSessionAsync(sessionId, observer, node.Node);
        if (attachedAccount != account)
            await grain.DetachSessionAsync(sessionId);
    }

    public async Task EndAsync()
    {
        try
        {
            await FollowAsync(null);
        }
        finally
        {
            node.Untrack(this);
            if (reference is not null)
            {
                node.Grains.DeleteObjectReference<IPlayerObserver>(reference);
                reference = null;
            }
        }
    }
}
