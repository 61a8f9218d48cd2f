namespace Poker.Server.Grains;

/// <summary>
/// One per account (key: the public account id). Holds the player's snapshot and presence and reaches
/// the player's open sockets. Table grains call it one way only: it never calls back into a table.
/// </summary>
[Alias("poker.player")]
public interface IPlayerGrain : IGrainWithStringKey
{
    /// <summary>Registers a socket, or renews its registration; <paramref name="node"/> is the silo of the socket's server.</summary>
    [Alias("attach")]
    Task AttachSessionAsync(string sessionId, IPlayerObserver observer, SiloAddress node);

    [Alias("detach")]
    Task DetachSessionAsync(string sessionId);

    /// <summary>Sends the whole message ("en" included) to every open socket of the player; nothing when offline.</summary>
    [Alias("push-message")]
    Task PushAsync(string messageJson);

    [Alias("presence")]
    Task<PlayerPresence> GetPresenceAsync();

    [Alias("update-snapshot")]
    Task UpdateSnapshotAsync(PlayerSnapshot snapshot);

    /// <summary>The chips view after a ledger change; the ledger stays the authority.</summary>
    [Alias("set-chips")]
    Task SetChipsAsync(long chips);

    /// <summary>The table the player watches after standing up, or null; kept while he is online.</summary>
    [Alias("set-watching")]
    Task SetWatchingAsync(string? tableId);

    [Alias("watching")]
    Task<string?> GetWatchingAsync();

    /// <summary>The last snapshot written since the grain was activated, or null.</summary>
    [Alias("snapshot")]
    Task<PlayerSnapshot?> GetSnapshotAsync();

    /// <summary>A friend at a table asks him there; a later invitation of the same friend replaces it. Kept while he is online.</summary>
    [Alias("invite")]
    Task AddInvitationAsync(string inviterId, string tableId);

    /// <summary>The table the friend invited him to, taken so that one invitation seats once; null when there is none.</summary>
    [Alias("take-invitation")]
    Task<string?> TakeInvitationAsync(string inviterId);
}
