namespace Poker.Server.Grains;

/// <summary>Keeps one socket registered with the grain of the account it is signed in as.</summary>
internal sealed class SessionPresence(NodePresence node, string sessionId, IPlayerObserver socket)
{
    /// <summary>
    /// How long an ended socket stays reachable after its grain let it go. Pushes are one-way: those the grain sent
    /// before it heard of the end may still be on their way, and one that finds no observer is logged by the
    /// runtime as an error. Real time, not the game's clock: this is message transit.
    /// </summary>
    private static readonly TimeSpan StrayPushGrace = TimeSpan.FromSeconds(5);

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
            node.Grains.DeleteObjectReference<IPlayerObserver>(ended);
        }
        catch (ObjectDisposedException)
        {
            // The server stopped during the grace; its observers went with it.
        }
    }
}
