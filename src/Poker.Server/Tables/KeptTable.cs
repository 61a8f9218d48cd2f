using Poker.Server.Lobby;

namespace Poker.Server.Tables;

/// <summary>
/// What a cash table keeps in grain storage so that it comes back after its node is gone: its stake and who sits
/// where. Stacks are not here: the table bank's escrow holds every seat's stack as of the last recorded hand, and
/// that is what a table that comes back deals with, which cancels the hand its node died in.
/// </summary>
public sealed class KeptTable
{
    public KeptSetup? Setup { get; init; }

    public List<KeptSeat> Seats { get; init; } = [];

    /// <summary>The last hand the table finished; the hand numbers go on from here (or from the last one recorded, when later).</summary>
    public long HandNumber { get; init; }

    /// <summary>The button of the last hand dealt, so the first hand after a return moves it on as any hand would; null before the first.</summary>
    public KeptPositions? Positions { get; init; }
}

public sealed record KeptSetup(GameKind Kind, long Stake, long SmallBlind, long BigBlind, int Seats, long BotBuyIn)
{
    public static KeptSetup Of(TableSetup setup) => new(setup.Stake.Kind, setup.Stake.Amount, setup.SmallBlind, setup.BigBlind, setup.Seats, setup.BotBuyIn);

    public TableSetup ToSetup() => new(new StakeKey(Kind, Stake), SmallBlind, BigBlind, Seats, BotBuyIn);
}

public sealed record KeptSeat(int Index, string SeatRef, string AccountId, string Uid, string Name, string Image, bool IsBot);

public sealed record KeptPositions(int Button, int SmallBlind, int BigBlind);
