using Poker.Rules.Evaluation;

namespace Poker.Rules.Showdown;

/// <summary>
/// Which live hands a showdown turns face up. Once a player is all in every live hand is tabled: chips of a
/// player who could not act any more ride on them. Otherwise hands are shown in showdown order, the first one
/// always and each later one only when it beats or ties the best shown before it; a beaten hand is mucked.
/// </summary>
public static class ShownHands
{
    /// <summary>The shown seats as a bit mask; <paramref name="values"/> is indexed by seat.</summary>
    public static int Mask(ReadOnlySpan<int> order, ReadOnlySpan<HandValue> values, bool anyAllIn)
    {
        var shown = 0;
        var best = default(HandValue);
        foreach (var seat in order)
        {
            if (!anyAllIn && shown != 0 && values[seat] < best)
                continue;
            shown |= 1 << seat;
            if (values[seat] > best)
                best = values[seat];
        }
        return shown;
    }
}
