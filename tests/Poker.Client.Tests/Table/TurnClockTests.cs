/*
 * Checks the ten-second turn clock around a seat: its ring picture, its fill, the sounds, and what
 * else a turn sets off for the local player. A turn begins either with a "UTS" message or, for a
 * watcher, with a snapshot taken while a hand is running. The tests then move the manual clock and
 * read the ring of the server seat concerned. Fill is the share of time left, so it is compared
 * with a small tolerance for the time the harness itself runs.
 */
using System.Text.Json.Nodes;
using Poker.Client.Table;
using Poker.Client.Tests.Net;
using static Poker.Client.Tests.Table.TableHarness;

namespace Poker.Client.Tests.Table;

/// <summary>
/// There is no shared table here, because the cases need different seats, statuses and snapshots
/// from the start.
/// </summary>
public sealed class TurnClockTests
{
    /// <summary>
    /// The times lie just on either side of the changes at 6 and 8 seconds. The last one runs past
    /// the end, where the ring stays red and the jingle has still played once.
    /// </summary>
    [Theory]
    [InlineData(5.9, MatchController.RingPicture, 0)]
    [InlineData(6.1, MatchController.OrangeRing, 0)]
    [InlineData(7.9, MatchController.OrangeRing, 0)]
    [InlineData(8.1, MatchController.RedRing, 1)]
    [InlineData(11, MatchController.RedRing, 1)]
    public void A_ten_second_clock_turns_orange_at_six_seconds_and_red_with_the_jingle_at_eight(double after, string ring, int jingles)
    {
        using var table = new TableHarness(6, mySeat: 0);
        table.Receive("UTS", Turn(3));
        table.Run(after);

        var seat = table.ServerSeat(3);
        Assert.Equal(ring, seat.timerFill!.SpriteName);
        Assert.Equal(jingles, table.Played("TimesOut").Count());
        Assert.Single(table.Played("TurnStart"));
        // After 5.9 seconds the fill is 1 - 0.59 = 0.41. At 11 seconds the formula gives -0.1, so
        // it is held at 0.
        Assert.Equal(Math.Max(0, 1 - after / 10), seat.timerFill.FillAmount, 0.02);
    }

    [Fact]
    public void Only_the_seat_on_turn_shows_a_running_ring_and_a_new_turn_empties_the_last_one()
    {
        using var table = new TableHarness(6, mySeat: 0);
        table.Receive("UTS", Turn(3));
        table.Run(2);
        table.Receive("UTS", Turn(4));
        table.Run(0.5);

        Assert.Equal(0, table.ServerSeat(3).timerFill!.FillAmount);
        // Half a second of ten has gone: 1 - 0.05 = 0.95.
        Assert.Equal(0.95, table.ServerSeat(4).timerFill!.FillAmount, 0.02);
    }

    /// <summary>A watcher arrives while the turn street runs, with "turnTime" seconds left on the clock of seat 2.</summary>
    static Action<JsonObject> RunningTurn(int turnTime) => data =>
    {
        // This edits the snapshot before the client receives it, so the table comes up in the
        // middle of the hand.
        data["status"] = "turn";
        data["turnTime"] = turnTime;
        data["turn"] = 2;
        data["tableCards"] = new JsonArray("heart-14", "spade-13", "club-2", "diamond-10");
        data["pot"] = new JsonArray(new JsonObject { ["amount"] = 450 });
    };

    /// <summary>
    /// Time left is turned into time gone: 4 left means 6 gone and orange, 1 left means 9 gone and
    /// red with the jingle. The harness runs 0.2 seconds after the snapshot, which takes 0.02 off
    /// the fill and stays within the 0.03 allowed.
    /// </summary>
    [Theory]
    [InlineData(10, MatchController.RingPicture, 0, 1.0)]
    [InlineData(4, MatchController.OrangeRing, 0, 0.4)]
    [InlineData(1, MatchController.RedRing, 1, 0.1)]
    public void A_watcher_sees_the_clock_where_the_tables_ten_second_clock_stands(int turnTime, string ring, int jingles, double fill)
    {
        using var table = new TableHarness(6, mySeat: 0, myStatus: "waiting", snapshot: RunningTurn(turnTime));
        var clock = table.ServerSeat(2).timerFill!;

        Assert.Equal(ring, clock.SpriteName);
        Assert.Equal(jingles, table.Played("TimesOut").Count());
        Assert.Equal(fill, clock.FillAmount, 0.03);
    }

    [Fact]
    public void A_watcher_sees_the_board_and_pot_of_the_running_street_and_a_dimmed_seat_of_his_own()
    {
        using var table = new TableHarness(6, mySeat: 0, myStatus: "waiting", snapshot: RunningTurn(4));

        // Four cards lie on the board at this street, so the fifth slot stays hidden.
        Assert.Equal([true, true, true, true, false], table.Table.tableCardList.Select(slot => Shown(slot.Node)));
        Assert.Equal("Images/diamond-10", table.Table.tableCardList[3].picture!.SpriteName);
        Assert.Equal("450", table.Table.potText!.Content);
        Assert.True(Shown(table.Table.watchText!.Node));
        Assert.True(Shown(table.Seat(1).disableProfile));
        Assert.False(Shown(table.Seat(1).userChips));
        Assert.Equal("waiting", table.Seat(1).status);
    }

    [Fact]
    public void A_watcher_arriving_with_no_time_left_on_the_clock_sees_no_clock()
    {
        using var table = new TableHarness(6, mySeat: 0, myStatus: "waiting", snapshot: RunningTurn(0));
        // Every seat is checked, since a clock started on the wrong seat would be as wrong as one
        // on seat 2.
        Assert.All(table.Table.player_list, seat => Assert.Equal(0, seat.timerFill!.FillAmount));
        Assert.Empty(table.Played("TurnStart"));
    }

    /// <summary>
    /// The local player sits at server seat 2, so turn 2 buzzes once. Turn 3 belongs to the
    /// neighbour and must not buzz.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 0)]
    public void The_device_buzzes_when_the_local_players_own_seat_is_on_turn(int turn, int vibrations)
    {
        // The seat named "2" carries the number 2 and shows server seat 3: a number on screen is not a seat at the table.
        using var table = new TableHarness(6, mySeat: 2);
        table.Receive("UTS", Turn(turn));
        table.Run(0.1);
        Assert.Equal(vibrations, table.Client.Device.Vibrations);
    }

    [Fact]
    public void A_turn_of_another_seat_leaves_the_local_footers_closed_and_a_standing_player_gets_no_footer()
    {
        using var table = new TableHarness(6, mySeat: 0);
        table.Receive("UTS", Turn(1));
        table.Run(0.5);
        Assert.Equal(MatchController.FooterClosedY, table.Table.TurnButtonfooter!.Position.Y);

        // Seat 0 is the local player's, so the standing state is what keeps the footer closed
        // here, while the ring on his seat still runs.
        table.Table.gameState = GameState.Standup;
        table.Receive("UTS", Turn(0));
        table.Run(0.5);
        Assert.Equal(MatchController.FooterClosedY, table.Table.TurnButtonfooter.Position.Y);
        Assert.Equal(0.95, table.Seat(1).timerFill!.FillAmount, 0.02);
    }
}
