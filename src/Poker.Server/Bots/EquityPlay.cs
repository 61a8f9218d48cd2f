using Poker.Rules.Betting;
using Poker.Rules.Equity;

namespace Poker.Server.Bots;

/// <summary>
/// Every spot but an unraised pot before the flop: the bot's share of the pot against what the opponents are
/// read to hold decides. With a big share it bets or raises for value, with enough for the price it calls,
/// otherwise it checks or folds; a rare bluff keeps it from being read like a book. Thresholds are set against
/// a player's fair share, so a hand that is fine heads-up slows down in a pot of four.
/// </summary>
internal static class EquityPlay
{
    private const double ValueEdge = 0.30;
    private const double RaiseEdge = 0.50;
    private const double CallMargin = 0.03;
    private const double Jitter = 0.03;
    private const double InPositionDiscount = 0.03;
    private const double BluffChanceInPosition = 0.10;
    private const double BluffChanceOutOfPosition = 0.04;
    private const double BluffBelow = 0.35;

    public static BotPlan Choose(SeatView view, ref BotDice dice)
    {
        var equity = ShowdownShare.Estimate(view, ref dice);
        var opponents = Math.Max(1, view.Opponents);
        var fair = 1.0 / (opponents + 1);
        var jitter = dice.Between(-Jitter, Jitter);
        var value = fair + (1 - fair) * ValueEdge + jitter - (view.InPosition ? InPositionDiscount : 0);
        var strong = fair + (1 - fair) * RaiseEdge + jitter;
        var mayCommit = view.Street == Street.Preflop
            ? StartingHands.Top(view.Hole.First, view.Hole.Second) <= PreflopOpening.PremiumTop
            : equity >= strong;
        var potAfterCall = view.Pot + view.ToCall;

        if (view.ToCall == 0)
        {
            var difficulty = BotPlan.Closeness(equity, value, 0.15);
            if (equity >= value) return Bet(view, potAfterCall * dice.Between(0.5, 0.8), mayCommit, difficulty);
            var bluffChance = view.InPosition ? BluffChanceInPosition : BluffChanceOutOfPosition;
            if (opponents == 1 && view.Street != Street.Preflop && equity < BluffBelow && dice.Chance(bluffChance))
                return Bet(view, potAfterCall * 0.5, false, difficulty);
            return BotPlan.Fold(mayCommit, difficulty);
        }

        // A called hand rarely wins all its equity: it is out-played or out-drawn often enough to want a margin.
        var needed = (double)view.ToCall / potAfterCall + CallMargin;
        var closeness = BotPlan.Closeness(equity, needed, 0.15);
        if (equity >= strong) return Bet(view, potAfterCall * dice.Between(0.6, 0.9), mayCommit, closeness);
        return equity >= needed ? BotPlan.Call(mayCommit, closeness) : BotPlan.Fold(mayCommit, closeness);
    }

    private static BotPlan Bet(SeatView view, double size, bool mayCommit, double difficulty) =>
        BotPlan.Raise(view.StreetLevel + Math.Max(view.BigBlind, size), view.BigBlind, mayCommit, difficulty);
}
