/*
 * Drives the table's invite flow from both ends with the test playing the server: inviting a
 * friend from the table menu, and being invited while already seated. OpenList clicks through the
 * menu and delivers the friends reply, after which a test reads the rows, clicks, and checks the
 * exact wire text that went out. Refusals arrive through Refuse and are read back from the table's
 * alert and the row's caption. Clearing the sent messages has to come after the setup and before
 * the clicks under test, or the setup's own requests would be compared too.
 */
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Social;
using Poker.Client.Table;
using Poker.Runtime.UI;
using static Poker.Client.Tests.Social.SocialHarness;
using static Poker.Client.Tests.Table.TableHarness;

namespace Poker.Client.Tests.Table;

public sealed class TableInviteTests : IDisposable
{
    const string Friends = "UI/" + TableFriendsController.PanelName;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so marks and chips changed in
    /// one test do not reach the next.
    /// </summary>
    readonly TableHarness table = new(4, mySeat: 0);

    public void Dispose() => table.Dispose();

    static TableFriendsController List => TableFriendsController.Inst!;

    /// <summary>
    /// Three dollar signs make triple braces the placeholder, so the single JSON braces stay
    /// literal. The message goes in unescaped and must hold no quotes or backslashes.
    /// </summary>
    void Refuse(int code, string message) =>
        table.Socket.ReceiveRaw($$$"""{"en":"POP","data":{},"errorCode":{{{code}}},"msg":"{{{message}}}"}""");

    /// <summary>Opens the list from the table menu and answers it with <paramref name="friends"/>.</summary>
    void OpenList(params JsonObject[] friends)
    {
        table.Client.Host.Click("UI/Back");
        table.Run(0.3);
        table.Client.Host.Click("UI/BackMenu/Invite");
        table.Run(0.3);
        // The friends come as an array under "data", which Receive cannot carry because it takes a
        // JsonObject, so the whole message is sent raw.
        table.Socket.ReceiveRaw(new JsonObject { ["en"] = "ALLF", ["data"] = new JsonArray(friends) }.ToJsonString());
        table.Run(0.2);
    }

    /// <summary>
    /// Cy and Ed have the third argument and come out invitable, Bea and Di do not. They alternate
    /// so that sorting has something to move: b, c, d, e becomes c, e, b, d.
    /// </summary>
    static JsonObject[] Mixed() => [Player("b", "Bea"), Player("c", "Cy", "sock-c"), Player("d", "Di"), Player("e", "Ed", "sock-e")];

    [Fact]
    public void The_menus_invite_opens_the_friends_list_online_first_and_offline_greyed_and_not_invitable()
    {
        table.Socket.Sent.Clear();
        OpenList(Mixed());

        Assert.Contains("ALLF", table.SentCodes);
        Assert.False(Shown(table.Client.Host.Find("UI/BackMenu")));
        Assert.True(Shown(table.Client.Host.Find(Friends)));
        // Each side keeps the server's order.
        Assert.Equal(["c", "e", "b", "d"], List.Rows.Select(row => row._Id));
        Assert.Equal([true, true, false, false], List.Rows.Select(row => row.Invitable));
        Assert.Equal(["INVITE", "INVITE", "OFFLINE", "OFFLINE"], List.Rows.Select(row => row.inviteCaption!.Content));
        Assert.Equal(Widgets.Greyed, List.Rows[2].userName!.Color);
    }

    [Fact]
    public void Inviting_sends_the_friends_id_once_and_the_mark_outlives_a_fresh_list()
    {
        OpenList(Mixed());
        table.Socket.Sent.Clear();

        var cy = List.Rows[0];
        table.Client.Host.Click(cy.inviteButton!.Node);
        table.Client.Host.Click(cy.inviteButton!.Node);
        // Row 2 is Bea, who is offline. Her click and Cy's second one must add nothing to the
        // single INV expected below.
        table.Client.Host.Click(List.Rows[2].inviteButton!.Node);

        Assert.Equal(["""{"en":"INV","data":{"oid":"c"}}"""], table.SentWire);
        Assert.Equal("INVITED", cy.inviteCaption!.Content);
        Assert.False(cy.Invitable);

        table.Client.Host.Click(Friends + "/BG/Close");
        OpenList(Mixed());
        Assert.Equal(["INVITED", "INVITE"], List.Rows.Take(2).Select(row => row.inviteCaption!.Content));
    }

    /// <summary>
    /// The first two codes give the row its INVITE caption back, while 1101, which is about the
    /// player's own coins, leaves it INVITED.
    /// </summary>
    [Theory]
    [InlineData(1512, "Your friend is offline.", "INVITE")]
    [InlineData(1511, "Sit at a table first to invite a friend.", "INVITE")]
    [InlineData(1101, "Insufficient coins to play Table!!", "INVITED")]
    public void A_refused_invitation_shows_in_the_tables_alert_and_lifts_the_mark(int code, string message, string caption)
    {
        OpenList(Mixed());
        table.Client.Host.Click(List.Rows[0].inviteButton!.Node);

        Refuse(code, message);
        table.Run(0.3);

        Assert.True(Shown(table.Table.AlertScreen));
        Assert.Equal(message, table.Table.alertText!.Content);
        Assert.Equal(caption, List.Rows[0].inviteCaption!.Content);
    }

    [Fact]
    public void At_a_table_an_invitation_opens_the_popup_and_joining_moves_to_the_friends_table()
    {
        table.Receive("INV", Invitation());
        table.Run(0.5);
        Assert.True(Shown(table.Client.Host.Find("UI/" + InvitationController.PanelName)));
        table.Socket.Sent.Clear();

        table.Client.Host.Click("UI/" + InvitationController.PanelName + "/BG/Join");
        Assert.Equal(["""{"en":"AINV","data":{"oid":"ada-id","chipsValue":2000}}"""], table.SentWire);

        // The server gives the old seat up itself; the new table's snapshot replaces this one.
        var snapshot = Snapshot(3, 2, "play");
        // Snapshot names its table "table-1", so another id, together with three seats instead of
        // four, proves that the new table replaced the old one.
        snapshot["_id"] = "table-9";
        table.Receive("GTI", snapshot);
        table.Run(HandOverSeconds);
        Assert.Equal(PlayingScene.SceneName, table.Client.Scene);
        Assert.Equal("table-9", GS.Inst!.table_ID);
        Assert.Equal(3, table.Table.player_list.Count);
    }

    [Fact]
    public void At_a_table_a_join_the_chips_do_not_cover_is_told_in_the_tables_alert()
    {
        // The invitation costs 2000 to join, as the test above shows on the wire, so 500 falls
        // short and the click must send nothing.
        GS.Inst!.userinfo.Chips = 500;
        table.Receive("INV", Invitation());
        table.Run(0.5);
        table.Socket.Sent.Clear();

        table.Client.Host.Click("UI/" + InvitationController.PanelName + "/BG/Join");
        table.Run(0.3);

        Assert.Empty(table.SentWire);
        Assert.Equal(Poker.Client.Lobby.StakesPicker.NoTablesText, table.Table.alertText!.Content);
        Assert.True(Shown(table.Table.AlertScreen));
    }
}
