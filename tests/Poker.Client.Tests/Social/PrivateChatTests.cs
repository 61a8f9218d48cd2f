/*
 * Exercises the private chat panel through GAC, which delivers a conversation, and SPM, which
 * sends a line and also relays one back. Rows are built over several frames, so the tests run the
 * clock before reading them; Shown reads the nodes on screen, while chatCell is the controller's
 * own list. storeID holds the friend the panel belongs to and decides whether a relayed message
 * joins the open conversation. A message that arrives while the panel is closed opens it again and
 * may change that friend.
 */
using System.Text.Json.Nodes;
using Poker.Client.Social;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;
using static Poker.Client.Tests.Social.SocialHarness;

namespace Poker.Client.Tests.Social;

public sealed class PrivateChatTests : IDisposable
{
    const string Panel = "BuddiesChat";
    readonly SocialHarness social = new();

    public void Dispose() => social.Dispose();

    static BuddiesChatController Chat => BuddiesChatController.Inst!;

    static JsonObject Message(string senderId, string name, string text, string id = "") =>
        new() { ["senderId"] = senderId, ["ousername"] = name, ["text"] = text, ["_id"] = id };

    /// <summary>
    /// Names the receiver as well, which lets the panel tell the player's line to one friend from
    /// his line to another.
    /// </summary>
    static JsonObject Relayed(string senderId, string receiverId, string text)
    {
        var message = Message(senderId, "Someone", text, "9");
        message["receiverId"] = receiverId;
        return message;
    }

    static IEnumerable<(string Name, string Text)> Shown =>
        RowsShown(Chat.chatParent!).Select(row => row.RequireComponent<BuddiesChatCEll>()).Select(cell => (cell.nameText!.Content, cell.msgText!.Content));

    /// <summary>
    /// storeID is set first because an empty reply carries nothing that tells whose conversation it
    /// is.
    /// </summary>
    void OpenWith(string friend, params JsonObject[] messages)
    {
        Chat.storeID = friend;
        social.ReceiveList("GAC", messages);
        social.Run(0.6);
    }

    [Theory]
    [InlineData("You", "You :")]
    [InlineData("Ada", "Ada :")]
    [InlineData("Adelaide", "Adelaide :")]          // exactly eight: whole
    [InlineData("Adelaides", "Adelaide.. :")]       // nine: cut
    [InlineData("Bartholomew1", "Bartholo.. :")]
    public void Sender_labels_are_cut_to_eight_characters(string name, string label)
    {
        var text = new Node("label").AddComponent<Text>();
        BuddiesChatController.SetShortName(text, name);
        Assert.Equal(label, text.Content);
    }

    [Fact]
    public void The_conversation_opens_the_panel_labels_the_players_own_lines_and_is_scrollable_only_once_built()
    {
        Chat.storeID = "f1";
        social.ReceiveList("GAC",
            Message("f1", "Bartholomew1", "hi", "m1"),
            Message(MyId, "Guest48213", "hello", "m2"),
            Message("f1", "Bartholomew1", "<b>bold?</b>", "m3"));

        Assert.True(social.Lobby.Shown(Panel));
        Assert.False(Chat.scrollview!.Enabled);
        // Rows appear one after another: two of the three are there after 0.045 seconds and the
        // last within 0.03 more. Scrolling stays off until that last row is in.
        social.Run(0.045);
        Assert.False(Chat.scrollview.Enabled);
        Assert.Equal(2, Chat.chatCell.Count);
        social.Run(0.03);

        Assert.True(Chat.scrollview.Enabled);
        Assert.Equal(0, Chat.chatParent!.Position.Y);
        Assert.Equal([("Bartholo.. :", "hi"), ("You :", "hello"), ("Bartholo.. :", "<b>bold?</b>")], Shown);
        Assert.Equal(["m1", "m2", "m3"], Chat.chatCell.Select(cell => cell.ID));
        // The plain text still holds the tags, so the message was not read as markup.
        Assert.Equal("<b>bold?</b>", Chat.chatCell[2].msgText!.PlainText);
        Assert.Equal(3, Chat.chatList.Count);
    }

