/*
 * Drives the table invitation popup through a whole lobby client: an INV push opens it, Join
 * answers with AINV or an alert about missing chips, and No thanks closes it without sending.
 * Every test starts from Invited, which leaves the popup open and the log of sent messages empty.
 * Two tests go on to feed the server's answer to a join, a table snapshot or a refusal.
 */
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Lobby;
using Poker.Client.Social;
using Poker.Client.Table;
using Poker.Client.Tests.Lobby;
using Poker.Client.Tests.Table;
using Poker.Runtime.UI;
using static Poker.Client.Tests.Social.SocialHarness;

namespace Poker.Client.Tests.Social;

public sealed class InvitationTests : IDisposable
{
    const string Popup = InvitationController.PanelName;
    readonly SocialHarness social = new();

    public void Dispose() => social.Dispose();

    LobbyHarness Lobby => social.Lobby;

    /// <summary>
    /// Clears the log last, so that later wire checks see only what the test's own clicks caused.
    /// </summary>
    void Invited(JsonObject? invitation = null)
    {
        social.Receive("INV", invitation ?? Invitation());
        social.Run(0.5);
        social.ClearSent();
    }

    [Fact]
    public void An_invitation_opens_the_popup_with_the_stake_and_the_inviters_name_drawn_as_written()
    {
        Invited(Invitation(name: "[b]Ada[/b]"));

        Assert.True(Lobby.Shown(Popup));
        var line = Lobby.Find(Popup + "/BG/text").RequireComponent<Text>();
        Assert.Equal("[b]Ada[/b] invites you to a table: blinds 40/100, buy-in 2000\u201320000", line.Content);
        Assert.False(line.RichText);
    }

    /// <summary>
    /// The invitation's minimum buy-in is 2000, so exactly 2000 chips still join and 1999 do not. A
    /// player with 10000 also buys in for 2000, not for all he has.
    /// </summary>
    [Theory]
    [InlineData(10000, 2000)]
    [InlineData(2000, 2000)]
    [InlineData(1999, null)]
    [InlineData(0, null)]
    public void Join_buys_in_for_the_least_the_table_sells_or_says_the_chips_are_short(double chips, int? buyIn)
    {
        Lobby.Chips = chips;
        Invited();

        social.Click(Popup + "/BG/Join");
        social.Run(0.5);

        Assert.False(Lobby.Shown(Popup));
        if (buyIn is { } amount)
        {
            Assert.Equal([$$$"""{"en":"AINV","data":{"oid":"ada-id","chipsValue":{{{amount}}}}}"""], social.SentWire);
            Assert.False(Lobby.Shown("AlertPopup"));
        }
        else
        {
            Assert.Empty(social.SentWire);
            Assert.True(Lobby.Shown("AlertPopup"));
            Assert.Equal(StakesPicker.NoTablesText, Lobby.TextAt("AlertPopup/BG/text"));
        }
    }

    [Fact]
    public void No_thanks_closes_the_popup_and_asks_nothing()
    {
        Invited();

        social.Click(Popup + "/BG/NoThanks");
        social.Run(0.5);

        Assert.False(Lobby.Shown(Popup));
        Assert.Empty(social.SentWire);
        Assert.Null(InvitationController.Inst!.Invitation);
    }

    [Fact]
    public void The_tables_snapshot_that_answers_a_join_takes_the_player_to_the_table()
    {
        TableHarness.RegisterStatePictures(Lobby.Client.Engine);
        Invited();
        social.Click(Popup + "/BG/Join");
        Assert.True(VuzeLoading.Inst!.IsShown);

        Lobby.Receive("GTI", TableHarness.Snapshot(2, 1, "play"));
        social.Run(TableHarness.HandOverSeconds);

        Assert.Equal(PlayingScene.SceneName, Lobby.Client.Scene);
        Assert.Equal("table-1", GS.Inst!.table_ID);
    }

    [Fact]
    public void A_refused_join_shows_the_servers_alert_and_lifts_the_overlay()
    {
        Invited();
        social.Click(Popup + "/BG/Join");

        // A reply with an errorCode is the other way a join can end, so it too must lift the
        // overlay that Join put up, or the lobby would stay covered.
        Lobby.Socket.ReceiveRaw("""{"en":"POP","data":{},"errorCode":1513,"msg":"This invitation is no longer open."}""");
        social.Run(0.5);

        Assert.False(VuzeLoading.Inst!.IsShown);
        Assert.Equal("This invitation is no longer open.", Lobby.TextAt("AlertPopup/BG/text"));
    }
}
