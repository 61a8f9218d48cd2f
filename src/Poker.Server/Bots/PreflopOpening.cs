using Poker.Rules.Betting;

namespace Poker.Server.Bots;

/// <summary>
/// Before the flop with nobody raised yet: open with the best hands for the seat, tighter the more players are
/// left to act (any of them may wake up with a hand), and fold the rest. A short stack moves in or folds, since
/// a small raise would leave too little behind to play on.
/// </summary>
internal static class PreflopOpening
{
    /// <summary>Hands this good may put a deep stack in before the flop.</summary>
    public const double PremiumTop = 0.05;

    private const double ShortStackBigBlinds = 12;
    private const double StealChance = 0.08;

    public static BotPlan Choose(SeatView view, ref BotDice dice)
    {
        var top = StartingHands.Top(view.Hole.First, view.Hole.Second);
        var open = OpeningShare(view.Behind) * dice.Between(0.85, 1.15);
        var premium = top <= PremiumTop;
        var difficulty = BotPlan.Closeness(top, open, 0.1);
        var bigBlind = view.BigBlind;

        if (view.StackInBigBlinds < ShortStackBigBlinds && view.Limpers == 0 && !view.Legal.CanCheck)
        {
            // The fewer blinds are left, the more the blinds and antes are worth stealing with any fair hand.
            var shove = Math.Min(0.5, open * (1 + (ShortStackBigBlinds - view.StackInBigBlinds) / ShortStackBigBlinds));
            return top <= shove ? new BotPlan(PlayerAction.Raise, view.Legal.AllInTo, true, difficulty) : BotPlan.Fold(false, difficulty);
        }

        // Over limpers a raise must be bigger to thin the field, and weaker hands just come along for the price.
        var raiseTo = bigBlind * (dice.Between(2.5, 3.0) + view.Limpers);
        if (top <= open * (view.Limpers == 0 ? 1 : 0.6)) return BotPlan.Raise(raiseTo, bigBlind, premium, difficulty);
        if (view.Legal.CanCheck) return BotPlan.Call(premium, difficulty);
        if (view.Limpers > 0 && top <= open) return BotPlan.Call(premium, difficulty);
        // Now and then a hand a little worse than the range opens from the last seats, so the bot is not an open book.
        if (view.Limpers == 0 && view.Behind <= 2 && top <= open * 2 && dice.Chance(StealChance))
            return BotPlan.Raise(raiseTo, bigBlind, false, difficulty);
        return BotPlan.Fold(false, difficulty);
    }

    /// <summary>The share of starting hands worth an opening raise with this many players still to speak.</summary>
    private static double OpeningShare(int behind) => behind switch
    {
        0 => 0.14, // the big blind raising limpers
        1 => 0.42,
        2 => 0.36,
        3 => 0.27,
        4 => 0.21,
        5 => 0.17,
        6 => 0.15,
        7 => 0.13,
        _ => 0.12,
    };
}
