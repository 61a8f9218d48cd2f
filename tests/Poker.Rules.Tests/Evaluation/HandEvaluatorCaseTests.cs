/*
 * Spells out the ranking rules as hand-written examples: the category and name of a hand, which of
 * two hands wins, which hands split, and which five cards are chosen. Most checks go through one
 * helper that parses a text and evaluates it, so a row reads like cards on a table. Where a row
 * has seven cards, the extra ones are there to tempt the evaluator into a wrong choice.
 */
using Poker.Rules.Evaluation;
using Poker.Rules.Tests.Cards;

namespace Poker.Rules.Tests.Evaluation;

public class HandEvaluatorCaseTests
{
    private static HandValue Value(string hand) => HandEvaluator.Evaluate(ShortCards.Parse(hand));

    /// <summary>
    /// Several seven-card rows hide a second hand. "2s 3s 4s 5s 6s 7s 8d" also holds a straight to
    /// the eight, but the straight flush to the seven must win; "As Ks Qs Js 9s Ad Ah" holds three
    /// aces under its flush.
    /// </summary>
    [Theory]
    [InlineData("As Kd 9h 7c 2s", HandCategory.HighCard, "High Card")]
    [InlineData("As Ad 9h 7c 2s", HandCategory.OnePair, "One Pair")]
    [InlineData("As Ad 9h 9c 2s", HandCategory.TwoPair, "Two Pair")]
    [InlineData("As Ad Ah 9c 2s", HandCategory.ThreeOfAKind, "Three of a Kind")]
    [InlineData("9s Td Jh Qc Ks", HandCategory.Straight, "Straight")]
    [InlineData("As 2d 3h 4c 5s", HandCategory.Straight, "Straight")]
    [InlineData("Ts Jd Qh Kc As", HandCategory.Straight, "Straight")]
    [InlineData("As 9s 7s 4s 2s", HandCategory.Flush, "Flush")]
    [InlineData("As Ad Ah 9c 9s", HandCategory.FullHouse, "Full House")]
    [InlineData("As Ad Ah Ac 2s", HandCategory.FourOfAKind, "Four of a Kind")]
    [InlineData("9h Th Jh Qh Kh", HandCategory.StraightFlush, "Straight Flush")]
    [InlineData("Ad 2d 3d 4d 5d", HandCategory.StraightFlush, "Straight Flush")]
    [InlineData("Tc Jc Qc Kc Ac", HandCategory.RoyalFlush, "Royal Flush")]
    // Seven cards: the category of the best five, whatever else is there.
    [InlineData("Qs Qd 9h 9c 5s 5d 2c", HandCategory.TwoPair, "Two Pair")]
    [InlineData("Qs Qd Qh 9c 9s 9d 2c", HandCategory.FullHouse, "Full House")]
    [InlineData("As 2d 3h 4c 5s 9d Kc", HandCategory.Straight, "Straight")]
    [InlineData("As Ks Qs Js 9s Ad Ah", HandCategory.Flush, "Flush")]
    [InlineData("2s 3s 4s 5s 6s 7s 8d", HandCategory.StraightFlush, "Straight Flush")]
    [InlineData("As Ad Ah Ac Ks Kd Kh", HandCategory.FourOfAKind, "Four of a Kind")]
    [InlineData("Ah 2h 3h 4h 5h 6d 7c", HandCategory.StraightFlush, "Straight Flush")]
    [InlineData("9c Tc Jc Qc Kc Ac 2d", HandCategory.RoyalFlush, "Royal Flush")]
    public void Each_hand_gets_its_category_and_name(string hand, HandCategory category, string name)
    {
        var value = Value(hand);

        Assert.Equal(category, value.Category);
        Assert.Equal(name, value.Name);
    }

