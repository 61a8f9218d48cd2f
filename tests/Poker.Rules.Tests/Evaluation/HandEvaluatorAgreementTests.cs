/*
 * Tests the fast evaluator on generated hands, where no expected value is written down. Its order
 * is compared with that of the slow reference evaluator, its best five are ranked again, and its
 * routes through a card list and through a HandKey must give the same rank. The last tests feed it
 * wrong card counts and repeated cards, which no real deal produces. Fixed seeds make a failing
 * hand come up again on the next run.
 */
using Poker.Rules.Cards;
using Poker.Rules.Evaluation;

namespace Poker.Rules.Tests.Evaluation;

public class HandEvaluatorAgreementTests
{
    /// <summary>
    /// Sorting the deck by random keys and taking the front gives distinct cards. Size 0 gives an
    /// empty hand and size 52 the whole deck.
    /// </summary>
    private static Card[] RandomHand(Random random, int size) =>
        Enumerable.Range(0, Card.Count).OrderBy(_ => random.Next()).Take(size).Select(v => new Card((byte)v)).ToArray();

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Ranks_order_random_hands_exactly_as_the_reference_does(int size)
    {
        var random = new Random(1000 + size);
        var hands = Enumerable.Range(0, 20_000).Select(_ => RandomHand(random, size))
            .Select(hand => (Hand: hand, Fast: HandEvaluator.Evaluate(hand), Slow: ReferenceEvaluator.Evaluate(hand)))
            .OrderBy(h => h.Slow)
            .ToList();

        foreach (var h in hands)
            Assert.Equal(h.Slow.Category, h.Fast.Category);
        // The list is sorted by the reference, so agreement between neighbours, ties included,
        // carries over to every pair by transitivity.
        for (var i = 1; i < hands.Count; i++)
        {
            var (before, after) = (hands[i - 1], hands[i]);
            var expected = before.Slow.CompareTo(after.Slow);
            // The results are compared as numbers, so both CompareTo methods must return the same
            // value and not merely the same sign.
            Assert.True(expected == before.Fast.CompareTo(after.Fast),
                $"{string.Join(' ', before.Hand)} vs {string.Join(' ', after.Hand)}: reference says {expected}, evaluator {before.Fast} vs {after.Fast}");
        }
    }

    [Fact]
    public void Best_five_are_five_distinct_cards_of_the_hand_with_its_rank()
    {
        var random = new Random(77);
        // Allocated once outside the loop, because stack memory is released only when the method
        // returns.
        Span<Card> best = stackalloc Card[5];
        for (var i = 0; i < 5_000; i++)
        {
            // The size cycles through 5, 6 and 7.
            var hand = RandomHand(random, 5 + i % 3);

            HandEvaluator.BestFive(hand, best);

            Assert.Equal(5, best.ToArray().Distinct().Count());
            Assert.Subset(hand.ToHashSet(), best.ToArray().ToHashSet());
            // Five genuine cards could still be a weaker choice, so their own rank must equal that
            // of the whole hand.
            Assert.Equal(HandEvaluator.Evaluate(hand), HandEvaluator.Evaluate(best));
        }
    }

    [Fact]
    public void Building_a_hand_card_by_card_ranks_it_like_the_card_list()
    {
        var random = new Random(5);
        for (var i = 0; i < 10_000; i++)
        {
            var hand = RandomHand(random, 5 + i % 3);
            var expected = HandEvaluator.Evaluate(hand);

            Assert.Equal(expected, HandEvaluator.Evaluate(HandKey.Empty.Add(hand)));
            // The same hand again, with its last card passed beside the key instead of added to
            // it.
            Assert.Equal(expected, HandEvaluator.Evaluate(HandKey.Empty.Add(hand[..^1]), hand[^1]));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(13)]
    [InlineData(52)]
    public void A_key_of_too_few_or_too_many_cards_has_no_hand(int size)
    {
        // Suited runs too, so a flush-sized suit cannot sneak a rank through.
        var random = new Random(size);
        // The second hand steps through the card values by four: 0, 4, up to 48 at v = 12, then on
        // to 1 at v = 13. At size 52 it holds each card once.
        foreach (var hand in new[] { RandomHand(random, size), Enumerable.Range(0, size).Select(v => new Card((byte)(v * 4 % 52 + v * 4 / 52))).ToArray() })
        {
            // The two overloads differ here: a key of the wrong size gives the default value,
            // while a card list throws.
            Assert.Equal(default, HandEvaluator.Evaluate(HandKey.Empty.Add(hand)));
            Assert.Throws<ArgumentException>(() => HandEvaluator.Evaluate(hand));
        }
    }

    [Fact]
    public void Cards_given_twice_get_some_rank_without_reading_past_the_tables()
    {
        // Every multiset of seven ranks, five or more of a kind included, suits dealt round so no
        // suit reaches five: the rank sums that no real hand has must still land inside the tables.
        foreach (var ranks in SevenRankMultisets(lowest: 0, left: 7))
        {
            // Suits repeat after four cards, so seven of one rank contain the same card twice.
            var cards = ranks.Select((rank, i) => Card.Of(rank, i % Card.SuitCount)).ToArray();

            var fromCards = HandEvaluator.Evaluate(cards).Rank;
            var fromKey = HandEvaluator.Evaluate(HandKey.Empty.Add(cards)).Rank;

            Assert.InRange(fromCards, 0, HandValue.MaxRank);
            Assert.Equal(fromCards, fromKey);
        }
    }

    /// <summary>
    /// Each rank starts at the one before it, so the arrays never descend and each multiset comes
    /// up once: 50,388 for seven cards.
    /// </summary>
    private static IEnumerable<int[]> SevenRankMultisets(int lowest, int left)
    {
        if (left == 0)
        {
            // One empty array, not an empty sequence, or the callers above would have nothing to
            // extend.
            yield return [];
            yield break;
        }

        for (var rank = lowest; rank < Card.RankCount; rank++)
        {
            foreach (var rest in SevenRankMultisets(rank, left - 1))
                yield return [rank, .. rest];
        }
    }
}
