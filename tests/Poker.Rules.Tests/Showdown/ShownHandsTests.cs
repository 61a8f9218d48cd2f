/*
 * Checks which hands are turned up at showdown: each hand in showing order appears if it at least
 * equals the best one shown so far, and all of them appear when a player is all in.
 */
using Poker.Rules.Evaluation;
using Poker.Rules.Showdown;

namespace Poker.Rules.Tests.Showdown;

public class ShownHandsTests
{
    // Seats in showing order with their hand ranks (higher is better); the seats shown.
    [Theory]
    [InlineData("2:500 3:400 0:600", false, "0 2")]
    [InlineData("2:500 3:500 0:100", false, "2 3")]
    [InlineData("1:100 2:200 3:300", false, "1 2 3")]
    [InlineData("1:300 2:200 3:100", false, "1")]
    [InlineData("1:300 2:200 3:100", true, "1 2 3")]
    public void A_beaten_hand_is_mucked_unless_a_player_is_all_in(string shownOrder, bool anyAllIn, string expected)
    {
        var entries = shownOrder.Split(' ').Select(entry => entry.Split(':')).Select(pair => (Seat: int.Parse(pair[0]), Rank: int.Parse(pair[1]))).ToList();
        var values = new HandValue[6];
        foreach (var (seat, rank) in entries)
            values[seat] = new HandValue(rank);

        // For "2:500 3:400 0:600", seat 3 can't beat 500 and stays hidden, while seat 0 can and is
        // shown. Order matters: the best hand showing first hides the weaker ones after it.
        var mask = ShownHands.Mask(entries.Select(entry => entry.Seat).ToArray(), values, anyAllIn);

        Assert.Equal(expected, string.Join(" ", Enumerable.Range(0, 6).Where(seat => (mask & 1 << seat) != 0)));
    }
}
