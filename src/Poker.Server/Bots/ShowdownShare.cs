using Poker.Rules.Equity;

namespace Poker.Server.Bots;

/// <summary>
/// The bot's share of the pot if the hand went to showdown now, against each opponent's read range, by a
/// small Monte Carlo from the rules library: a few hundred deals are as sure as a decision needs and cost
/// microseconds. More opponents cost more per deal, so they get fewer deals.
/// </summary>
internal static class ShowdownShare
{
    public static double Estimate(SeatView view, ref BotDice dice)
    {
        var ranges = new HandRange[Math.Max(1, view.Opponents) + 1];
        ranges[0] = HandRange.Of(view.Hole);
        var next = 1;
        foreach (var (_, top) in view.OpponentReads()) ranges[next++] = StartingHands.Range(top);
        if (next == 1) ranges[next] = HandRange.Any;
        var deals = ranges.Length switch { 2 => 300, 3 => 200, _ => 150 };
        try
        {
            return EquityCalculator.MonteCarlo(ranges, view.Board, deals, dice.NextBits())[0].Equity;
        }
        catch (InvalidOperationException)
        {
            // Narrow reads of several players can, very rarely, leave no way to deal them all beside the bot's
            // cards and the board; reading everyone as holding anything always deals.
            Array.Fill(ranges, HandRange.Any, 1, ranges.Length - 1);
            return EquityCalculator.MonteCarlo(ranges, view.Board, deals, dice.NextBits())[0].Equity;
        }
    }
}
