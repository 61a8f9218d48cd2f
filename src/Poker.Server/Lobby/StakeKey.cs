namespace Poker.Server.Lobby;

public enum GameKind
{
    Holdem,
    SitNGo,
}

/// <summary>Names one stake of the catalog: a cash table by its big blind, a Sit-N-Go by its entry fee.</summary>
[GenerateSerializer, Immutable, Alias("poker.stake-key")]
public readonly record struct StakeKey([property: Id(0)] GameKind Kind, [property: Id(1)] long Amount)
{
    public static StakeKey Cash(long bigBlind) => new(GameKind.Holdem, bigBlind);

    public static StakeKey SitNGo(long entryFee) => new(GameKind.SitNGo, entryFee);
}

/// <summary>A player accepted for a seat: the buy-in was checked against the catalog and the balance, nothing is debited yet.</summary>
[GenerateSerializer, Immutable, Alias("poker.seat-request")]
public sealed record SeatRequest(
    [property: Id(0)] string AccountId,
    [property: Id(1)] StakeKey Stake,
    [property: Id(2)] long BuyIn,
    [property: Id(3)] bool IsNew);

/// <summary>A seat request in a waiting list, since the lobby took it.</summary>
[GenerateSerializer, Immutable, Alias("poker.waiting-entry")]
public sealed record WaitingEntry(
    [property: Id(0)] SeatRequest Request,
    [property: Id(1)] DateTimeOffset QueuedAt);