    [Fact]
    public void A_long_conversation_scrolled_down_opens_again_at_its_start()
    {
        var messages = Enumerable.Range(0, 20).Select(i => Message("f1", "Ada", "line " + i)).ToArray();
        OpenWith("f1", messages);
        Chat.chatParent!.Position = new System.Numerics.Vector2(0, 300);

        // A JsonNode can have only one parent, and these messages already sit in the first reply's
        // array, so adding them to a second one without cloning would throw.
        OpenWith("f1", [.. messages.Select(m => (JsonObject)m.DeepClone())]);

        Assert.Equal(0, Chat.chatParent.Position.Y);
    }

    [Fact]
    public void A_long_message_gets_a_taller_row_that_holds_all_its_lines_at_full_size()
    {
        // Six copies of a 32-character phrase with five spaces between them make 197 characters,
        // enough to wrap.
        var essay = string.Join(" ", Enumerable.Repeat("all in on the river with nothing", 6));
        OpenWith("f1", Message("f1", "Ada", "ok"), Message("f1", "Ada", essay));

        var (shortRow, longRow) = (Chat.chatCell[0], Chat.chatCell[1]);
        Assert.True(longRow.Node.SizeDelta.Y > shortRow.Node.SizeDelta.Y + 20);
        var text = longRow.msgText!;
        var layout = text.Layout(social.Lobby.Client.Engine.TextMeasurer, text.Node.SizeDelta);
        // An applied size equal to the set size means the text was not shrunk to fit; the row grew
        // instead.
        Assert.Equal(text.FontSize, layout.AppliedFontSize);
        Assert.True(layout.ContentSize.Y <= text.Node.SizeDelta.Y);
        Assert.True(layout.Lines.Count > 1);
    }

    [Fact]
    public void An_empty_conversation_opens_the_panel_with_scrolling_on()
    {
        OpenWith("f1");

        Assert.True(social.Lobby.Shown(Panel));
        Assert.Empty(Shown);
        Assert.True(Chat.scrollview!.Enabled);
    }

    [Fact]
    public void The_player_sees_his_message_only_when_the_server_relays_it()
    {
        OpenWith("f1", Message("f1", "Ada", "hi"));
        social.Click(Chat.chatInput!.Node);
        social.Lobby.Client.Host.Type("see you at the table");
        Assert.True(Chat.sendBtn!.Interactable);
        social.ClearSent();

        social.Click(Chat.sendBtn.Node);

        Assert.Equal(["""{"en":"SPM","data":{"oid":"f1","text":"see you at the table"}}"""], social.SentWire);
        Assert.Equal(1, social.Clicks);
        Assert.Equal("", Chat.chatInput.Content);
        Assert.False(Chat.sendBtn.Interactable);
        // Sending adds no row of its own, so the relay that follows cannot show the line twice.
        Assert.Single(Shown);

        social.Receive("SPM", Message(MyId, "Guest48213", "see you at the table"));
        social.Run(0.05);
        Assert.Equal([("Ada :", "hi"), ("You :", "see you at the table")], Shown);
    }

    [Fact]
    public void The_first_message_of_an_empty_conversation_shows()
    {
        OpenWith("f1");

        social.Receive("SPM", Message("f1", "Ada", "first"));
        social.Run(0.05);

        Assert.Equal([("Ada :", "first")], Shown);
    }

    [Fact]
    public void Sending_with_nothing_typed_sends_nothing()
    {
        OpenWith("f1");
        social.ClearSent();

        // Called directly, because with an empty field the button is not interactable and a click
        // would not test the handler's own check.
        Chat.OnClickSendMessage();

        Assert.Empty(social.SentWire);
        Assert.False(Chat.sendBtn!.Interactable);
    }

