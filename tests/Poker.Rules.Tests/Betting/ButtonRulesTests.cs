/*
 * Checks where ButtonRules puts the button, small blind and big blind, in that order within
 * TablePositions. FirstHand works from a wanted button seat, NextHand from the positions of the
 * hand before; both also take the seats dealt in, written here as a short string.
 */
using Poker.Rules.Betting;

namespace Poker.Rules.Tests.Betting;

public class ButtonRulesTests
{
    // Seats dealt in are written as "x", empty ones as ".", e.g. "xx.x".
    public static TheoryData<string, string, int, TablePositions> FirstHands => new()
    {
        { "full ring", "xxxxxx", 2, new(2, 3, 4) },
        { "blinds wrap around", "xxxx", 3, new(3, 0, 1) },
        { "empty seats are skipped", "x.x.x", 0, new(0, 2, 4) },
        { "a button on an empty seat moves to the next player", ".xxx", 0, new(1, 2, 3) },
        { "heads-up the button is the small blind", "x..x", 3, new(3, 3, 0) },
    };

    [Theory]
    [MemberData(nameof(FirstHands))]
    public void Places_the_first_hand(string situation, string seats, int button, TablePositions expected)
    {
        // Comparing with Assert.True lets the situation's name appear in the failure message.
        Assert.True(expected == ButtonRules.FirstHand(DealtIn(seats), button), situation);
    }

    /// <summary>
    /// The big blind leads: it moves to the next player, the small blind goes to the last big
    /// blind's seat and the button to the last small blind's, even if that seat is now empty. From
    /// (0, 1, 2) with seat 1 gone the result is (1, 2, 3), a button on an empty seat. With two
    /// players left the one who is not the big blind holds both button and small blind, as in (2,
    /// 2, 3).
    /// </summary>
    public static TheoryData<string, TablePositions, string, TablePositions> NextHands => new()
    {
        { "everyone moves one seat", new(0, 1, 2), "xxxx", new(1, 2, 3) },
        { "a new big blind past empty seats", new(0, 1, 2), "xxx..x", new(1, 2, 5) },
        { "busted big blind leaves a dead small blind", new(0, 1, 2), "xx.xx", new(1, 2, 3) },
        { "busted small blind leaves a dead button", new(0, 1, 2), "x.xxx", new(1, 2, 3) },
        { "heads-up the big blind still moves on", new(0, 0, 1), "xx", new(1, 1, 0) },
        { "down to heads-up the big blind moves on and the other player has the button", new(0, 1, 2), "..xx", new(2, 2, 3) },
    };

    [Theory]
    [MemberData(nameof(NextHands))]
    public void Moves_the_button_with_the_dead_button_rule(string situation, TablePositions previous, string seats, TablePositions expected)
    {
        Assert.True(expected == ButtonRules.NextHand(previous, DealtIn(seats)), $"{situation}: got {ButtonRules.NextHand(previous, DealtIn(seats))}");
    }

    [Fact]
    public void Refuses_a_table_with_fewer_than_two_players()
    {
        Assert.Throws<ArgumentException>(() => ButtonRules.FirstHand(DealtIn("x..."), 0));
    }

    /// <summary>
    /// Any character other than a lower-case x counts as an empty seat.
    /// </summary>
    private static bool[] DealtIn(string seats) => seats.Select(c => c == 'x').ToArray();
}
