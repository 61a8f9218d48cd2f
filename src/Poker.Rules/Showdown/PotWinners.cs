using Poker.Rules.Evaluation;
using Poker.Rules.Pots;

namespace Poker.Rules.Showdown;

public static class PotWinners
{
    /// <summary>The eligible seats holding the best hand for <paramref name="pot"/>, as a bit mask; ties share it.</summary>
    public static int Of(Pot pot, ReadOnlySpan<HandValue> values)
    {
        int winners = 0;
        HandValue best = default;
        for (int seat = 0; seat < values.Length; seat++)
        {
            if (!pot.IsEligible(seat)) continue;
            if (winners == 0 || values[seat] > best)
            {
                best = values[seat];
                winners = 1 << seat;
            }
            else if (values[seat] == best)
            {
                winners |= 1 << seat;
            }
        }
        return winners;
    }
}
