/*
 * Checks how the answer to RJT rebuilds a table of four at which the player has server seat 1. The
 * constructor starts a client and answers its sign-up with a table id, which must lead to exactly
 * one RJT; the tests then supply the answer. One returns to a hand already being paid, the other
 * has table events arrive while the rebuild is still settling, and both end with isCanRejoin
 * false.
 */
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Table;
using static Poker.Client.Tests.Table.TableHarness;

namespace Poker.Client.Tests.Table;

public sealed class RejoinTests : IDisposable
{
    readonly Net.ClientHarness client = new();

    public RejoinTests()
    {
        client.Socket.AnswerHeartbeats = true;
        client.Started();
        RegisterStatePictures(client.Engine);
        client.Prefs.SetString("APP_PAUSE", "F");
        client.ReplySignUp(tableId: "t42");
        client.Run(0.5);
        Assert.Single(client.Socket.SentWith("RJT"));
    }

    public void Dispose() => client.Dispose();

    static JsonObject Rejoin(string status, string[] board, int turnTime, int turn) => RejoinAnswer(4, 1, status, board, turnTime, turn);

    /// <summary>
    /// The river card is last, so Board[..4] is the board as it stood on the turn.
    /// </summary>
    static readonly string[] Board = ["heart-14", "spade-13", "club-2", "diamond-10", "spade-3"];

    [Fact]
    public void A_rejoin_into_a_paid_hand_shows_the_whole_board_and_the_pot_with_no_clock_and_no_footer()
    {
        // A turn of -1 puts no seat on the clock, so the timers must stay empty although a turn
        // time of 10 is sent.
        client.Socket.Receive("RJT", Rejoin(MatchController.WinnerDeclared, Board, 10, -1));
        client.Run(1.5);

        var table = MatchController.Inst!;
        Assert.Equal(Board.Select(card => "Images/" + card), table.tableCardList.Where(slot => Shown(slot.Node)).Select(slot => slot.picture!.SpriteName));
        Assert.Equal("700", table.potText!.Content);
        Assert.All(table.player_list, seat => Assert.Equal(0, seat.timerFill!.FillAmount));
        Assert.NotEqual(MatchController.FooterOpenY, table.TurnButtonfooter!.Position.Y);
        Assert.False(GS.Inst!.isCanRejoin);
    }

    [Fact]
    public void What_the_table_says_while_the_hand_is_rebuilt_is_shown_after_the_rebuild()
    {
        client.Socket.Receive("RJT", Rejoin("turn", Board[..4], 4, 2));
        client.Run(0.1);
        // The other player calls and the river comes while the rebuilt table settles.
        client.Socket.Receive("CALL", new JsonObject { ["si"] = 2, ["callvalue"] = "100" });
        client.Socket.Receive("RIVER", new JsonObject { ["pot"] = new JsonArray(new JsonObject { ["amount"] = 900 }), ["cards"] = new JsonArray([.. Board.Select(card => JsonValue.Create(card))]) });
        client.Run(0.1);
        var table = MatchController.Inst!;
        // RIVER has already arrived with its pot of 900, but the table still shows the rebuilt
        // 700: the event is held back and takes effect only once the rebuild is over.
        Assert.Equal("700", table.potText!.Content);

        client.Run(2.5);
        Assert.False(GS.Inst!.isCanRejoin);
        Assert.Equal("900", table.potText.Content);
        Assert.Equal(Board.Select(card => "Images/" + card), table.tableCardList.Select(slot => slot.picture!.SpriteName));
    }
}
