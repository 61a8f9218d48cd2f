namespace Poker.Server.Grains;

/// <summary>
/// The player's live state. Nothing here is durable: accounts and chips live in storage, presence dies with the
/// sockets. A socket's node that the cluster declared dead took the socket with it, so its registration is
/// dropped at the next look rather than waiting for a detach that will never come. The grain starts on the node
/// that first asks for it, usually the one his socket signed in on, so pushes to a player with one socket stay
/// within one node.
/// </summary>
[Orleans.Placement.PreferLocalPlacement]
public sealed class PlayerGrain(IClusterMembershipService membership, ILogger<PlayerGrain> logger) : Grain, IPlayerGrain
{
    private readonly Dictionary<string, Registration> sessions = new(StringComparer.Ordinal);
    private PlayerSnapshot? snapshot;
    private readonly Dictionary<string, string> invitations = new(StringComparer.Ordinal);
    private string? watching;
    private string connectionId = "";

    public Task AttachSessionAsync(string sessionId, IPlayerObserver observer, SiloAddress node)
    {
        sessions[sessionId] = new Registration(observer, node);
        if (connectionId.Length == 0)
            connectionId = Guid.NewGuid().ToString("N");
        // Observers live only in memory: an online player's grain must not be collected while its sockets are open.
        DelayDeactivation(Timeout.InfiniteTimeSpan);
        return Task.CompletedTask;
    }

    public Task DetachSessionAsync(string sessionId)
    {
        if (sessions.Remove(sessionId))
            OnSessionGone();
        return Task.CompletedTask;
    }

    private void OnSessionGone()
    {
        if (sessions.Count > 0)
            return;
        connectionId = "";
        invitations.Clear();
        DelayDeactivation(TimeSpan.Zero);
    }

    /// <summary>Drops the sockets of nodes the cluster declared dead. Runs before every push, so it allocates only when one is found.</summary>
    private void ForgetDeadNodes()
    {
        var snapshot = membership.CurrentSnapshot;
        List<string>? gone = null;
        foreach (var (sessionId, registration) in sessions)
        {
            if (snapshot.GetSiloStatus(registration.Node) == SiloStatus.Dead)
                (gone ??= []).Add(sessionId);
        }
        if (gone is null)
            return;
        foreach (var sessionId in gone)
            sessions.Remove(sessionId);
        OnSessionGone();
    }

    public Task PushAsync(string messageJson)
    {
        ForgetDeadNodes();
        foreach (var (sessionId, (observer, _)) in sessions)
        {
            try
            {
                _ = observer.ReceiveAsync(messageJson);
            }
            catch (Exception error)
            {
                logger.LogWarning(error, "Push to session {SessionId} failed", sessionId);
            }
        }
        return Task.CompletedTask;
    }

    public Task<PlayerPresence> GetPresenceAsync()
    {
        ForgetDeadNodes();
        return Task.FromResult(new PlayerPresence(sessions.Count > 0, [.. sessions.Keys], connectionId));
    }

    public Task UpdateSnapshotAsync(PlayerSnapshot snapshot)
    {
        this.snapshot = snapshot;
        return Task.CompletedTask;
    }

    public Task SetChipsAsync(long chips)
    {
        if (snapshot is not null)
        {
            snapshot = snapshot with { Chips = chips };
        }
        return Task.CompletedTask;
    }

    public Task SetWatchingAsync(string? tableId)
    {
        watching = tableId;
        return Task.CompletedTask;
    }

    public Task<string?> GetWatchingAsync() => Task.FromResult(watching);

    public Task<PlayerSnapshot?> GetSnapshotAsync() => Task.FromResult(snapshot);

    public Task AddInvitationAsync(string inviterId, string tableId)
    {
        invitations[inviterId] = tableId;
        return Task.CompletedTask;
    }

    public Task<string?> TakeInvitationAsync(string inviterId) =>
        Task.FromResult(invitations.Remove(inviterId, out var tableId) ? tableId : null);

    /// <summary>A socket's observer and the node the socket is on.</summary>
    private readonly record struct Registration(IPlayerObserver Observer, SiloAddress Node);
}
