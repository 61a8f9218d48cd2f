/*
 * Checks the ways a player arrives at a table: from the lobby by a GTI snapshot, as a watcher
 * during a payout, as a newcomer by JT, and back from a pause by RJT. The lobby tests matter for
 * their order, because messages can arrive while the table scene is still being opened and must
 * take effect once it is up. The others start from a table already built, or from a fresh client
 * that rejoins, and compare the seats, board and pot with the data sent.
 */
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Table;
using Poker.Client.Tests.Lobby;
using static Poker.Client.Tests.Table.TableHarness;

namespace Poker.Client.Tests.Table;

public sealed class TableEntryTests
{
    [Fact]
    public void A_table_snapshot_in_the_lobby_opens_the_table_and_fills_the_seats_as_soon_as_the_table_is_up()
    {
        using var lobby = new LobbyHarness();
        var snapshot = Snapshot(6, 4, "play");
        lobby.Receive("GTI", snapshot);
        lobby.Client.Run(HandOverSeconds);

        Assert.Equal(PlayingScene.SceneName, lobby.Client.Scene);
        Assert.Equal("table-1", GS.Inst!.table_ID);
        var table = MatchController.Inst!;
        Assert.Equal(4, table.Player_id);
        // Player_id is the server seat, 4, while allSeats goes by screen place, where the local
        // player is always first.
        Assert.Equal("Me", table.allSeats[0].userName!.Content);
        Assert.Equal("holdem", GS.Inst.userinfo.Game_Type);
        Assert.False(VuzeLoading.Inst!.IsShown);
    }

    [Fact]
    public void Own_cards_that_come_before_the_table_is_up_are_shown_on_it_and_not_asked_for_again()
    {
        using var lobby = new LobbyHarness();
        lobby.Receive("GTI", Snapshot(3, 0, "play"));
        // No time has passed since the GTI, so these cards arrive with no table to show them on
        // and have to be kept for it.
        lobby.Receive("SMC", new JsonObject { ["cards"] = new JsonArray("heart-14", "spade-13") });
        lobby.Client.Run(HandOverSeconds);
        // Emptied after the hand-over, so the check below concerns only what SCD sets off.
        lobby.Socket.Sent.Clear();

        // SCD comes without cards. The table would have to ask for the player's own with SMC if it
        // had lost the early ones.
        lobby.Receive("SCD", []);
        lobby.Client.Run(1.6);
        Assert.Empty(lobby.Socket.SentWith("SMC"));
        var local = MatchController.Inst!.allSeats[0];
        Assert.Equal(["heart-14", "spade-13"], local.card_list.Select(card => card.name));
        Assert.True(Shown(local.Cards));
    }

    /// <summary>
    /// A player sits down while a hand is being paid out: the countdown to the next hand comes before or
    /// after his table is up, and the next hand deals him in.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2.2)]
    public void A_player_who_sat_down_during_a_hand_stops_waiting_when_the_countdown_to_the_next_one_comes(double countdownAfter)
    {
        using var lobby = new LobbyHarness();
        var snapshot = Snapshot(4, 2, "waiting");
        // A hand at its payout: nobody on turn, an empty board and a pot of 0, with the local
        // player on seat 2 still waiting.
        snapshot["status"] = "winnerDeclared";
        snapshot["turnTime"] = 10;
        snapshot["turn"] = -1;
        snapshot["tableCards"] = new JsonArray();
        snapshot["pot"] = new JsonArray(new JsonObject { ["amount"] = 0 });
        lobby.Receive("GTI", snapshot);
        // With 0 the countdown follows directly on the snapshot; with 2.2 the client has had time
        // to open the table first.
        lobby.Client.Run(countdownAfter);
        lobby.Receive("RTS", new JsonObject { ["timer"] = 5 });
        // As long as the countdown itself, so the deal that follows comes when it has run out.
        lobby.Client.Run(5);
        lobby.Receive("SDS", new JsonObject { ["dealer"] = 0, ["smallBlind"] = 1, ["bigBlind"] = 2 });
        lobby.Receive("SCD", []);
        lobby.Client.Run(HandOverSeconds);

        var table = MatchController.Inst!;
        var local = table.allSeats[0];
        // The change from waiting to play has to show in the status and also in the marks of a
        // watcher, on the seat and on the table, which are hidden separately.
        Assert.Equal("play", local.status);
        Assert.False(Shown(local.watch));
        Assert.False(Shown(local.disableProfile));
        Assert.False(Shown(table.watchText!.Node));
    }