    /// <summary>
    /// Each row within a category isolates one step of the comparison. Kings and sixes beat kings
    /// and fives although the loser has the ace kicker, since the second pair counts first; threes
    /// full of twos beat twos full of aces, since the three of a kind counts first.
    /// </summary>
    [Theory]
    // The wheel is the lowest straight; the ace plays low only there.
    [InlineData("2s 3d 4h 5c 6s", "As 2d 3h 4c 5s")]
    [InlineData("2h 3h 4h 5h 6h", "Ah 2h 3h 4h 5h")]
    [InlineData("As 2d 3h 4c 5s", "Ks Kd Kh 9c 2s")]
    [InlineData("Ts Jd Qh Kc As", "9s Td Jh Qc Ks")]
    // Kickers decide within a category, most significant first.
    [InlineData("As Ad Ks 7c 2s", "Ah Ac Qs Jc 9d")]
    [InlineData("As Ad Ks 7c 3s", "Ah Ac Kh 7d 2c")]
    [InlineData("Ks Kd 5h 5c As", "Kh Kc 5s 5d Qs")]
    [InlineData("Ks Kd 6h 6c 2s", "Kh Kc 5s 5d As")]
    [InlineData("Qs Qd Qh 2c 3s", "Js Jd Jh Ac Ks")]
    [InlineData("As Ks 9s 7s 3s", "Ad Kd 9d 7d 2d")]
    [InlineData("3s 3d 3h 2c 2s", "2h 2c 2d Ac As")]
    [InlineData("2s 2d 2h 2c 4s", "2s 2d 2h 2c 3s")]
    // Seven cards: the best two of three pairs, the kicker can be the third pair's card.
    [InlineData("As Ad Ks Kd Qs Qd 2c", "Ah Ac Kh Kc Jh 9d 8c")]
    // A category beats every hand of the one below.
    [InlineData("2s 3d 4h 5c 7s 2d 2h", "As Ad Ks Kc Qs 9d 8c")]
    [InlineData("2s 3s 4s 5s 7s", "As Kd Qh Jc Ts")]
    public void The_first_hand_beats_the_second(string stronger, string weaker)
    {
        // The message shows both values, as the operator alone would report only false.
        Assert.True(Value(stronger) > Value(weaker), $"{Value(stronger)} should beat {Value(weaker)}");
    }

    /// <summary>
    /// In the last row both hands are four sevens with an ace. The king in one and the deuce in the
    /// other would be a sixth card, so they change nothing.
    /// </summary>
    [Theory]
    // Suits never decide.
    [InlineData("As Kd 9h 7c 2s", "Ad Kh 9s 7d 2c")]
    [InlineData("As Ks 9s 7s 2s", "Ah Kh 9h 7h 2h")]
    // The board plays: both hole cards below the board's fifth card.
    [InlineData("Ts Jd Qh Kc As 2d 3c", "Ts Jd Qh Kc As 4h 5s")]
    [InlineData("Ks Kd 9h 9c As 2d 3c", "Ks Kd 9h 9c As 4h 2s")]
    // Kickers past the fifth card do not count.
    [InlineData("As Ad Ks Qc Js 4d 3c", "As Ad Ks Qc Js 9h 8s")]
    [InlineData("7s 7d 7h 7c As Kd 3c", "7s 7d 7h 7c Ah 2h 3s")]
    public void Equal_hands_split(string first, string second)
    {
        // Equality must hold on the value itself; suits or unused cards left in it would break the
        // split.
        Assert.Equal(Value(first), Value(second));
    }

    /// <summary>
    /// Four cards and eight cards, one step outside the accepted five to seven.
    /// </summary>
    [Theory]
    [InlineData("As Kd 9h 7c")]
    [InlineData("As Kd 9h 7c 2s 3s 4s 5s")]
    public void Too_few_or_too_many_cards_are_refused(string hand)
    {
        Assert.Throws<ArgumentException>(() => Value(hand));
    }

    /// <summary>
    /// The expected cards stand in the order they have in the hand, and the arrays are compared
    /// position by position. In the third row that decides which nines fill the house: the first
    /// two are kept and the nine of diamonds is dropped.
    /// </summary>
    [Theory]
    [InlineData("As 2d 3h 4c 5s 9d Kc", "As 2d 3h 4c 5s")]
    [InlineData("As Ks Qs Js 9s Ad Ah", "As Ks Qs Js 9s")]
    [InlineData("Qs Qd Qh 9c 9s 9d 2c", "Qs Qd Qh 9c 9s")]
    [InlineData("2c Ks Kd 5h 5c Jd As", "Ks Kd 5h 5c As")]
    public void The_best_five_are_the_cards_that_make_the_hand(string hand, string expected)
    {
        // BestFive fills a buffer supplied by the caller. The type is written out in full because
        // its namespace is not imported here.
        var best = new Poker.Rules.Cards.Card[5];

        HandEvaluator.BestFive(ShortCards.Parse(hand), best);

        Assert.Equal(ShortCards.Parse(expected), best);
    }
}
