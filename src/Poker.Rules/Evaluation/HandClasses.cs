namespace Poker.Rules.Evaluation;

/// <summary>
/// The 7,462 distinct five-card hand classes in order, weakest first. A class is described by a
/// strength number (category, then the ranks that decide ties, most significant first); the
/// evaluator's tables are filled from these, so this is the one place the game's ordering lives.
/// </summary>
internal static class HandClasses
{
    public const int ClassCount = HandValue.MaxRank;

    private const int CategoryShift = 20;

    /// <summary>Strengths of every class, ascending; a class's rank is its index + 1.</summary>
    private static readonly int[] Strengths = BuildStrengths();

    /// <summary>The first rank of each category, indexed by category.</summary>
    private static readonly int[] CategoryStarts = BuildCategoryStarts();

    public static HandCategory CategoryOf(int rank)
    {
        var category = HandCategory.RoyalFlush;
        while (category > HandCategory.HighCard && rank < CategoryStarts[(int)category])
            category--;
        return category;
    }

    /// <summary>The rank of five cards given by their ranks (0..12) and whether they share a suit.</summary>
    public static int RankOf(ReadOnlySpan<int> fiveRanks, bool flush)
    {
        var index = Array.BinarySearch(Strengths, Strength(fiveRanks, flush));
        if (index < 0)
            throw new InvalidOperationException("Five cards without a hand class: more than four of a rank.");
        return index + 1;
    }

    private static int Strength(ReadOnlySpan<int> fiveRanks, bool flush)
    {
        Span<int> counts = stackalloc int[13];
        foreach (var rank in fiveRanks)
            counts[rank]++;

        // Groups by size, then rank, both descending: quads before kicker, trips before pair ...
        Span<int> groups = stackalloc int[5];
        var groupCount = 0;
        for (var size = 4; size >= 1; size--)
        {
            for (var rank = 12; rank >= 0; rank--)
            {
                if (counts[rank] == size)
                    groups[groupCount++] = rank;
            }
        }

        var topOfStraight = groupCount == 5 ? StraightTop(groups) : -1;
        var largest = counts[groups[0]];
        var secondLargest = groupCount > 1 ? counts[groups[1]] : 0;
        var category = (topOfStraight, flush, largest, secondLargest) switch
        {
            (12, true, _, _) => HandCategory.RoyalFlush,
            (>= 0, true, _, _) => HandCategory.StraightFlush,
            (_, _, 4, _) => HandCategory.FourOfAKind,
            (_, _, 3, 2) => HandCategory.FullHouse,
            (_, true, _, _) => HandCategory.Flush,
            (>= 0, _, _, _) => HandCategory.Straight,
            (_, _, 3, _) => HandCategory.ThreeOfAKind,
            (_, _, 2, 2) => HandCategory.TwoPair,
            (_, _, 2, _) => HandCategory.OnePair,
            _ => HandCategory.HighCard,
        };

        // A straight is decided by its top card alone; the wheel's top card is the five.
        if (topOfStraight >= 0)
            return (int)category << CategoryShift | topOfStraight;

        var strength = (int)category << CategoryShift;
        for (var i = 0; i < 5; i++)
            strength |= (i < groupCount ? groups[i] : 0) << (4 * (4 - i));
        return strength;
    }

    /// <summary>Top rank if five distinct ranks (descending) run in sequence, the ace playing low in the wheel.</summary>
    private static int StraightTop(ReadOnlySpan<int> descending)
    {
        if (descending[0] - descending[4] == 4)
            return descending[0];
        return descending[0] == 12 && descending[1] == 3 ? 3 : -1;
    }

    private static int[] BuildStrengths()
    {
        var strengths = new HashSet<int>();
        Span<int> ranks = stackalloc int[5];
        Span<int> counts = stackalloc int[13];
        AddMultisets(strengths, ranks, counts, 0, 0);
        var result = strengths.ToArray();
        Array.Sort(result);
        if (result.Length != ClassCount)
            throw new InvalidOperationException($"Expected {ClassCount} hand classes, built {result.Length}.");
        return result;
    }

    /// <summary>Every multiset of five ranks with at most four of a rank; distinct ranks also as a flush.</summary>
    private static void AddMultisets(HashSet<int> strengths, Span<int> ranks, Span<int> counts, int filled, int lowestRank)
    {
        if (filled == 5)
        {
            strengths.Add(Strength(ranks, flush: false));
            if (!counts.ContainsAnyExcept(0, 1))
                strengths.Add(Strength(ranks, flush: true));
            return;
        }

        for (var rank = lowestRank; rank < 13; rank++)
        {
            if (counts[rank] == 4)
                continue;
            counts[rank]++;
            ranks[filled] = rank;
            AddMultisets(strengths, ranks, counts, filled + 1, rank);
            counts[rank]--;
        }
    }

    private static int[] BuildCategoryStarts()
    {
        var starts = new int[(int)HandCategory.RoyalFlush + 1];
        for (var index = Strengths.Length - 1; index >= 0; index--)
            starts[Strengths[index] >> CategoryShift] = index + 1;
        return starts;
    }
}