    [Theory]
    [InlineData("")]
    [InlineData("heart-14 spade-13 club-2")]
    [InlineData("heart-14 spade-13 club-2 diamond-10 heart-9")]
    public void A_watcher_arriving_as_a_hand_is_paid_sees_the_board_it_had_and_no_blank_cards(string cards)
    {
        // Without RemoveEmptyEntries the empty row would give one card with an empty name instead
        // of an empty board.
        var board = cards.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        using var table = new TableHarness(4, mySeat: 0, myStatus: "waiting", snapshot: data =>
        {
            data["status"] = MatchController.WinnerDeclared;
            data["tableCards"] = new JsonArray([.. board.Select(card => JsonValue.Create(card))]);
            data["pot"] = new JsonArray(new JsonObject { ["amount"] = 60 });
            // The last raiser's and caller's bets are in the pot being paid.
            data["pi"]![1]!["status"] = "raise";
            data["pi"]![2]!["status"] = "call";
        });

        // Only visible slots are compared, so a blank card left showing would make the list too
        // long and fail the test.
        var shown = table.Table.tableCardList.Where(slot => Shown(slot.Node)).ToList();
        Assert.Equal(board.Select(card => "Images/" + card), shown.Select(slot => slot.picture!.SpriteName));
        Assert.Equal("60", table.Table.potText!.Content);
        // The statuses raise and call would normally go with a bet in front of the seat, but here
        // those chips are already counted in the pot of 60.
        Assert.False(Shown(table.ServerSeat(1).betAmount) || Shown(table.ServerSeat(2).callAmount));
    }

    [Fact]
    public void A_player_joining_takes_the_seat_of_his_server_index()
    {
        // An empty entry in pi is a free seat, which the table shows with the status none; the
        // newcomer then takes it by his index 4.
        using var table = new TableHarness(6, mySeat: 1, snapshot: data => data["pi"]![4] = new JsonObject());
        Assert.Equal("none", table.ServerSeat(4).status);

        table.Receive("JT", Entry(4, "p-new", "Newcomer", "waiting"));
        table.Run(3.1);

        var seat = table.ServerSeat(4);
        Assert.Equal(("Newcomer", "p-new", "waiting"), (seat.userName!.Content, seat._id, seat.status));
        Assert.True(Shown(seat.watch));
        Assert.Single(table.Played("WaitingUser"));
    }

    /// <summary>
    /// Builds the RJT answer for a running hand: six seats, the local player on seat 1 and on turn
    /// himself with 4 seconds of turn time. His buttons are included, because the turn footer has
    /// to open from this answer alone with no UTS to follow.
    /// </summary>
    static JsonObject RunningTurnRejoin()
    {
        var data = Snapshot(6, 1, "play");
        data["pi"]![1]!["cards"] = new JsonArray("heart-9", "club-12");
        data["status"] = "turn";
        data["turnTime"] = 4;
        data["turn"] = 1;
        data["bet"] = 100;
        data["buttons"] = new JsonObject { ["bet"] = true, ["call"] = true, ["callvalue"] = "50", ["check"] = false, ["fold"] = true, ["allin"] = true };
        data["aButtons"] = new JsonObject();
        data["tableCards"] = new JsonArray("heart-14", "spade-13", "club-2", "diamond-10");
        data["pot"] = new JsonArray(new JsonObject { ["amount"] = 700 });
        data["standup"] = new JsonArray();
        return data;
    }

    [Fact]
    public void Coming_back_from_a_pause_rejoins_the_table_and_rebuilds_the_running_hand()
    {
        using var client = new Net.ClientHarness();
        client.Started();
        RegisterStatePictures(client.Engine);
        client.Prefs.SetString("APP_PAUSE", "F");
        client.ReplySignUp(tableId: "t42");
        client.Run(0.5);
        Assert.Equal(PlayingScene.SceneName, client.Scene);
        var rejoin = Assert.Single(client.Socket.SentWith("RJT"));
        Assert.Equal(Me, rejoin["data"]!["_id"]!.GetValue<string>());

        // Arrives before the answer to RJT, so it belongs to a state the rebuild replaces; dealer
        // seat 0 must not get its button from it.
        client.Socket.Receive("SDS", new JsonObject { ["dealer"] = 0, ["smallBlind"] = 1, ["bigBlind"] = 2 });
        client.Socket.Receive("RJT", RunningTurnRejoin());
        client.Run(0.2);
        var table = MatchController.Inst!;
        var mine = table.allSeats[0];
        Assert.Equal(["Images/heart-9", "Images/club-12"], mine.cardsList.Select(card => card.picture!.SpriteName));
        // Four cards are on the board in this betting round, so the fifth slot stays hidden.
        Assert.Equal([true, true, true, true, false], table.tableCardList.Select(slot => Shown(slot.Node)));
        Assert.Equal("700", table.potText!.Content);
        Assert.Equal(MatchController.FooterOpenY, table.TurnButtonfooter!.Position.Y);
        Assert.Equal(0.4, mine.timerFill!.FillAmount, 0.05);
        Assert.False(Shown(table.GetPlayerSetIndex(0)!.dealer), "events before the rebuild are dropped");
        // The hand is already drawn but the rejoin is not finished: the flag stays set for a short
        // settling time and is cleared within the next half second.
        Assert.True(GS.Inst!.isCanRejoin);

        client.Run(0.5);
        Assert.False(GS.Inst.isCanRejoin);
        Assert.False(VuzeLoading.Inst!.IsShown);
    }
}
