using Orleans.Concurrency;
using Poker.Server.Lobby;

namespace Poker.Server.Tables;

/// <summary>
/// The tables of one stake (key: <see cref="StakeTables.KeyOf"/>): seats players at a table with a free seat
/// and keeps at least one such table open, so a player who asks always finds a live table at his stake.
/// </summary>
[Alias("poker.stake-tables")]
public interface IStakeTablesGrain : IGrainWithStringKey
{
    /// <summary>Opens tables until the stake has at least <paramref name="tables"/> and one of them has a free seat.</summary>
    [Alias("ensure-open")]
    Task EnsureOpenAsync(int tables);

    /// <summary>Seats the player at a table of this stake; the table id, or null with the reason.</summary>
    [Alias("seat")]
    Task<SeatingResult> SeatAsync(SeatRequest request, string name, string image);

    /// <summary>Seats a player who switches tables at any table of this stake but the one he leaves, opening one when none has room.</summary>
    [Alias("move")]
    Task<SeatingResult> MoveAsync(SeatRequest request, string name, string image, string fromTableId);

    /// <summary>A table's seats after a change. One-way: tables never wait on their lobby.</summary>
    [OneWay]
    [Alias("report")]
    Task ReportAsync(string tableId, TableStatus status);
}

[GenerateSerializer, Immutable, Alias("poker.seating-result")]
public sealed record SeatingResult([property: Id(0)] SitOutcome Outcome, [property: Id(1)] string? TableId);

public static class StakeTables
{
    public static string KeyOf(StakeKey stake) => $"{stake.Kind}:{stake.Amount}".ToLowerInvariant();
}
