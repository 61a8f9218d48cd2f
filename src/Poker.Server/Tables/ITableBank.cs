using Poker.Rules.Betting;
using Poker.Server.Accounts;

namespace Poker.Server.Tables;

/// <summary>
/// Where the chips on a table sit: every stack is an escrow row of its sit-down, moved from and back to its
/// owner's account through the chips ledger. Each hand rewrites the escrow of its seats in one transaction
/// named by the table and hand number, so a hand is paid once and a crash between hands loses nothing.
/// </summary>
public interface ITableBank
{
    /// <summary>Debits the buy-in and opens the escrow of <paramref name="sitDown"/> in one transaction.</summary>
    Task<LedgerResult> BuyInAsync(SitDown sitDown, CancellationToken cancellationToken);

    /// <summary>Records the hand and sets every seat's escrow to its stack after it; false when the hand was recorded before.</summary>
    Task<bool> RecordHandAsync(HandRecord hand, CancellationToken cancellationToken);

    /// <summary>Closes the escrow of a sit-down and credits what it holds to its owner; null when it is already closed.</summary>
    Task<LedgerResult?> CashOutAsync(string seatRef, CancellationToken cancellationToken);

    /// <summary>
    /// Credits <paramref name="amount"/> of a sit-down's escrow back to its owner and keeps the rest there: a player
    /// who goes in the middle of a hand takes what he has behind at once, while what he bet stays for the hand.
    /// Null when the escrow is gone, holds less, or this sit-down was paid back a part before.
    /// </summary>
    Task<LedgerResult?> CashOutPartAsync(string seatRef, long amount, CancellationToken cancellationToken);

    /// <summary>
    /// Closes every escrow of a table that nobody keeps (left by a server that stopped without closing its tables, from
    /// before tables were kept); returns each credit. Escrow of a kept table waits for that table to come back.
    /// </summary>
    Task<IReadOnlyList<LedgerResult>> RefundUnkeptAsync(CancellationToken cancellationToken);

    /// <summary>Every escrow still open at the table: what each of its sit-downs held after the last hand recorded.</summary>
    Task<IReadOnlyList<TableEscrow>> EscrowOfTableAsync(string tableId, CancellationToken cancellationToken);

    /// <summary>The number and positions of the last hand recorded at the table; number 0 before its first.</summary>
    Task<LastHand> LastHandAsync(string tableId, CancellationToken cancellationToken);

    /// <summary>The table the player has chips on, or null.</summary>
    Task<string?> FindTableOfAsync(string accountId, CancellationToken cancellationToken);

    /// <summary>Creates the house account that seats the bots, with <paramref name="openingChips"/> credited once.</summary>
    Task EnsureHouseAsync(string houseAccountId, long openingChips, CancellationToken cancellationToken);
}

/// <summary>One player taking a seat: <see cref="SeatRef"/> is unique to this sit-down and names its ledger rows.</summary>
[GenerateSerializer, Immutable, Alias("poker.sit-down")]
public sealed record SitDown(
    [property: Id(0)] string SeatRef,
    [property: Id(1)] string TableId,
    [property: Id(2)] string AccountId,
    [property: Id(3)] long BuyIn);

/// <summary>The last hand a table recorded: its number and where its button and blinds were (null when not recorded).</summary>
public sealed record LastHand(long Number, TablePositions? Positions);

/// <summary>One open escrow row: a sit-down and what it holds.</summary>
public sealed record TableEscrow(string SeatRef, string AccountId, long Amount);

/// <summary>A finished hand as stored: who sat where with which cards, every action, the board, the pots and who won.</summary>
public sealed record HandRecord(
    string TableId,
    long HandNumber,
    long BigBlind,
    IReadOnlyList<HandSeatRecord> Seats,
    string Board,
    string Pots,
    string Actions,
    DateTimeOffset StartedAt,
    DateTimeOffset EndedAt,
    TablePositions? Positions = null)
{
    /// <summary>The reference no second write of the same hand gets past.</summary>
    public string Reference => $"hand:{TableId}:{HandNumber}";
}

/// <summary>One seat of a recorded hand; <see cref="ShownRank"/> is the rank of the hand it showed down, 0 when it showed none.</summary>
public sealed record HandSeatRecord(int Seat, string SeatRef, string AccountId, string Cards, long StartStack, long EndStack, long Won, int ShownRank = 0);
