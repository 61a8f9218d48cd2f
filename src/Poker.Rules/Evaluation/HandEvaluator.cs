using Poker.Rules.Cards;

namespace Poker.Rules.Evaluation;

/// <summary>Ranks 5, 6 or 7 cards: the best five-card hand among them.</summary>
public static class HandEvaluator
{
    public static HandValue Evaluate(ReadOnlySpan<Card> cards)
    {
        Span<Card> best = stackalloc Card[5];
        return BestOfFives(cards, best);
    }

    /// <summary>Writes the five cards that make the hand, in the order they appear in <paramref name="cards"/>.</summary>
    public static void BestFive(ReadOnlySpan<Card> cards, Span<Card> bestFive)
    {
        if (bestFive.Length < 5)
            throw new ArgumentException("Room for five cards is needed.", nameof(bestFive));
        BestOfFives(cards, bestFive);
    }

    private static HandValue BestOfFives(ReadOnlySpan<Card> cards, Span<Card> bestFive)
    {
        CheckHand(cards);
        Span<int> ranks = stackalloc int[5];
        var best = 0;
        var n = cards.Length;
        for (var a = 0; a < n; a++)
        for (var b = a + 1; b < n; b++)
        for (var c = b + 1; c < n; c++)
        for (var d = c + 1; d < n; d++)
        for (var e = d + 1; e < n; e++)
        {
            ReadOnlySpan<Card> five = [cards[a], cards[b], cards[c], cards[d], cards[e]];
            var flush = true;
            for (var i = 0; i < 5; i++)
            {
                ranks[i] = five[i].Rank;
                flush &= five[i].Suit == five[0].Suit;
            }

            var rank = HandClasses.RankOf(ranks, flush);
            if (rank > best)
            {
                best = rank;
                five.CopyTo(bestFive);
            }
        }

        return new HandValue(best);
    }

    private static void CheckHand(ReadOnlySpan<Card> cards)
    {
        if (cards.Length is < 5 or > 7)
            throw new ArgumentException($"A hand has 5, 6 or 7 cards, not {cards.Length}.", nameof(cards));
        ulong seen = 0;
        foreach (var card in cards)
            seen |= 1UL << card.Value;
        if (ulong.PopCount(seen) != (ulong)cards.Length)
            throw new ArgumentException("A hand cannot hold the same card twice.", nameof(cards));
    }
}
