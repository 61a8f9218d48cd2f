using System.Runtime.CompilerServices;
using Poker.Rules.Cards;

namespace Poker.Rules.Evaluation;

/// <summary>Ranks 5, 6 or 7 cards by the best five-card hand among them, without allocating.</summary>
public static class HandEvaluator
{
    /// <summary>
    /// The cards must be distinct, as dealt from one deck; that is not checked, because checking
    /// would cost a third of the speed, and a deck only ever deals distinct cards.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static HandValue Evaluate(ReadOnlySpan<Card> cards)
    {
        // Spelled out per length: the JIT drops the other cases when the length is known, and a
        // straight run of adds is a third faster than a loop for random hands.
        var key = cards.Length switch
        {
            5 => FirstFiveKey(cards),
            6 => FirstFiveKey(cards) + EvaluatorTables.KeyOf(cards[5]),
            7 => FirstFiveKey(cards) + EvaluatorTables.KeyOf(cards[5]) + EvaluatorTables.KeyOf(cards[6]),
            _ => ThrowBadCount(cards.Length),
        };
        return EvaluatorTables.HasFlush(key)
            ? new HandValue(FlushRank(cards, EvaluatorTables.FlushSuit(key)))
            : new HandValue(EvaluatorTables.RankWithoutFlush(key));
    }

    /// <summary>A key holding fewer than five or more than seven cards has no hand: the result is the default value.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static HandValue Evaluate(HandKey hand) => new(EvaluatorTables.Rank(hand.Key, hand.Mask));

    /// <summary>
    /// The hand plus one more card, for the innermost of nested loops: only a flush needs the card
    /// masks, so the common path skips combining them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static HandValue Evaluate(HandKey hand, Card last)
    {
        // Read once, so that both tables are indexed by the one register the card was loaded into.
        nuint card = last.Value;
        var key = hand.UnstartedKey + EvaluatorTables.StartedKeyOf(card);
        return new HandValue(EvaluatorTables.IsCommon(key)
            ? EvaluatorTables.RankWithoutFlush(key)
            : EvaluatorTables.RankOfFlushOrNone(key, hand.Mask | EvaluatorTables.MaskOf(card)));
    }

    /// <summary>
    /// Writes the five cards that make the hand, in the order they appear in <paramref name="cards"/>;
    /// when several fives tie (a kicker in two suits), the first such five.
    /// </summary>
    public static void BestFive(ReadOnlySpan<Card> cards, Span<Card> bestFive)
    {
        if (bestFive.Length < 5)
            throw new ArgumentException("Room for five cards is needed.", nameof(bestFive));
        var target = Evaluate(cards);
        var n = cards.Length;
        Span<Card> five = stackalloc Card[5];
        for (var a = 0; a < n; a++)
        for (var b = a + 1; b < n; b++)
        for (var c = b + 1; c < n; c++)
        for (var d = c + 1; d < n; d++)
        for (var e = d + 1; e < n; e++)
        {
            five[0] = cards[a];
            five[1] = cards[b];
            five[2] = cards[c];
            five[3] = cards[d];
            five[4] = cards[e];
            if (Evaluate(five) == target)
            {
                five.CopyTo(bestFive);
                return;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong FirstFiveKey(ReadOnlySpan<Card> cards) =>
        EvaluatorTables.StartedKeyOf(cards[0]) + EvaluatorTables.KeyOf(cards[1]) + EvaluatorTables.KeyOf(cards[2])
        + EvaluatorTables.KeyOf(cards[3]) + EvaluatorTables.KeyOf(cards[4]);

    /// <summary>
    /// Flushes are rare enough to gather their suit's ranks from the cards again. The cards' masks
    /// are combined without a test per card: a test on each card's suit would be mispredicted so
    /// often that the few flushes would cost more than all the other hands. Compiled fully at once:
    /// on a single CPU the runtime can leave it at its first, slow tier for a long while, and three
    /// hands in a hundred come here.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static int FlushRank(ReadOnlySpan<Card> cards, int suit)
    {
        var mask = 0UL;
        foreach (var card in cards)
            mask |= EvaluatorTables.MaskOf(card);
        return EvaluatorTables.RankOfFlush((uint)(mask >> (16 * suit)));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static ulong ThrowBadCount(int count) =>
        throw new ArgumentException($"A hand has 5, 6 or 7 cards, not {count}.");
}
