/*
 * Checks that Deck deals each card once, and that its order comes from the IRandomSource it is
 * given and nothing else. ScriptedSource replaces the random source with a chosen answer and
 * records the bounds asked for, which makes the steps of a shuffle visible. DealAll empties a deck
 * so that its whole order can be compared.
 */
using Poker.Rules.Cards;

namespace Poker.Rules.Tests.Cards;

public class DeckTests
{
    /// <summary>Answers from a script and remembers every bound it was asked for.</summary>
    private sealed class ScriptedSource(Func<int, int> answer) : IRandomSource
    {
        public List<int> Bounds { get; } = [];

        public int NextInt(int exclusiveMax)
        {
            Bounds.Add(exclusiveMax);
            // The answer is passed on unchecked, so a test can hand the deck a number outside the
            // bound.
            return answer(exclusiveMax);
        }
    }

    private static List<Card> DealAll(Deck deck)
    {
        var cards = new List<Card>();
        while (deck.Remaining > 0)
            cards.Add(deck.Deal());
        return cards;
    }

    [Fact]
    public void A_shuffled_deck_deals_52_distinct_cards_then_refuses()
    {
        var deck = new Deck();
        deck.Shuffle();

        var cards = DealAll(deck);

        Assert.Equal(Card.Count, cards.Distinct().Count());
        Assert.Throws<InvalidOperationException>(() => deck.Deal());
    }

    [Fact]
    public void The_shuffle_is_a_fisher_yates_walk_driven_only_by_the_source()
    {
        // Always picking the last open position leaves the deck in order; picking 0 moves cards predictably.
        var keep = new ScriptedSource(bound => bound - 1);
        var inOrder = new Deck(keep);
        inOrder.Shuffle();

        Assert.Equal(Enumerable.Range(0, Card.Count).Select(v => new Card((byte)v)), DealAll(inOrder));
        // The bounds run from 52 down to 2. The last open position has a single choice, so no
        // number is drawn for it.
        Assert.Equal(Enumerable.Range(2, Card.Count - 1).Reverse(), keep.Bounds);

        var front = new Deck(new ScriptedSource(_ => 0));
        front.Shuffle();
        var dealt = DealAll(front);
        // Picking 0 swaps the front card with the last open position each time. With three cards,
        // 0 1 2 becomes 2 1 0 and then 1 2 0: card 0 goes to the end at once and stays there, and
        // card 1 finishes in front.
        Assert.Equal(new Card(1), dealt[0]);
        Assert.Equal(new Card(0), dealt[^1]);
    }

    [Fact]
    public void The_same_script_gives_the_same_order_and_a_different_one_another()
    {
        List<Card> Order(int seed)
        {
            // Every call builds a new Random, so the same seed starts the same sequence again.
            var random = new Random(seed);
            var deck = new Deck(new ScriptedSource(random.Next));
            deck.Shuffle();
            return DealAll(deck);
        }

        Assert.Equal(Order(7), Order(7));
        Assert.NotEqual(Order(7), Order(8));
    }

    [Fact]
    public void Shuffling_gathers_dealt_cards_back()
    {
        var deck = new Deck();
        deck.Shuffle();
        deck.Deal();
        deck.Deal();

        // The second shuffle has to take in the two dealt cards as well, or only 50 would remain.
        deck.Shuffle();

        Assert.Equal(Card.Count, deck.Remaining);
        Assert.Equal(Card.Count, DealAll(deck).Distinct().Count());
    }

    /// <summary>
    /// Neither answer is valid for any position of a deck of 52, and the deck itself must notice.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1_000)]
    public void A_source_answering_out_of_range_is_caught(int answer)
    {
        var deck = new Deck(new ScriptedSource(_ => answer));

        Assert.Throws<InvalidOperationException>(deck.Shuffle);
    }
}
