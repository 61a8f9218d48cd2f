namespace Poker.Server.Grains;

/// <summary>Keeps one socket registered with the grain of the account it is signed in as.</summary>
internal sealed class SessionPresence(IGrainFactory grains, string sessionId, IPlayerObserver socket)
{
    private IPlayerObserver? reference;
    private string? attachedAccount;

    /// <summary>Moves the registration to <paramref name="accountId"/> (null: none) if it changed.</summary>
    public async Task FollowAsync(string? accountId)
    {
        if (accountId == attachedAccount)
        {
            return;
        }
        if (attachedAccount is not null)
        {
            await grains.GetGrain<IPlayerGrain>(attachedAccount).DetachSessionAsync(sessionId);
            attachedAccount = null;
        }
        if (accountId is not null)
        {
            reference ??= grains.CreateObjectReference<IPlayerObserver>(socket);
            await grains.GetGrain<IPlayerGrain>(accountId).AttachSessionAsync(sessionId, reference);
            attachedAccount = accountId;
        }
    }

    public async Task EndAsync()
    {
        try
        {
            await FollowAsync(null);
        }
        finally
        {
            if (reference is not null)
            {
                grains.DeleteObjectReference<IPlayerObserver>(reference);
                reference = null;
            }
        }
    }
}
