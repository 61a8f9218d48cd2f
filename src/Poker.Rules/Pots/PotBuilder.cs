namespace Poker.Rules.Pots;

/// <summary>
/// Splits what every seat put into the hand into a main pot and side pots. Each all-in level of a live
/// player closes a pot; chips of folded players stay in the pots they reached but win nothing.
/// </summary>
public static class PotBuilder
{
    /// <summary>
    /// Writes the pots, main pot first, into <paramref name="pots"/> (room for one per seat) and returns how many.
    /// <paramref name="liveSeats"/> is a bit mask of the seats still holding cards.
    /// </summary>
    public static int Build(ReadOnlySpan<long> contributed, int liveSeats, Span<Pot> pots)
    {
        int count = 0;
        long previous = 0;
        for (long level = NextLiveLevel(contributed, liveSeats, previous);
             level != long.MaxValue;
             level = NextLiveLevel(contributed, liveSeats, previous))
        {
            long amount = 0;
            int eligible = 0;
            for (int seat = 0; seat < contributed.Length; seat++)
            {
                amount += Math.Clamp(contributed[seat] - previous, 0, level - previous);
                if ((liveSeats & (1 << seat)) != 0 && contributed[seat] >= level) eligible |= 1 << seat;
            }
            pots[count++] = new Pot(amount, eligible);
            previous = level;
        }

        // Folded chips above the deepest live stack in the pot can only go to the players who contested it.
        long rest = 0;
        foreach (long chips in contributed) rest += Math.Max(0, chips - previous);
        if (rest == 0) return count;
        if (count == 0)
        {
            pots[0] = new Pot(rest, liveSeats);
            return 1;
        }
        pots[count - 1] = pots[count - 1] with { Amount = pots[count - 1].Amount + rest };
        return count;
    }

    private static long NextLiveLevel(ReadOnlySpan<long> contributed, int liveSeats, long above)
    {
        long level = long.MaxValue;
        for (int seat = 0; seat < contributed.Length; seat++)
            if ((liveSeats & (1 << seat)) != 0 && contributed[seat] > above && contributed[seat] < level)
                level = contributed[seat];
        return level;
    }
}
