namespace Poker.Server.Grains;

/// <summary>Keeps one socket registered with the grain of the account it is signed in as.</summary>
internal sealed class SessionPresence(IGrainFactory grains, string sessionId, IPlayerObserver socket)
{
    /// <summary>
    /// How long an ended socket stays reachable after its grain let it go. Pushes are one-way: those the grain sent
    /// before it heard of the end may still be on their way, and one that finds no observer is logged by the
    /// runtime as an error. Real time, not the game's clock: this is message transit.
    /// </summary>
    private static readonly TimeSpan StrayPushGrace = TimeSpan.FromSeconds(5);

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
                _ = ForgetAfterGraceAsync(reference);
                reference = null;
            }
        }
    }

    private async Task ForgetAfterGraceAsync(IPlayerObserver ended)
    {
        await Task.Delay(StrayPushGrace);
        try
        {
            grains.DeleteObjectReference<IPlayerObserver>(ended);
        }
        catch (ObjectDisposedException)
        {
            // The server stopped during the grace; its observers went with it.
        }
    }
}
