/*
 * Checks how the client leaves a table and what happens to the seat when the connection drops. The
 * tests press the exit buttons or feed in events, then compare the scene, the messages sent and
 * the rejoin flags. After a reconnect the client signs up with SP, and when the reply names a
 * table it sends either LT, if the player had already left, or RJT to return to the hand. Later
 * tests cover what leaving does to notices, the blind clock and the table menu, and end with bets
 * moving to the pot and standing up.
 */
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Client.Table;
using static Poker.Client.Tests.Table.TableHarness;

namespace Poker.Client.Tests.Table;

public sealed class LeavingTests : IDisposable
{
    readonly TableHarness table = new(4, mySeat: 0);

    public void Dispose() => table.Dispose();

    MatchController Match => table.Table;

    /// <summary>
    /// Leaving takes two presses, the exit button and then its confirmation.
    /// </summary>
    void PressLeave()
    {
        Match.OnClickButtons("exit");
        Match.OnClickButtons("exityes");
    }

    /// <summary>
    /// A null answer means the server never replies, and the client must then go to the lobby by
    /// itself after LeaveAnswerSeconds. That case is checked 0.2 s before the limit and 0.2 s after
    /// it.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1.0)]
    [InlineData(null, MatchController.LeaveAnswerSeconds)]
    public void Leaving_waits_behind_the_overlay_for_the_servers_answer_or_a_bounded_time(double? answerAfter, double lobbyAfter)
    {
        PressLeave();
        Assert.Equal(["LT"], table.SentCodes);
        if (answerAfter is { } after)
        {
            table.Run(after);
            // Another player's leave arrives during the wait. It carries the same code, so the
            // client must compare the seat index before taking it as its own answer.
            table.Receive("LT", new JsonObject { ["si"] = 1, ["isTimeOut"] = false });
            table.Run(0.1);
            Assert.Equal(PlayingScene.SceneName, table.Client.Scene);
            table.Receive("LT", new JsonObject { ["si"] = 0, ["isTimeOut"] = false });
        }
        else
            table.Run(lobbyAfter - 0.2);
        Assert.Equal(PlayingScene.SceneName, table.Client.Scene);
        Assert.True(VuzeLoading.Inst!.IsShown);

        table.Run(0.4);
        Assert.Equal("DashBoard", table.Client.Scene);
    }

    // "F" is what every player has stored once he has paused and come back.
    [Theory]
    [InlineData("")]
    [InlineData(AppPause.Resumed)]
    public void A_leave_pressed_with_the_connection_down_gives_the_seat_up_once_signed_up_again(string appPause)
    {
        table.Client.Prefs.SetString(AppPause.Key, appPause);
        // Automatic opening is switched off before the drop, so the socket stays down while the
        // player leaves. He still reaches the lobby, but no LT can be sent yet.
        table.Socket.AutoOpen = false;
        table.Socket.Drop();
        table.Run(0.1);
        PressLeave();
        table.Run(0.3);
        Assert.Equal("DashBoard", table.Client.Scene);
        Assert.Empty(table.SentCodes);

        table.Socket.AutoOpen = true;
        table.Run(5);
        Assert.Single(table.Socket.SentWith("SP"));
        // The reply names the table, so the server still counts him as seated. The client has to
        // answer with the LT it owed and not rejoin, and he stays in the lobby.
        table.Client.ReplySignUp(tableId: "table-1");
        table.Run(0.5);
        Assert.Equal(["SP", "LT"], table.SentCodes);
        Assert.Equal("DashBoard", table.Client.Scene);
        Assert.False(GS.Inst!.isCanRejoin);
        Assert.True(SocketEventReceiver.Inst!.isLTSend);
    }

    [Fact]
    public void A_connection_dropped_under_the_table_comes_back_into_the_running_hand()
    {
        table.Socket.Drop();
        table.Run(5);
        Assert.Single(table.Socket.SentWith("SP"));
        table.Client.ReplySignUp(tableId: "table-1");
        table.Run(0.5);
        // Here no leave was pressed, so the same sign-up reply leads to RJT and the player remains
        // in the table scene.
        Assert.Equal(["SP", "RJT"], table.SentCodes);
        Assert.True(GS.Inst!.isCanRejoin);
        Assert.Equal(PlayingScene.SceneName, table.Client.Scene);
    }

