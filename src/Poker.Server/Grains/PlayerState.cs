namespace Poker.Server.Grains;

/// <summary>What the lobby shows of a player; filled by sign-up and profile changes, read by tables and social features.</summary>
[GenerateSerializer, Immutable, Alias("poker.player-snapshot")]
public sealed record PlayerSnapshot(
    [property: Id(0)] string Name,
    [property: Id(1)] string Image,
    [property: Id(2)] long Chips);

/// <summary>
/// Whether a player has any socket open, and which gateway sessions those are. <see cref="ConnectionId"/> is what
/// other players are shown of it: made when his first socket opens, "" while he is offline, never a session id.
/// </summary>
[GenerateSerializer, Immutable, Alias("poker.player-presence")]
public sealed record PlayerPresence(
    [property: Id(0)] bool Online,
    [property: Id(1)] string[] SessionIds,
    [property: Id(2)] string ConnectionId);
