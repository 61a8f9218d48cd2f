/*
 * Checks that a pot is shared equally among the winners in a seat mask, and that chips left by the
 * division go one each to the winners met first after the button. A mask without winners must be
 * refused.
 */
using Poker.Rules.Pots;

namespace Poker.Rules.Tests.Pots;

public class PotSplitterTests
{
    [Theory]
    [InlineData(100, "0 1", 2, 3, "50 50 0")]
    [InlineData(101, "1 2", 0, 3, "0 51 50")]
    [InlineData(101, "0 2", 2, 3, "51 0 50")]
    [InlineData(101, "0 2", 0, 3, "50 0 51")]
    [InlineData(302, "0 1 2", 1, 3, "101 100 101")]
    [InlineData(25, "3", 0, 4, "0 0 0 25")]
    [InlineData(7, "1 4", 5, 6, "0 4 0 0 3 0")]
    public void Gives_odd_chips_to_the_first_winners_left_of_the_button(long amount, string winners, int button, int seats, string expected)
    {
        var mask = winners.Split(' ').Select(int.Parse).Aggregate(0, (m, seat) => m | 1 << seat);
        var shares = new long[seats];

        // With 7 chips for seats 1 and 4 and the button on 5, each gets 3. The search for the odd
        // chip wraps past seat 5 to 0, so seat 1 gets it.
        PotSplitter.Split(amount, mask, button, shares);

        Assert.Equal(expected, string.Join(" ", shares));
    }

    [Fact]
    public void Refuses_a_pot_without_winners()
    {
        Assert.Throws<ArgumentException>(() => PotSplitter.Split(100, 0, 0, new long[3]));
    }
}