    /// <summary>
    /// The notice appears for a stand-up leave, which also keeps the seat's status at "play". The
    /// blind clock stops when the local player leaves a sit-and-go with isLeave set; the last row
    /// has the same flag for seat 2, and the clock runs on.
    /// </summary>
    [Theory]
    [InlineData(true, 0, false, false, true, false)]
    [InlineData(false, 0, true, true, false, true)]
    [InlineData(false, 0, false, true, false, false)]
    [InlineData(false, 2, true, true, false, false)]
    public void A_leave_at_the_table_shows_what_it_means_for_the_seat_and_the_blind_clock(
        bool standUpLeave, int si, bool isLeave, bool sitNGo, bool noticeShown, bool clockStopped)
    {
        if (sitNGo)
        {
            GS.Inst!.gameType = GS.GameType.SIT_N_GO;
            table.Receive("IBV", new JsonObject { ["min"] = "25", ["max"] = "50", ["timer"] = 60 });
        }
        var data = new JsonObject { ["si"] = si, ["isTimeOut"] = false, ["isLeave"] = isLeave };
        // The key is added just for this case, so the other rows also cover an event that lacks
        // it.
        if (standUpLeave)
            data["standupleave"] = true;
        table.Receive("LT", data);
        table.Run(0.6);

        Assert.Equal(noticeShown, Shown(Match.leavePopup));
        Assert.Equal(standUpLeave ? "play" : "none", table.ServerSeat(si).status);
        // Without a sit-and-go no clock was started, so none may be running in the first and third
        // rows.
        Assert.Equal(sitNGo && !clockStopped, Match.IsInvoking(nameof(MatchController.UpdateMMRTimer)));
    }

    [Fact]
    public void The_countdown_to_the_next_hand_counts_to_nought_and_then_frees_the_table_menu()
    {
        table.Receive("RTS", new JsonObject { ["timer"] = 5 });
        var shown = new List<string>();
        for (var second = 0; second <= 6; second++)
        {
            // The number is the fifth word of "NEW GAME BEGINS IN 5 SECONDS", hence index 4.
            shown.Add(Match.gameStartText!.Content.Split(' ')[4]);
            Match.OnClickButtons("back");
            // Zero is read twice, at seconds 5 and 6. The menu is still refused at the first and
            // opens at the second, one tick after the count has reached zero.
            Assert.Equal(second == 6, Shown(Match.backPopup));
            Match.OnClickButtons(second == 6 ? "back" : "none");
            table.Run(1);
        }
        Assert.Equal(["5", "4", "3", "2", "1", "0", "0"], shown);
        Assert.False(Match.isExit);
    }

    [Fact]
    public void An_all_in_seats_bet_goes_to_the_pot_once_and_not_again_on_later_streets()
    {
        var allIn = table.ServerSeat(2);
        table.Receive("ALLIN", new JsonObject { ["si"] = 2, ["bet"] = "1000" });
        table.Receive("FLOP", Street("heart-14", "spade-13", "club-2"));
        // The icon exists only while it flies, so it is counted 0.05 s after the street. The 1.6 s
        // that follows lets it land, and a count of 0 after the turn then means that no second one
        // was launched.
        table.Run(0.05);
        Assert.Equal(1, FlyingIcons(allIn));

        table.Run(1.6);
        table.Receive("TURN", Street("heart-14", "spade-13", "club-2", "diamond-10"));
        table.Run(0.05);
        Assert.Equal(0, FlyingIcons(allIn));
    }

    static JsonObject Street(params string[] cards) => new()
    {
        ["pot"] = new JsonArray(new JsonObject { ["amount"] = 2000 }),
        ["cards"] = new JsonArray([.. cards.Select(c => (JsonNode)c)]),
    };

    /// <summary>
    /// Flying icons are recognised as direct children of the seat that bear the template's name.
    /// </summary>
    static int FlyingIcons(PlayerController seat) => seat.Node.Children.Count(child => child.Name == AnimationController.IconTemplate);

    [Fact]
    public void A_player_who_stands_up_while_waiting_for_the_next_hand_no_longer_reads_that_he_will_play_it()
    {
        // The waiting text is made visible by hand, so the test needs no real wait for a hand. The
        // clock is not run after the event, so the text must go at once and not by an animation.
        Match.watchText!.Node.Scale = System.Numerics.Vector2.One;

        table.Receive("STNDUP", new JsonObject { ["si"] = 0 });

        Assert.Equal(GameState.Standup, Match.gameState);
        Assert.False(Shown(Match.watchText.Node));
    }
}
