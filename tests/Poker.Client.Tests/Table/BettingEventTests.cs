/*
 * Checks what the table does when betting, chat and blind-level events arrive. Each test feeds a
 * six-seat harness with an event code and its JSON through Receive, moves the harness clock on
 * with Run, then reads seat state, labels, footers and played sounds from the controllers. Nothing
 * animated or timed moves between Run calls, so the seconds passed to Run are part of what is
 * being checked. Seats are mostly looked up by the server's seat index, the same number that the
 * events carry as si.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Poker.Client.Table;
using Poker.Client.Tests.Net;
using static Poker.Client.Tests.Table.TableHarness;

namespace Poker.Client.Tests.Table;

public sealed class BettingEventTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so no table
    /// state carries over between them. The local player holds server index 0, which makes any
    /// other si in these events another player.
    /// </summary>
    readonly TableHarness table = new(6, mySeat: 0);

    public void Dispose() => table.Dispose();

    MatchController Match => table.Table;

    /// <summary>Deals a hand to every seat, so pairs and cards stand where a hand leaves them.</summary>
    void Dealt()
    {
        // The deal holds for half a second a seat, 6 x 0.5 = 3.0 s here, so 3.2 s is past its end.
        // The turn then goes to seat 2, which gives a later fold by that seat a running clock to
        // stop.
        table.Receive("SCD");
        table.Run(3.2);
        table.Receive("UTS", Turn(2));
        table.Run(0.2);
    }

    [Fact]
    public void Another_players_fold_pulses_his_seat_sends_his_pair_to_the_pot_and_greys_it()
    {
        Dealt();
        var seat = table.ServerSeat(2);
        table.Receive("FOLD", new JsonObject { ["si"] = 2 });
        table.Run(0.7);

        Assert.Equal("fold", seat.status);
        Assert.Equal("fold", seat.playingStatus);
        Assert.True(Shown(seat.fold));
        Assert.False(Shown(seat.duplicateCards));
        // World positions are compared because the pair belongs to the seat and the pot to the
        // table, so local positions would not share an origin. The match is to one decimal place.
        // The pair is already hidden by now but still stands where its flight ended.
        Assert.Equal(Match.mainPot!.WorldPosition.X, seat.duplicateCards!.WorldPosition.X, 1);
        Assert.True(Shown(seat.disableProfile));
        Assert.Equal(0, seat.timerFill!.FillAmount);
        Assert.Single(table.Played("foldAction"));
    }

    [Fact]
    public void The_local_players_fold_closes_his_footers_and_leaves_no_pair_flying()
    {
        Dealt();
        table.Receive("UTS", Turn(0));
        table.Run(0.3);
        table.Receive("FOLD", new JsonObject { ["si"] = 0 });
        table.Run(0.7);

        Assert.Equal(MatchController.FooterClosedY, Match.TurnButtonfooter!.Position.Y);
        // Seat(1) is the local player's own place on screen, while the event names him by server
        // index 0; ServerSeat takes the server's number instead.
        Assert.False(Shown(table.Seat(1).Cards));
        // The local player's face-down pair must still be at its home position, unlike another
        // player's pair, which ends at the pot.
        Assert.Equal(table.Seat(1).duplicateCardsHome, table.Seat(1).duplicateCards!.Position);
    }

    [Fact]
    public void A_check_by_another_player_marks_his_seat_stops_the_clock_and_closes_the_local_pre_actions()
    {
        // The pre-action buttons are offered before the turn, because a footer that was closed all
        // along would meet the closed position below without the check event doing anything.
        table.Receive("AAB", new JsonObject { ["aButtons"] = new JsonObject { ["callauto"] = true, ["checkauto"] = true, ["checkFoldauto"] = true, ["callany"] = true, ["fold"] = true } });
        table.Receive("UTS", Turn(3));
        table.Run(0.5);
        table.Receive("CHK", new JsonObject { ["si"] = 3 });
        table.Run(0.3);

        Assert.True(Shown(table.ServerSeat(3).check));
        Assert.Equal("check", table.ServerSeat(3).playingStatus);
        Assert.Equal(MatchController.FooterClosedY, Match.AutoTurnFooter!.Position.Y);
        Assert.Equal(0, table.ServerSeat(3).timerFill!.FillAmount);
        Assert.Single(table.Played("CheckAction"));
    }

    [Fact]
    public void A_call_shows_the_amount_called_beside_a_bet_already_shown()
    {
        // The raise leaves a bet label and the status "raise" for the call to replace. No time
        // runs between the two events, so the call has to clear the label while it may still be
        // appearing.
        table.Receive("RAISE", new JsonObject { ["si"] = 4, ["bet"] = "300" });
        table.Receive("CALL", new JsonObject { ["si"] = 4, ["callvalue"] = "300" });
        table.Run(0.2);

        var seat = table.ServerSeat(4);
        Assert.True(Shown(seat.callAmount));
        Assert.Equal("300", seat.callText!.Content);
        Assert.False(Shown(seat.betAmount), "a call clears the labels before it shows its own");
        Assert.Equal("call", seat.playingStatus);
    }

    /// <summary>
    /// SRAISE and SALLIN must end in the same seat state as RAISE and ALLIN. The all-in glow is
    /// asserted both ways, so a plain raise that switched it on would fail.
    /// </summary>
    [Theory]
    [InlineData("RAISE", "raise", false)]
    [InlineData("ALLIN", "allin", true)]
    [InlineData("SRAISE", "raise", false)]
    [InlineData("SALLIN", "allin", true)]
    public void A_raise_or_all_in_shows_the_seats_bet_as_received(string code, string status, bool allInGlow)
    {
        // The bet arrives as text with its thousands separator and must reach the label unchanged,
        // so this would fail if the value were turned into a number and printed without it.
        table.Receive(code, new JsonObject { ["si"] = 5, ["bet"] = "1,250" });
        table.Run(0.2);

        var seat = table.ServerSeat(5);
        Assert.True(Shown(seat.betAmount));
        Assert.Equal("1,250", seat.betText!.Content);
        Assert.Equal(status, seat.playingStatus);
        Assert.Equal(allInGlow, seat.allAnimation!.Active);
        Assert.Single(table.Played("betAction"));
    }

    [Fact]
    public void Posted_blinds_show_as_bets_on_the_seats_that_paid_one()
    {
        // Seat 3 is listed with a fee of "0": being in the list is not enough to count as having
        // paid. Seats 1 and 2 get labels and the status "raise", while seat 3 keeps an empty
        // playingStatus and no label.
        table.Receive("BVC", new JsonObject
        {
            ["players"] = new JsonArray(
                new JsonObject { ["si"] = 1, ["fee"] = "50" }, new JsonObject { ["si"] = 2, ["fee"] = "100" }, new JsonObject { ["si"] = 3, ["fee"] = "0" }),
        });
        table.Run(0.2);

        Assert.Equal(["50", "100"], new[] { 1, 2 }.Select(si => table.ServerSeat(si).betText!.Content));
        Assert.Equal([true, true, false], new[] { 1, 2, 3 }.Select(si => Shown(table.ServerSeat(si).betAmount)));
        Assert.Equal("raise", table.ServerSeat(2).playingStatus);
        Assert.Equal("", table.ServerSeat(3).playingStatus);
    }

    [Fact]
    public void A_chat_line_shows_at_the_senders_seat_as_written_and_a_newer_line_keeps_the_bubble_open()
    {
        var seat = table.ServerSeat(3);
        // Worked times: the first line comes at 0 s, the second at 1 s, and the bubble is checked
        // at 2.5 s and 3.2 s. It is up 1.5 s after the second line and gone 2.2 s after it. At 2.5
        // s the first line's own closing would already have come, so the newer line must have
        // cancelled or replaced it.
        table.Receive("SM", new JsonObject { ["uid"] = "player3", ["msg"] = "<color=red>nice</color>" });
        table.Run(1);
        table.Receive("SM", new JsonObject { ["uid"] = "player3", ["msg"] = "gg" });
        table.Run(1.5);

        Assert.True(Shown(seat.chatMsg), "the second line is still up 1.5 s after it came");
        Assert.Equal("gg", seat.chatText!.PlainText);
        table.Run(0.7);
        Assert.Equal(Vector2.Zero, seat.chatMsg!.Scale);

        table.Receive("SM", new JsonObject { ["uid"] = "player3", ["msg"] = "<b>hi</b>" });
        table.Run(0.2);
        // Markup typed by a player must come out as literal characters. PlainText would read "hi"
        // if the tags had been taken as formatting.
        Assert.Equal("<b>hi</b>", seat.chatText.PlainText);
    }

    [Theory]
    [InlineData("stranger")]
    [InlineData("player4")]
    [InlineData("")]
    public void A_chat_line_from_nobody_seated_shows_nothing_not_even_at_the_seat_he_left(string uid)
    {
        // Seat 4 is emptied first, so "player4" is the id of someone who did sit here. It must no
        // longer match, just as an id that never sat at the table must not.
        table.Receive("LT", new JsonObject { ["si"] = 4 });
        table.Receive("SM", new JsonObject { ["uid"] = uid, ["msg"] = "hello" });
        table.Run(0.3);
        Assert.All(Match.player_list, seat => Assert.Equal(Vector2.Zero, seat.chatMsg!.Scale));
    }

    /// <summary>
    /// The label is the timer less the whole seconds gone, held at zero: 125 - 1 = 124 gives "02 :
    /// 04", and 125 - 130 still gives "00 : 00". The last row reaches zero on its first tick.
    /// </summary>
    [Theory]
    [InlineData(125, 0, "02 : 05")]
    [InlineData(125, 1, "02 : 04")]
    [InlineData(125, 125, "00 : 00")]
    [InlineData(125, 130, "00 : 00")]
    [InlineData(1, 1, "00 : 00")]
    public void The_sit_n_go_blind_clock_counts_down_from_the_level_timer(int timer, double after, string shown)
    {
        table.Receive("IBV", new JsonObject { ["min"] = "25", ["max"] = "50", ["timer"] = timer });
        // The extra 0.02 s carries the clock just past a tick due on the whole second, so the
        // result does not hang on rounding at the boundary.
        table.Run(after + 0.02);

        Assert.True(Shown(Match.TimerObject));
        Assert.Equal("25/50", Match.minMaxBlind!.Content);
        Assert.Equal(shown, Match.timerText!.Content);
        // The repeating tick has to be cancelled once the count reaches zero and still be
        // scheduled before that, so both directions are checked in one comparison.
        Assert.Equal(after >= timer, !Match.IsInvoking(nameof(MatchController.UpdateMMRTimer)));
    }

    [Fact]
    public void A_new_blind_level_restarts_the_clock_from_its_own_timer()
    {
        // Four seconds into a 10 s level, a 90 s level arrives. One second later 89 s remain,
        // which is "01 : 29"; a tick left over from the first level would take off a further
        // second and show "01 : 28".
        table.Receive("IBV", new JsonObject { ["min"] = "25", ["max"] = "50", ["timer"] = 10 });
        table.Run(4.02);
        table.Receive("IBV", new JsonObject { ["min"] = "50", ["max"] = "100", ["timer"] = 90 });
        table.Run(1.02);
        Assert.Equal("01 : 29", Match.timerText!.Content);
        Assert.Equal("50/100", Match.minMaxBlind!.Content);
    }
}
