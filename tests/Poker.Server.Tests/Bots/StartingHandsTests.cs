/*
 * Checks the ranking of two-card starting hands, where Top places a hand between 0 for the
 * strongest and 1 for the weakest, and Range turns a share back into the hands it covers.
 */
using Poker.Rules.Cards;
using Poker.Server.Bots;

namespace Poker.Server.Tests.Bots;

public class StartingHandsTests
{
    [Theory]
    [InlineData("spade-14 heart-14", 0, 0.01)]
    [InlineData("club-13 diamond-13", 0, 0.015)]
    [InlineData("heart-14 heart-13", 0.01, 0.06)]
    [InlineData("heart-14 club-13", 0.02, 0.08)]
    [InlineData("spade-10 spade-9", 0.15, 0.45)]
    [InlineData("club-7 diamond-2", 0.9, 1)]
    [InlineData("club-3 diamond-2", 0.99, 1)]
    public void Each_starting_hand_sits_where_players_would_rank_it(string cards, double atLeast, double atMost)
    {
        var hand = cards.Split(' ').Select(Card.Parse).ToArray();

        Assert.InRange(StartingHands.Top(hand[0], hand[1]), atLeast, atMost);
        // The order in which the two cards are given must not change the rank.
        Assert.Equal(StartingHands.Top(hand[0], hand[1]), StartingHands.Top(hand[1], hand[0]));
    }

    [Theory]
    [InlineData("heart-14 heart-13", "heart-14 club-13")]
    [InlineData("spade-10 spade-9", "spade-10 club-9")]
    [InlineData("club-8 diamond-8", "club-13 diamond-11")]
    public void Suited_cards_and_pairs_rank_above_their_like(string better, string worse)
    {
        var a = better.Split(' ').Select(Card.Parse).ToArray();
        var b = worse.Split(' ').Select(Card.Parse).ToArray();

        // Smaller is stronger, so the better hand must have the lower Top.
        Assert.True(StartingHands.Top(a[0], a[1]) < StartingHands.Top(b[0], b[1]));
    }

    /// <summary>
    /// There are 1,326 two-card hands (52 × 51 / 2). A share of 0.05 is 66.3 of them and 0.25 is
    /// 331.5, hence the upper bounds 67 and 332. A share of 0 must still hold the 6 ways to be
    /// dealt aces.
    /// </summary>
    [Theory]
    [InlineData(0, 6, 13)]
    [InlineData(0.05, 50, 67)]
    [InlineData(0.25, 310, 332)]
    [InlineData(1, 1326, 1326)]
    public void A_range_holds_its_share_of_all_hands_and_never_less_than_aces(double share, int fewest, int most)
    {
        var range = StartingHands.Range(share);

        Assert.InRange(range.Combos.Count, fewest, most);
        // Rank counts from 0 for a two, so 12 is the ace that card names write as 14.
        Assert.Contains(range.Combos, combo => combo.First.Rank == 12 && combo.Second.Rank == 12);
    }
}
