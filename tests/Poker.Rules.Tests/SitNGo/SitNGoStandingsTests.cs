/*
 * Checks how a sit-and-go turns busts into finishing places and prizes. Places fill from the
 * bottom up, and players who bust in the same call are ranked by the stack they started the hand
 * with. As soon as one player is left, that same call also records the win. Bad input must throw
 * without changing the standings.
 */
using Poker.Rules.SitNGo;

namespace Poker.Rules.Tests.SitNGo;

public class SitNGoStandingsTests
{
    /// <summary>
    /// With nine players and a pool of 900, the prizes are 450, 270 and 180.
    /// </summary>
    private static SitNGoStandings NinePlayers() =>
        new(Enumerable.Range(1, 9).Select(i => $"p{i}"), prizePool: 900, PrizeTable.Standard);

    /// <summary>
    /// Each bust is a separate call, so the stack of 100 has nobody to be compared with and doesn't
    /// affect the place.
    /// </summary>
    private static void BustOneByOne(SitNGoStandings standings, params string[] players)
    {
        foreach (var player in players) standings.RecordBusts([new Bust(player, 100)]);
    }

    [Fact]
    public void Single_busts_take_the_places_from_the_bottom_and_the_last_player_wins()
    {
        var standings = NinePlayers();

        BustOneByOne(standings, "p1", "p2", "p3", "p4", "p5", "p6", "p7");
        // This bust leaves only p9, so the result holds two finishes: second place, then the
        // winner.
        var last = standings.RecordBusts([new Bust("p8", 2000)]);

        Assert.True(standings.IsOver);
        Assert.Equal([new Finish("p8", 2, 270), new Finish("p9", 1, 450)], last);
        Assert.Equal(Enumerable.Range(1, 9).Reverse(), standings.Finishes.Select(f => f.Place));
        Assert.Equal(900, standings.Finishes.Sum(f => f.Prize));
    }

    [Fact]
    public void Simultaneous_busts_place_the_bigger_starting_stack_higher()
    {
        var standings = NinePlayers();
        BustOneByOne(standings, "p1", "p2", "p3", "p4", "p5");

        // Four players are left and three go, taking places 2 to 4. The bigger stack gets the
        // better place, whatever the order of the list, and fourth place is unpaid.
        var finishes = standings.RecordBusts([new Bust("p6", 300), new Bust("p7", 800), new Bust("p8", 500)]);

        Assert.Equal([new Finish("p7", 2, 270), new Finish("p8", 3, 180), new Finish("p6", 4, 0), new Finish("p9", 1, 450)], finishes);
    }

    [Fact]
    public void Equal_starting_stacks_tie_and_share_the_prizes_of_their_places()
    {
        var standings = NinePlayers();
        BustOneByOne(standings, "p1", "p2", "p3", "p4", "p5", "p6");

        // The tied players hold places 2 and 3 together, so each gets (270 + 180) / 2 = 225 and
        // both are listed as second.
        var finishes = standings.RecordBusts([new Bust("p7", 500), new Bust("p8", 500)]);

        Assert.Equal([new Finish("p7", 2, 225), new Finish("p8", 2, 225), new Finish("p9", 1, 450)], finishes);
    }

    [Fact]
    public void Odd_chips_of_a_tied_share_go_to_the_first_listed()
    {
        var standings = new SitNGoStandings(["a", "b", "c", "d", "e", "f"], prizePool: 1003, PrizeTable.Standard);
        BustOneByOne(standings, "a", "b", "c");

        // The prizes are 652 and 351, first place having taken the pool's odd chip. Places 2 and 3
        // share 351 + 0, which gives 176 to d, listed first, and 175 to e.
        var finishes = standings.RecordBusts([new Bust("d", 10), new Bust("e", 10)]);

        Assert.Equal([new Finish("d", 2, 176), new Finish("e", 2, 175), new Finish("f", 1, 652)], finishes);
        Assert.Equal(1003, standings.Finishes.Sum(f => f.Prize));
    }

    /// <summary>
    /// The repeated player is valid the first time, so this case shows that nothing is recorded
    /// before the whole list is checked. Busting everybody would leave no winner.
    /// </summary>
    public static TheoryData<string, Bust[]> BadBusts => new()
    {
        { "a stranger", [new Bust("zz", 100)] },
        { "the same player twice", [new Bust("p1", 100), new Bust("p1", 100)] },
        { "everybody at once", Enumerable.Range(1, 9).Select(i => new Bust($"p{i}", 100)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadBusts))]
    public void Refuses_impossible_busts_and_keeps_the_standings(string problem, Bust[] busts)
    {
        var standings = NinePlayers();

        Assert.Throws<ArgumentException>(() => standings.RecordBusts(busts));
        Assert.True(standings.PlayersLeft == 9 && standings.Finishes.Count == 0, problem);
    }

    [Fact]
    public void A_player_already_out_cannot_bust_again()
    {
        var standings = NinePlayers();
        BustOneByOne(standings, "p1");

        Assert.Throws<ArgumentException>(() => standings.RecordBusts([new Bust("p1", 100)]));
    }
}
