using Poker.Server.Lobby;

namespace Poker.Server.Tables;

/// <summary>
/// One cash table (key: its table id): seats, stacks, the button and the hand in play. Players reach it only
/// through the requests of their own account; every chip it holds is an escrow row of the table bank.
/// </summary>
[Alias("poker.table")]
public interface ITableGrain : IGrainWithStringKey
{
    /// <summary>Sets the stake once; later calls with the same stake change nothing.</summary>
    [Alias("open")]
    Task OpenAsync(TableSetup setup);

    /// <summary>Buys the player in and seats him, or says why not. A player already seated here gets the table again.</summary>
    [Alias("sit")]
    Task<SitOutcome> SitAsync(SeatCandidate candidate);

    /// <summary>A turn action or a pre-action of the player's seat; a refusal is answered to the player and changes nothing.</summary>
    [Alias("act")]
    Task ActAsync(string accountId, TableAction action);

    /// <summary>
    /// The player leaves: his seat empties now and what he has behind goes back to his
    /// account at once; what he bet in a running hand stays in its pot.
    /// </summary>
    [Alias("leave")]
    Task LeaveAsync(string accountId);

    /// <summary>Like a leave, but the player stays as a watcher of this table ("STNDUP" to everyone, him included).</summary>
    [Alias("stand-up")]
    Task StandUpAsync(string accountId);

    /// <summary>Leaves for another table of the stake: the chips that went back to his account now, or null when he can't go yet.</summary>
    [Alias("switch-out")]
    Task<long?> SwitchOutAsync(string accountId);

    /// <summary>The player's last socket closed: his seat waits for him for the disconnection bound, then he is removed.</summary>
    [Alias("disconnected")]
    Task DisconnectedAsync(string accountId);

    /// <summary>A chat line of a player seated or watching here, sent to the whole table under <paramref name="code"/> ("SM", "SSM").</summary>
    [Alias("chat")]
    Task ChatAsync(string accountId, string code, string text);

    [Alias("stop-watching")]
    Task StopWatchingAsync(string accountId);

    /// <summary>Whether the player still has a seat here (one he left mid-hand keeps only his bets in escrow until it ends).</summary>
    [Alias("is-seated")]
    Task<bool> IsSeatedAsync(string accountId);

    [Alias("stake")]
    Task<StakeKey> GetStakeAsync();

    /// <summary>Sends the player his own hole cards again ("SMC").</summary>
    [Alias("resend-cards")]
    Task ResendCardsAsync(string accountId);

    /// <summary>Sends the player the table as it stands ("RJT"), his own cards included.</summary>
    [Alias("rejoin")]
    Task RejoinAsync(string accountId);

    [Alias("status")]
    Task<TableStatus> GetStatusAsync();

    /// <summary>Does nothing but activate the table, which takes a kept table up again on this call's node.</summary>
    [Alias("wake")]
    Task WakeAsync();
}

[GenerateSerializer, Immutable, Alias("poker.table-setup")]
public sealed record TableSetup(
    [property: Id(0)] StakeKey Stake,
    [property: Id(1)] long SmallBlind,
    [property: Id(2)] long BigBlind,
    [property: Id(3)] int Seats,
    [property: Id(4)] long BotBuyIn);

/// <summary>Who wants a seat: a player with his buy-in, or a bot the table seats for itself.</summary>
[GenerateSerializer, Immutable, Alias("poker.seat-candidate")]
public sealed record SeatCandidate(
    [property: Id(0)] string AccountId,
    [property: Id(1)] string Name,
    [property: Id(2)] string Image,
    [property: Id(3)] long BuyIn);

public enum SitOutcome
{
    Seated,
    AlreadySeated,
    TableFull,
    InsufficientChips,
}

public enum TableActionKind
{
    Fold,
    Check,
    Call,
    Raise,
    AllIn,
    PreAction,
    ClearPreAction,
}

/// <summary>What a player asked for; <see cref="Amount"/> is the raise's street total, <see cref="PreAction"/> the chosen pre-action.</summary>
[GenerateSerializer, Immutable, Alias("poker.table-action")]
public sealed record TableAction(
    [property: Id(0)] TableActionKind Kind,
    [property: Id(1)] long Amount = 0,
    [property: Id(2)] PreActionKind PreAction = PreActionKind.None);

[GenerateSerializer, Immutable, Alias("poker.table-status")]
public sealed record TableStatus(
    [property: Id(0)] int Seats,
    [property: Id(1)] int Humans,
    [property: Id(2)] int Bots,
    [property: Id(3)] long HandsPlayed)
{
    public int FreeSeats => Seats - Humans - Bots;
}
