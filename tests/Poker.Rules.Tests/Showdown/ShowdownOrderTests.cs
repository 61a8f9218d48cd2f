/*
 * Checks the order in which live seats show their cards, going round the table from a starting
 * seat and wrapping at the last one. A river aggressor of -1 means there was none. An aggressor
 * who is no longer live, such as seat 4 among "0 3 5", also leaves the start to the first live
 * seat after the button.
 */
using Poker.Rules.Showdown;

namespace Poker.Rules.Tests.Showdown;

public class ShowdownOrderTests
{
    [Theory]
    [InlineData("0 1 2 3", 6, 0, 2, "2 3 0 1")]
    [InlineData("0 1 2 3", 6, 0, -1, "1 2 3 0")]
    [InlineData("0 3 5", 6, 3, -1, "5 0 3")]
    [InlineData("0 3 5", 6, 3, 4, "5 0 3")]
    [InlineData("1 4", 9, 8, 4, "4 1")]
    public void River_aggressor_shows_first_else_first_left_of_the_button(string live, int seats, int button, int riverAggressor, string expected)
    {
        var mask = live.Split(' ').Select(int.Parse).Aggregate(0, (m, seat) => m | 1 << seat);
        var order = new int[seats];

        var count = ShowdownOrder.Write(mask, seats, button, riverAggressor, order);

        Assert.Equal(expected, string.Join(" ", order.Take(count)));
    }
}
