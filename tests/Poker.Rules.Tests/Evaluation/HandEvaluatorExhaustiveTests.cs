/*
 * Walks all combinations with nested loops in which each card index starts above the one before,
 * so a hand is met once and in one order only. The five-card test evaluates card lists directly.
 * The seven-card test splits the work by first card, extends a HandKey level by level, and merges
 * the partial counts when all workers are done.
 */
using Poker.Rules.Cards;
using Poker.Rules.Evaluation;

namespace Poker.Rules.Tests.Evaluation;

/// <summary>Every five- and seven-card hand, counted by category against the known totals.</summary>
public class HandEvaluatorExhaustiveTests
{
    /// <summary>
    /// A card's index is its value. The workers share this array and only read it.
    /// </summary>
    private static readonly Card[] Deck = Enumerable.Range(0, Card.Count).Select(v => new Card((byte)v)).ToArray();

    [Fact]
    public void All_five_card_hands_fall_into_7462_classes_with_the_known_category_counts()
    {
        // One slot per category, indexed by the enum's number from high card up to royal flush.
        var counts = new long[10];
        var seen = new HashSet<int>();
        for (var a = 0; a < 52; a++)
        for (var b = a + 1; b < 52; b++)
        for (var c = b + 1; c < 52; c++)
        for (var d = c + 1; d < 52; d++)
        for (var e = d + 1; e < 52; e++)
        {
            var value = HandEvaluator.Evaluate([Deck[a], Deck[b], Deck[c], Deck[d], Deck[e]]);
            counts[(int)value.Category]++;
            seen.Add(value.Rank);
        }

        // 7,462 distinct ranks with minimum 1 and maximum 7,462 leave no gap, so each rank in
        // between is used.
        Assert.Equal(7462, seen.Count);
        Assert.Equal(1, seen.Min());
        Assert.Equal(7462, seen.Max());
        Assert.Equal([1_302_540, 1_098_240, 123_552, 54_912, 10_200, 5_108, 3_744, 624, 36, 4], counts);
    }

    [Fact]
    public void All_133784560_seven_card_hands_have_the_known_category_counts()
    {
        // One first card per worker; each worker walks its hands in nested order, adding a card per level.
        var perFirstCard = new long[52][];
        // Each worker writes only its own slot, so no lock is needed. A first card above 45 has
        // fewer than six cards after it and contributes zeros.
        Parallel.For(0, 52, a => perFirstCard[a] = CountFrom(a));
        var counts = new long[10];
        foreach (var partial in perFirstCard)
        {
            for (var i = 0; i < counts.Length; i++)
                counts[i] += partial[i];
        }

        Assert.Equal(133_784_560, counts.Sum());
        // The published total includes royal flushes: 41,584 - 4,324 = 37,260 others.
        Assert.Equal(41_584, counts[(int)HandCategory.StraightFlush] + counts[(int)HandCategory.RoyalFlush]);
        Assert.Equal(4_324, counts[(int)HandCategory.RoyalFlush]);
        Assert.Equal(
            [23_294_460, 58_627_800, 31_433_400, 6_461_620, 6_180_020, 4_047_644, 3_473_184, 224_848],
            counts[..8]);
    }

    private static long[] CountFrom(int a)
    {
        // Tallying by rank first means the category is looked up once per rank instead of once per
        // hand.
        var byRank = new long[HandValue.MaxRank + 1];
        // Add returns a new key and leaves the old one as it was, so each level's key serves all
        // the loops inside it.
        var h1 = HandKey.Empty.Add(Deck[a]);
        for (var b = a + 1; b < 52; b++)
        {
            var h2 = h1.Add(Deck[b]);
            for (var c = b + 1; c < 52; c++)
            {
                var h3 = h2.Add(Deck[c]);
                for (var d = c + 1; d < 52; d++)
                {
                    var h4 = h3.Add(Deck[d]);
                    for (var e = d + 1; e < 52; e++)
                    {
                        var h5 = h4.Add(Deck[e]);
                        for (var f = e + 1; f < 52; f++)
                        {
                            var h6 = h5.Add(Deck[f]);
                            for (var g = f + 1; g < 52; g++)
                                byRank[HandEvaluator.Evaluate(h6, Deck[g]).Rank]++;
                        }
                    }
                }
            }
        }

        var counts = new long[10];
        // Rank 0 is no hand and is skipped. A real hand given rank 0 would therefore show up as a
        // shortfall in the total.
        for (var rank = 1; rank < byRank.Length; rank++)
            counts[(int)new HandValue(rank).Category] += byRank[rank];
        return counts;
    }
}
