/*
 * Checks the chat drawer at the table, from asking for the ready-made lines to sending one. A GAM
 * answer fills the list cell by cell and slides the drawer from OutY to InY; tapping a line,
 * sending a typed one, going back or the player's own turn puts it away. What is sent depends on
 * the game type, SM for Hold'em and SSM for a Sit and Go. Open delivers a list and waits for the
 * slide, and TypeLine goes through the real input field.
 */
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Table;
using Poker.Runtime.Input;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Tests.Table;

public sealed class TableChatTests : IDisposable
{
    readonly TableHarness table = new(6, mySeat: 0);

    public void Dispose() => table.Dispose();

    static ChatScreenController Chat => ChatScreenController.Inst ?? throw new InvalidOperationException("no chat");

    /// <summary>
    /// The keys must be spelled exactly like this for the client to find the lines. Ids follow the
    /// position: m0, m1 and so on.
    /// </summary>
    static JsonObject Lines(params string[] lines) => new()
    {
        ["messgaes"] = new JsonArray([.. lines.Select((line, i) => (JsonNode)new JsonObject { ["_id"] = "m" + i, ["Message"] = line })]),
    };

    /// <summary>
    /// Destroyed cells may still be listed among the children for a while, so they are left out of
    /// the count.
    /// </summary>
    IEnumerable<Node> CellsMade => Chat.Chatparent!.Children.Where(cell => !cell.IsDestroyed);

    void Open(params string[] lines)
    {
        table.Receive("GAM", Lines(lines));
        table.Run(0.3);
    }

    void TypeLine(string line)
    {
        // The click gives the field the focus; typed keys would not reach it otherwise.
        table.Client.Host.Click(Chat.msgInput!.Node);
        table.Client.Host.Type(line);
    }

    [Fact]
    public void The_chat_button_asks_for_the_lines_and_their_answer_slides_the_drawer_up_one_cell_every_fiftieth_of_a_second()
    {
        // Frames of 5 ms are short against the 20 ms between cells, so the moment a cell appears
        // can be measured closely enough.
        table.Client.Clock.FrameSeconds = 0.005;
        table.Client.Host.Click("UI/Chat");
        Assert.Equal("""{"en":"GAM","data":{}}""", table.SentWire.Single());
        Assert.Equal(ChatScreenController.OutY, Chat.Node.Position.Y);

        table.Receive("GAM", Lines("Nice hand!", "<b>Good luck</b>", "Well played"));
        var made = new List<double>();
        // Notes the time at each growth of the list. The limit of 10 seconds on the clock keeps
        // the loop from running forever if a cell never comes.
        while (made.Count < 3 && table.Client.Clock.Time < 10)
        {
            table.Client.Host.Step();
            if (Chat.chatCell.Count > made.Count)
                made.Add(table.Client.Clock.Time);
        }
        table.Run(0.3);

        // Three cells have two gaps between them, 2 x 0.02 = 0.04 seconds.
        Assert.Equal(0.04, made[2] - made[0], 3);
        Assert.Equal([0, 1, 2], Chat.chatCell.Select(cell => cell.id));
        Assert.Equal(["m0", "m1", "m2"], Chat.chatCell.Select(cell => cell.messageId));
        Assert.Equal(ChatScreenController.InY, Chat.Node.Position.Y);
        // A line is drawn as it reads, mark-up and all.
        Assert.Contains("<b>Good luck</b>", table.Client.Host.DrawnText());
    }

    [Theory]
    [InlineData(0, ChatScreenController.OutY)] // his own turn: the drawer would hide his buttons
    [InlineData(1, ChatScreenController.InY)]  // another seat's turn: he goes on writing
    public void The_players_own_turn_puts_the_drawer_away(int seatOnTurn, float drawerY)
    {
        // The drawer must be up first, or the row for the player's own turn would pass without
        // anything moving.
        Open("Nice hand!");

        table.Receive("UTS", TableHarness.Turn(seatOnTurn));
        table.Run(0.3);

        Assert.Equal(drawerY, Chat.Node.Position.Y);
    }

    [Fact]
    public void An_empty_list_still_slides_the_drawer_up()
    {
        // No lines means no cells, so the slide can't depend on a first cell being made.
        Open();

        Assert.Empty(Chat.chatCell);
        Assert.Empty(CellsMade);
        Assert.Equal(ChatScreenController.InY, Chat.Node.Position.Y);
    }

