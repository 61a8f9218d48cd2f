/*
 * Follows server messages from the scripted socket through SocketEventReceiver to their effects on
 * the session, preferences, scene and drawn text. The constructor connects the client, which then
 * waits in the Login scene for a sign-up reply. Tests either send the reply and run frames so the
 * scene can change, or register a route of their own to see whether a code gets through. Delivery
 * is synchronous, so session values can be checked straight after Receive.
 */
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Client.SignIn;

namespace Poker.Client.Tests.Net;

public sealed class SocketEventReceiverTests : IDisposable
{
    readonly ClientHarness client = new();

    public SocketEventReceiverTests() => client.Started();

    public void Dispose() => client.Dispose();

    [Theory]
    [InlineData("HB", true)]
    [InlineData("SP", true)]
    [InlineData("RJT", true)]
    [InlineData("SRJT", true)]
    [InlineData("SDS", false)]
    [InlineData("UTS", false)]
    [InlineData("UC", false)]
    public void While_a_rejoin_is_pending_only_the_rejoin_codes_pass(string code, bool passes)
    {
        // The test's own route records the arrival. A held code must leave the list empty and also
        // write its name to the error log, while a passing one must do neither.
        var reached = new List<string>();
        SocketEventReceiver.Inst!.Routes.On(code, (_, _) => reached.Add(code));
        GS.Inst!.isCanRejoin = true;
        client.Socket.Receive(code, new JsonObject { ["chips"] = 5 });
        Assert.Equal(passes, reached.Count == 1);
        Assert.Equal(!passes, client.Log.Errors.Contains("EVENT REURM_____" + code));
    }

    /// <summary>
    /// A rejoin needs both a table in the reply and "F" stored in APP_PAUSE. An empty table id
    /// still counts as a table, only null means none, and a preference that was not set (null here)
    /// acts like "T".
    /// </summary>
    [Theory]
    [InlineData(null, "F", "DashBoard", false)]
    [InlineData(null, "T", "DashBoard", false)]
    [InlineData("t42", "F", "Playing", true)]
    [InlineData("", "F", "Playing", true)]
    [InlineData("t42", "T", "DashBoard", false)]
    [InlineData("t42", null, "DashBoard", false)]
    public void The_sign_up_reply_opens_the_lobby_or_rejoins_a_running_table_after_a_pause(string? table, string? appPause, string scene, bool rejoin)
    {
        if (appPause is not null)
            client.Prefs.SetString("APP_PAUSE", appPause);
        client.ReplySignUp(chips: 2500.5, tableId: table);
        client.Run(0.5);
        Assert.Equal(scene, client.Scene);
        Assert.Equal(rejoin, GS.Inst!.isCanRejoin);
        // True just where a table is named but not rejoined: "t42" with "T" gives true, "t42" with
        // "F" gives false, and a null table gives false.
        Assert.Equal(table is not null && !rejoin, SocketEventReceiver.Inst!.isLTSend);
        Assert.Equal(2500.5, GS.Inst.userinfo.Chips);
        Assert.Equal(2, GS.Inst.NotificationCounter);
        Assert.Equal("guest", client.Prefs.GetString("ULT"));
        Assert.Equal("guest", LoginProccess.Inst!.Ult);
    }

    [Fact]
    public void A_sign_up_reply_missing_a_member_keeps_what_it_had_read_and_leaves_the_scene_as_it_was()
    {
        // Leaves out userReqCounter and uploadToken, which the harness's full reply has. Members
        // read before the gap are not rolled back, but the move to the lobby does not happen.
        client.Socket.Receive("SP", new JsonObject { ["tbid"] = null, ["_id"] = "p1", ["loginType"] = "guest", ["chips"] = 700, ["name"] = "Bo", ["image"] = "" });
        client.Run(0.5);
        Assert.Equal("p1", GS.Inst!.userinfo.ID);
        Assert.Equal(700, GS.Inst.userinfo.Chips);
        Assert.Equal("Login", client.Scene);
    }