    /// <summary>
    /// These messages name no receiver, so the sender is all there is to go by. A stranger's line
    /// is left out and must not change storeID either.
    /// </summary>
    [Theory]
    [InlineData("f1", true)]
    [InlineData(MyId, true)]   // the player's own line, read without the friend it went to
    [InlineData("f2", false)]
    public void A_relayed_message_joins_the_open_conversation_only_if_it_belongs_to_it(string sender, bool joins)
    {
        OpenWith("f1", Message("f1", "Ada", "hi"));

        social.Receive("SPM", Message(sender, "Someone", "news"));
        social.Run(0.05);

        Assert.Equal(joins ? 2 : 1, Shown.Count());
        Assert.Equal("f1", Chat.storeID);
    }

    /// <summary>
    /// With a receiver named, both ends have to match: one is the player and the other is the
    /// friend in storeID, in either direction.
    /// </summary>
    [Theory]
    [InlineData("f1", MyId, true)]
    [InlineData(MyId, "f1", true)]
    [InlineData(MyId, "f2", false)]  // his own line to another friend, from another of his devices
    [InlineData("f2", MyId, false)]
    public void A_message_naming_its_receiver_joins_the_conversation_between_those_two(string sender, string receiver, bool joins)
    {
        OpenWith("f1", Message("f1", "Ada", "hi"));

        social.Receive("SPM", Relayed(sender, receiver, "news"));
        social.Run(0.05);

        Assert.Equal(joins ? 2 : 1, Shown.Count());
    }

    [Fact]
    public void The_players_own_line_from_another_device_opens_the_closed_panel_as_the_conversation_with_its_receiver()
    {
        OpenWith("f1", Message("f1", "Ada", "old"));
        Chat.onClickClose();

        // The sender is the player himself, so the friend has to be taken from the receiver,
        // replacing the f1 that closing left in storeID. The title falls back to the default
        // because the message carries only its sender's name.
        social.Receive("SPM", Relayed(MyId, "f2", "hello from my phone"));
        social.Run(0.05);

        Assert.Equal("f2", Chat.storeID);
        Assert.Equal([("You :", "hello from my phone")], Shown);
        Assert.Equal(BuddiesChatController.DefaultTitle, Chat.title!.Content);
    }

    [Fact]
    public void A_message_while_the_panel_is_closed_opens_it_with_that_message_alone_as_the_conversation_with_its_sender()
    {
        OpenWith("f1", Message("f1", "Ada", "old"));
        Chat.onClickClose();

        // Here the sender is the friend, so both storeID and the title can come from him. The old
        // line from f1 must not return with the panel.
        social.Receive("SPM", Message("f2", "Bo", "are you there?"));
        social.Run(0.05);

        Assert.True(social.Lobby.Shown(Panel));
        Assert.Equal([("Bo :", "are you there?")], Shown);
        Assert.Equal("f2", Chat.storeID);
        Assert.Equal("Bo", Chat.title!.Content);
        Assert.Equal("", Chat.chatCell.Single().ID);
    }

    [Fact]
    public void A_message_relayed_while_the_conversation_is_still_built_comes_after_it()
    {
        Chat.storeID = "f1";
        social.ReceiveList("GAC", Message("f1", "Ada", "one"), Message("f1", "Ada", "two"), Message("f1", "Ada", "three"));
        // One frame is too short to build three rows, so the fourth message arrives in the middle
        // of the work and has to wait its turn.
        social.Run(0.01);

        social.Receive("SPM", Message("f1", "Ada", "four"));
        social.Run(0.2);

        Assert.Equal(["one", "two", "three", "four"], Shown.Select(line => line.Text));
    }

    [Fact]
    public void Closing_empties_the_conversation_and_the_field_and_keeps_the_friend()
    {
        OpenWith("f1", Message("f1", "Ada", "hi"));
        social.Click(Chat.chatInput!.Node);
        social.Lobby.Client.Host.Type("unsent");
        social.ClearSent();

        social.Click(Panel + "/BG/Close");

        Assert.False(social.Lobby.Shown(Panel));
        Assert.Empty(Shown);
        Assert.Empty(Chat.chatCell);
        Assert.Equal("", Chat.chatInput.Content);
        Assert.Equal("f1", Chat.storeID);
        Assert.Equal(1, social.Clicks);
    }
}
