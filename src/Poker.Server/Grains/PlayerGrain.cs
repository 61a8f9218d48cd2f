namespace Poker.Server.Grains;

/// <summary>The player's live state. Nothing here is durable: accounts and chips live in storage, presence dies with the sockets.</summary>
public sealed class PlayerGrain(ILogger<PlayerGrain> logger) : Grain, IPlayerGrain
{
    private readonly Dictionary<string, IPlayerObserver> sessions = new(StringComparer.Ordinal);
    private PlayerSnapshot? snapshot;
    private readonly Dictionary<string, string> invitations = new(StringComparer.Ordinal);
    private string? watching;
    private string connectionId = "";

    public Task AttachSessionAsync(string sessionId, IPlayerObserver observer)
    {
        sessions[sessionId] = observer;
        if (connectionId.Length == 0)
            connectionId = Guid.NewGuid().ToString("N");
        // Observers live only in memory: an online player's grain must not be collected while its sockets are open.
        DelayDeactivation(Timeout.InfiniteTimeSpan);
        return Task.CompletedTask;
    }

    public Task DetachSessionAsync(string sessionId)
    {
        if (sessions.Remove(sessionId) && sessions.Count == 0)
        {
            connectionId = "";
            invitations.Clear();
            DelayDeactivation(TimeSpan.Zero);
        }
        return Task.CompletedTask;
    }

    public Task PushAsync(string messageJson)
    {
        foreach (var (sessionId, observer) in sessions)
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

    public Task<PlayerPresence> GetPresenceAsync() =>
        Task.FromResult(new PlayerPresence(sessions.Count > 0, [.. sessions.Keys], connectionId));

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
}
