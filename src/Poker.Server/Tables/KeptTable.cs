using Poker.Server.Lobby;

namespace Poker.Server.Tables;

/// <summary>
/// What a cash table keeps in grain storage so that it comes back after its node is gone: its stake and who sits
/// where. It changes only when a seat does. Stacks are not here: the table bank's escrow holds every seat's stack as
/// of the last recorded hand, and that is what a table that comes back deals with, which cancels the hand its node
/// died in; the hand number and the button go on from that last recorded hand too.
/// </summary>
public sealed class KeptTable
{
    public KeptSetup? Setup { get; init; }

    public List<KeptSeat> Seats { get; init; } = [];
}

public sealed record KeptSetup(GameKind Kind, long Stake, long SmallBlind, long BigBlind, int Seats, long BotBuyIn)
{
    public static KeptSetup Of(TableSetup setup) => new(setup.Stake.Kind, setup.Stake.Amount, setup.SmallBlind, setup.BigBlind, setup.Seats, setup.BotBuyIn);

    public TableSetup ToSetup() => new(new StakeKey(Kind, Stake), SmallBlind, BigBlind, Seats, BotBuyIn);
}

public sealed record KeptSeat(int Index, string SeatRef, string AccountId, string Uid, string Name, string Image, bool IsBot);
