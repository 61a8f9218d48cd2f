using Poker.Rules.Cards;
using Poker.Rules.Equity;

namespace Poker.Server.Bots;

/// <summary>
/// The 169 kinds of starting hand (pairs, suited and offsuit pairs of ranks) ordered from best to worst once per
/// process, so a bot's preflop choice is a table look-up and "the top fifth of hands" is a ready range.
/// Strength is equity against two random hands: heads-up equity alone overrates weak aces and underrates the
/// suited connectors that play well in the multiway pots of a full table.
/// </summary>
internal static class StartingHands
{
    private const string RankSymbols = "23456789TJQKA";
    private const int Kinds = Card.RankCount * Card.RankCount;
    private const int TotalCombos = 1326;
    private const int DealsPerKind = 3000;
    private const ulong Seed = 20261224;
    /// <summary>Ranges are kept at every whole percent; a narrower read than one percent is not worth a range of its own.</summary>
    private const int RangeSteps = 100;

    // Indexed by [high, low] for suited, [low, high] for offsuit and [rank, rank] for pairs.
    private static readonly double[] TopFraction = new double[Kinds];
    private static readonly HandRange[] TopRanges = new HandRange[RangeSteps];

    static StartingHands()
    {
        var order = RankKinds();
        var covered = 0;
        foreach (var kind in order)
        {
            covered += CombosOf(kind);
            TopFraction[kind] = (double)covered / TotalCombos;
        }

        // Each step holds every kind that fits within its share of all hands, and the first at least aces.
        var names = new List<string>(order.Length);
        var next = 0;
        for (var step = 1; step <= RangeSteps; step++)
        {
            while (next < order.Length && (names.Count == 0 || TopFraction[order[next]] * RangeSteps <= step + 1e-9))
                names.Add(NameOf(order[next++]));
            TopRanges[step - 1] = HandRange.Parse(string.Join(',', names));
        }
    }

    /// <summary>The share of all starting hands at least as good as these two cards: 0.0045 for aces, 1 for the worst.</summary>
    public static double Top(Card first, Card second) => TopFraction[KindOf(first, second)];

    /// <summary>The best <paramref name="fraction"/> of starting hands, rounded up to a whole percent; never empty.</summary>
    public static HandRange Range(double fraction)
    {
        var step = (int)Math.Ceiling(Math.Clamp(fraction, 0, 1) * RangeSteps);
        return TopRanges[Math.Clamp(step, 1, RangeSteps) - 1];
    }

    private static int KindOf(Card first, Card second)
    {
        int high = Math.Max(first.Rank, second.Rank), low = Math.Min(first.Rank, second.Rank);
        return first.Suit == second.Suit ? high * Card.RankCount + low : low * Card.RankCount + high;
    }

    private static int CombosOf(int kind)
    {
        int row = kind / Card.RankCount, column = kind % Card.RankCount;
        return row == column ? 6 : row > column ? 4 : 12;
    }

    private static string NameOf(int kind)
    {
        int row = kind / Card.RankCount, column = kind % Card.RankCount;
        if (row == column) return $"{RankSymbols[row]}{RankSymbols[row]}";
        return row > column ? $"{RankSymbols[row]}{RankSymbols[column]}s" : $"{RankSymbols[column]}{RankSymbols[row]}o";
    }

    private static int[] RankKinds()
    {
        var equity = new double[Kinds];
        for (var kind = 0; kind < Kinds; kind++)
        {
            int row = kind / Card.RankCount, column = kind % Card.RankCount;
            var suited = row > column;
            var hand = new HoleCards(Card.Of(row, 0), Card.Of(column, suited ? 0 : 1));
            equity[kind] = EquityCalculator.VersusRandom(hand, [], 2, DealsPerKind, Seed + (ulong)kind).Equity;
        }
        var order = Enumerable.Range(0, Kinds).ToArray();
        Array.Sort(order, (a, b) => equity[b].CompareTo(equity[a]));
        return order;
    }
}
