/*
 * Ranks a hand by trying each choice of five cards, turning it into a category and one tie-break
 * number, and keeping the strongest. Subsets supplies the choices, EvaluateFive describes one, and
 * Strength orders the results. Speed is given up for rules that can be read off the code, so that
 * the tests can hold the fast evaluator against it.
 */
using Poker.Rules.Cards;
using Poker.Rules.Evaluation;

namespace Poker.Rules.Tests.Evaluation;

/// <summary>
/// A slow evaluator written straight from the rules, kept apart from the fast one's code: every
/// five-card subset is described by its category and its tie-breaking ranks, and the best wins.
/// </summary>
public static class ReferenceEvaluator
{
    /// <summary>
    /// Tie-breaks compare only within a category: straights store just their high card, all others
    /// a packed number.
    /// </summary>
    public readonly record struct Strength(HandCategory Category, long TieBreak) : IComparable<Strength>
    {
        public int CompareTo(Strength other) =>
            Category != other.Category ? Category.CompareTo(other.Category) : TieBreak.CompareTo(other.TieBreak);
    }

    /// <summary>
    /// Seven cards give 21 subsets. Fewer than five give none, and reading the missing best then
    /// throws.
    /// </summary>
    public static Strength Evaluate(IReadOnlyList<Card> cards)
    {
        Strength? best = null;
        foreach (var five in Subsets(cards, 5))
        {
            var strength = EvaluateFive(five);
            if (best is null || strength.CompareTo(best.Value) > 0)
                best = strength;
        }

        return best!.Value;
    }

    private static Strength EvaluateFive(IReadOnlyList<Card> five)
    {
        // Ranks 2..14 ordered by how many of them there are, then by rank: AAKKQ -> A A K K Q.
        var ordered = five.Select(c => c.Rank + 2)
            .GroupBy(r => r)
            .OrderByDescending(g => g.Count()).ThenByDescending(g => g.Key)
            .ToList();
        // The group sizes as text, largest first: AAKKQ gives "221".
        var shape = string.Concat(ordered.Select(g => g.Count()));
        var ranks = ordered.SelectMany(g => g).ToList();
        var isFlush = five.All(c => c.Suit == five[0].Suit);
        int? straightHigh = null;
        // Five different ranks spanning four must be consecutive. The ace counts as 14, so
        // A-2-3-4-5 fails this test and is matched by itself, with 5 as its high card.
        if (ordered.Count == 5 && ranks[0] - ranks[4] == 4)
            straightHigh = ranks[0];
        else if (ranks.SequenceEqual([14, 5, 4, 3, 2]))
            straightHigh = 5;

        // The first matching arm wins, so the royal flush must precede the straight flush, and
        // both must precede the plain flush and straight.
        var category = (straightHigh, isFlush, shape) switch
        {
            (14, true, _) => HandCategory.RoyalFlush,
            (not null, true, _) => HandCategory.StraightFlush,
            (_, _, "41") => HandCategory.FourOfAKind,
            (_, _, "32") => HandCategory.FullHouse,
            (_, true, _) => HandCategory.Flush,
            (not null, _, _) => HandCategory.Straight,
            (_, _, "311") => HandCategory.ThreeOfAKind,
            (_, _, "221") => HandCategory.TwoPair,
            (_, _, "2111") => HandCategory.OnePair,
            _ => HandCategory.HighCard,
        };
        // Base 15 leaves room for ranks up to 14, so an earlier rank outweighs all later ones.
        // AAKKQ packs to 759,132.
        var tieBreak = straightHigh ?? ranks.Aggregate(0L, (acc, r) => acc * 15 + r);
        return new Strength(category, tieBreak);
    }

    private static IEnumerable<List<Card>> Subsets(IReadOnlyList<Card> cards, int size, int start = 0)
    {
        if (size == 0)
        {
            yield return [];
            yield break;
        }

        // The bound leaves enough cards to finish the subset: the first of five from seven stops
        // at index 2.
        for (var i = start; i <= cards.Count - size; i++)
        {
            foreach (var rest in Subsets(cards, size - 1, i + 1))
            {
                // Each yielded list is new, so inserting in front changes no other subset.
                rest.Insert(0, cards[i]);
                yield return rest;
            }
        }
    }
}
