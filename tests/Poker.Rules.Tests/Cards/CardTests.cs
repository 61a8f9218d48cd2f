/*
 * Checks the three forms of a Card against each other: rank and suit, the single value, and the
 * name. Names must parse back to the same card, and anything outside the exact format or the
 * ranges must be refused rather than adjusted.
 */
using Poker.Rules.Cards;

namespace Poker.Rules.Tests.Cards;

public class CardTests
{
    /// <summary>
    /// Ranks count from 0 for the two, so the number in the name is rank + 2. Suits run club,
    /// diamond, heart, spade from 0 to 3; spade-14 is therefore 12 * 4 + 3 = 51, the highest value.
    /// </summary>
    [Theory]
    [InlineData("spade-14", 12, 3)]
    [InlineData("heart-10", 8, 2)]
    [InlineData("diamond-11", 9, 1)]
    [InlineData("club-2", 0, 0)]
    [InlineData("spade-13", 11, 3)]
    public void Names_follow_type_hyphen_number_with_ace_as_14(string name, int rank, int suit)
    {
        var card = Card.Of(rank, suit);

        Assert.Equal(name, card.Name);
        Assert.Equal(card, Card.Parse(name));
        Assert.Equal(rank * 4 + suit, card.Value);
    }

    [Fact]
    public void Every_card_round_trips_through_its_own_distinct_name()
    {
        var cards = Enumerable.Range(0, Card.Count).Select(v => new Card((byte)v)).ToArray();

        Assert.All(cards, card => Assert.Equal(card, Card.Parse(card.Name)));
        Assert.Equal(Card.Count, cards.Select(card => card.Name).Distinct().Count());
    }

    /// <summary>
    /// Several rows, such as 014, +14 and a trailing blank, are ones that int.Parse would accept,
    /// so the number needs a stricter check than that.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("spade")]
    [InlineData("spade-")]
    [InlineData("spade-1")]
    [InlineData("spade-15")]
    [InlineData("spade-014")]
    [InlineData("spade-+14")]
    [InlineData("Spade-14")]
    [InlineData("spades-14")]
    [InlineData(" spade-14")]
    [InlineData("spade-14 ")]
    [InlineData("spade-A")]
    [InlineData("spade--14")]
    [InlineData("14-spade")]
    public void Malformed_names_are_refused(string? name)
    {
        Assert.False(Card.TryParse(name, out _));
        // Null is tried with TryParse only; for the other names Parse must throw where TryParse
        // returns false.
        if (name is not null)
            Assert.Throws<FormatException>(() => Card.Parse(name));
    }

    /// <summary>
    /// Each row is one step past an end of the range: ranks go from 0 to 12, suits from 0 to 3.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(13, 0)]
    [InlineData(0, -1)]
    [InlineData(0, 4)]
    public void Out_of_range_rank_or_suit_is_refused(int rank, int suit)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Card.Of(rank, suit));
    }

    [Fact]
    public void A_value_past_the_deck_is_refused()
    {
        // Values start at 0, so the count itself is the first one that is not a card.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Card(Card.Count));
    }
}