    [Fact]
    public void The_upload_token_of_a_sign_up_reply_is_kept_out_of_the_log_and_forgotten_at_log_out()
    {
        client.ReplySignUp();
        Assert.Equal(ClientHarness.UploadToken, GS.Inst!.UploadToken);
        // Proves that incoming messages are logged at all; without it the next check would also
        // pass on an empty log.
        Assert.Contains(client.Log.Entries, entry => entry.Message.Contains("RECEIVE", StringComparison.Ordinal));
        Assert.DoesNotContain(client.Log.Entries, entry => entry.Message.Contains(ClientHarness.UploadToken, StringComparison.Ordinal));

        LoginProccess.Inst!.LogOut();
        Assert.Equal("", GS.Inst.UploadToken);
    }

    [Fact]
    public void Chips_and_picture_updates_reach_the_session_in_any_scene()
    {
        var profileUpdates = 0;
        GS.Inst!.OnProfileUpdate += () => profileUpdates++;
        // The chips come as a string here and as numbers elsewhere, and both must be accepted. The
        // picture path is relative and is stored with the base URL in front.
        client.Socket.Receive("UC", new JsonObject { ["chips"] = "1234" });
        client.Socket.Receive("UP", new JsonObject { ["path"] = "pictures/ab.png" });
        Assert.Equal(1234, GS.Inst!.userinfo.Chips);
        Assert.Equal(ClientHarness.BaseUrl + "pictures/ab.png", GS.Inst.userinfo.PicUrl);
        // Two messages were sent but one notification is expected.
        Assert.Equal(1, profileUpdates);
    }

    [Fact]
    public void In_the_lobby_the_header_shows_the_signed_in_player_and_follows_chip_updates()
    {
        client.ReplySignUp(chips: 2500.5);
        client.Run(0.5);
        Assert.Equal("DashBoard", client.Scene);
        Assert.False(VuzeLoading.Inst!.IsShown);
        var drawn = client.Host.DrawnText();
        Assert.Contains("Guest48213", drawn, StringComparison.Ordinal);
        Assert.Contains("2500.5", drawn, StringComparison.Ordinal);

        // No frame is run before the text is read again, so the new count must show as soon as the
        // header is drawn.
        client.Socket.Receive("UC", new JsonObject { ["chips"] = 9000 });
        Assert.Contains("9000", client.Host.DrawnText(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_confirmed_purchase_signs_up_again_for_the_new_chip_count()
    {
        client.Socket.Receive("order", new JsonObject { ["msg"] = "failed" });
        // Counted after the failed order, so the one extra sign-up belongs to the "success"
        // message.
        var before = client.Socket.SentWith("SP").Count();
        client.Socket.Receive("order", new JsonObject { ["msg"] = "success" });
        Assert.Equal(before + 1, client.Socket.SentWith("SP").Count());
    }

    [Fact]
    public void A_list_reply_whose_data_is_an_array_reaches_its_handler_whole()
    {
        JsonNode? list = null;
        // An array cannot be passed as the data object, so the handler gets an empty one and has
        // to read the list from the whole message.
        SocketEventReceiver.Inst!.Routes.On("LB", (data, message) => list = data.Count == 0 ? message["data"] : null);
        client.Socket.ReceiveRaw("""{"en":"LB","data":[{"name":"Ada","chips":900,"image":"","sckId":"","_id":"p1"}]}""");
        Assert.Equal("p1", BasicStuff.Field(Assert.IsType<JsonArray>(list)[0], "_id"));
    }

    [Fact]
    public void Rows_limited_to_a_scene_run_only_there_and_unknown_codes_are_dropped_quietly()
    {
        var reached = 0;
        // The route is tied to Playing while the client is still in Login, so the first message is
        // skipped. NOPE has no route, and neither may log an error.
        SocketEventReceiver.Inst!.Routes.On("SDS", (_, _) => reached++, EventRoutes.In("Playing"));
        client.Socket.Receive("SDS", []);
        client.Socket.Receive("NOPE", []);
        Assert.Equal(0, reached);
        Assert.Empty(client.Log.Errors);
    }
}