    [Fact]
    public void A_new_answer_replaces_the_list_even_while_the_last_one_still_fills()
    {
        table.Receive("GAM", Lines("a", "b", "c", "d", "e"));
        // At one cell per 0.02 seconds, five lines are still being filled after 0.03. If the first
        // fill went on, its lines would turn up among x and y.
        table.Run(0.03);
        Open("x", "y");

        Assert.Equal(["x", "y"], Chat.chatCell.Select(cell => cell.msgtext!.Content));
        Assert.Equal(2, CellsMade.Count());
    }

    [Theory]
    [InlineData(GS.GameType.HOLD_EM, "SM")]
    [InlineData(GS.GameType.SIT_N_GO, "SSM")]
    public void Tapping_a_line_sends_its_text_by_the_tables_kind_and_puts_the_drawer_away_without_a_click(GS.GameType kind, string code)
    {
        GS.Inst!.gameType = kind;
        Open("Nice hand!", "Well played");
        table.Socket.Sent.Clear();

        // Index 1 is the second line, so sending the first one by mistake would be noticed.
        table.Client.Host.Click(Chat.chatCell[1].Node);
        table.Run(0.3);

        Assert.Equal("{\"en\":\"" + code + "\",\"data\":{\"msg\":\"Well played\"}}", table.SentWire.Single());
        Assert.Equal(ChatScreenController.OutY, Chat.Node.Position.Y);
        Assert.Empty(table.Played("ButtonCLick"));
    }

    /// <summary>
    /// Only a text of length 0 counts as empty: three spaces are sent as they are, untrimmed. An
    /// empty line sends nothing by either way, makes no click sound and leaves the drawer up.
    /// </summary>
    [Theory]
    [InlineData(GS.GameType.HOLD_EM, "   ", false, """{"en":"SM","data":{"msg":"   "}}""")]
    [InlineData(GS.GameType.HOLD_EM, "gg all", true, """{"en":"SM","data":{"msg":"gg all"}}""")]
    [InlineData(GS.GameType.SIT_N_GO, "gg", false, """{"en":"SSM","data":{"msg":"gg"}}""")]
    [InlineData(GS.GameType.SIT_N_GO, "gg", true, """{"en":"SSM","data":{"msg":"gg"}}""")]
    [InlineData(GS.GameType.HOLD_EM, "", false, null)]
    [InlineData(GS.GameType.HOLD_EM, "", true, null)]
    public void A_typed_line_goes_out_by_the_send_button_or_Enter_unless_it_is_empty(GS.GameType kind, string typed, bool enter, string? sent)
    {
        GS.Inst!.gameType = kind;
        Open("Nice hand!");
        table.Socket.Sent.Clear();
        TypeLine(typed);
        Assert.Equal(typed.Length > 0, Chat.SubmitBtn!.Interactable);

        // OnClickSendMessage is called directly, past the disabled button, so the rows with an
        // empty text test the handler's own check.
        if (enter)
            table.Client.Host.PressKey(Key.Enter);
        else
            Chat.OnClickSendMessage();
        table.Run(0.3);

        Assert.Equal(sent is null ? [] : [sent], table.SentWire);
        Assert.Equal(sent is null ? ChatScreenController.InY : ChatScreenController.OutY, Chat.Node.Position.Y);
        Assert.Equal(sent is null ? 0 : 1, table.Played("ButtonCLick").Count());
    }

    [Fact]
    public void Backspace_empties_the_field_and_disables_send_again_and_the_next_answer_clears_what_was_typed()
    {
        Open("Nice hand!");
        TypeLine("g");
        table.Client.Host.PressKey(Key.Backspace);
        Assert.False(Chat.SubmitBtn!.Interactable);

        TypeLine("kept");
        // Going back closes the drawer but keeps the typed text; it is the next GAM answer that
        // clears the field and disables the send button with it.
        Chat.onClickBackBtn();
        table.Run(0.3);
        Assert.Equal(ChatScreenController.OutY, Chat.Node.Position.Y);
        Assert.Equal("kept", Chat.msgInput!.Content);

        Open("Nice hand!");
        Assert.Equal("", Chat.msgInput.Content);
        Assert.False(Chat.SubmitBtn.Interactable);
    }
}
