/*
 * Brings a HandBetting to a chosen point so that a test can state its situation in one line. Start
 * places the button and blinds from the stacks and posts the forced bets; Play calls Start and
 * then applies the script's steps in order. Describe turns the resulting legal actions into text
 * that a test compares whole, so an action offered too many fails as surely as a missing one.
 */
using Poker.Rules.Betting;
using Poker.Rules.Hands;

namespace Poker.Rules.Tests.Betting;

/// <summary>Starts a hand's betting and plays a short script such as "3:raise:300 0:allin 1:fold".</summary>
internal static class BettingScript
{
    public static HandBetting Start(long[] stacks, int button, ForcedBets? forced = null)
    {
        var betting = new HandBetting([]);
        // Seats without chips are not dealt in, so FirstHand may move the button on from the seat
        // given here.
        betting.Start(stacks, ButtonRules.FirstHand(stacks.Select(s => s > 0).ToArray(), button), forced ?? new ForcedBets(50, 100));
        return betting;
    }

    public static HandBetting Play(long[] stacks, int button, string script, ForcedBets? forced = null)
    {
        var betting = Start(stacks, button, forced);
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = step.Split(':');
            var seat = int.Parse(parts[0]);
            var action = Enum.Parse<PlayerAction>(parts[1], ignoreCase: true);
            // For a raise this is the street total to raise to, not the amount added; steps
            // without a third part pass 0.
            var amount = parts.Length > 2 ? long.Parse(parts[2]) : 0;
            var error = betting.Apply(seat, action, amount);
            // Stopping at a refused step keeps a mistyped script from testing a different
            // situation unnoticed.
            if (error != ActionError.None) throw new InvalidOperationException($"Script step '{step}' was refused: {error}.");
        }
        return betting;
    }

    /// <summary>The legal actions as one line, e.g. "seat 0: call 100, raise 200-1000, allin 1000".</summary>
    public static string Describe(LegalActions legal)
    {
        // A negative seat means nobody is left to act.
        if (legal.Seat < 0) return "none";
        var parts = new List<string>();
        if (legal.CanCheck) parts.Add("check");
        if (legal.CanCall) parts.Add($"call {legal.CallAmount}");
        if (legal.CanRaise) parts.Add($"raise {legal.MinRaiseTo}-{legal.MaxRaiseTo}");
        if (legal.CanAllIn) parts.Add($"allin {legal.AllInTo}");
        return $"seat {legal.Seat}: {string.Join(", ", parts)}";
    }
}
