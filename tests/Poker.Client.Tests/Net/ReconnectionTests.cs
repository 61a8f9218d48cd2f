/*
 * Drives the Reconnection component through app pauses and returns, with the test playing the
 * server. The constructor brings a client to an open connection, and Enter then loads the scene
 * under test, because the effect of a pause depends on the active scene. OnApplicationPause is
 * called directly; its results are read from the APP_PAUSE preference, the socket and the overlay.
 */
using Poker.Client.Core;
using Poker.Client.Net;

namespace Poker.Client.Tests.Net;

public sealed class ReconnectionTests : IDisposable
{
    readonly ClientHarness client = new();
    readonly Reconnection reconnection;

    public ReconnectionTests()
    {
        // Set before Started, which already runs 3.5 seconds of frames, so no heartbeat sent in
        // that time goes unanswered.
        client.Socket.AnswerHeartbeats = true;
        client.Started();
        reconnection = Reconnection.Inst ?? GS.Inst!.Node.AddComponent<Reconnection>();
    }

    public void Dispose() => client.Dispose();

    void Enter(string scene)
    {
        client.Engine.Scenes.LoadSceneAsync(scene);
        // Loading is asynchronous; 0.2 seconds gives it four frames at the harness's 0.05 seconds
        // a frame.
        client.Run(0.2);
        Assert.Equal(scene, client.Scene);
    }

    [Theory]
    [InlineData("Login", false, true)]
    [InlineData("DashBoard", false, true)]
    [InlineData("Playing", false, false)]
    [InlineData("Playing", true, true)]
    public void A_pause_closes_the_connection_only_at_the_table_and_not_during_a_purchase(string scene, bool purchasing, bool staysOpen)
    {
        Enter(scene);
        GS.Inst!.OnPurchaseProduct = purchasing;
        reconnection.OnApplicationPause(true);
        Assert.Equal("T", client.Prefs.GetString("APP_PAUSE"));
        Assert.Equal(staysOpen, client.Socket.IsOpen);
    }

    [Theory]
    [InlineData("Login", "T", false)]
    [InlineData("DashBoard", "F", false)]
    [InlineData("Playing", "F", true)]
    public void Coming_back_marks_the_pause_over_outside_sign_in_and_shows_the_overlay_where_a_rejoin_follows(string scene, string stored, bool overlayShown)
    {
        Enter(scene);
        reconnection.OnApplicationPause(true);
        reconnection.OnApplicationPause(false);
        Assert.Equal(stored, client.Prefs.GetString("APP_PAUSE"));
        Assert.Equal(overlayShown, VuzeLoading.Inst!.IsShown);
    }

    [Fact]
    public void A_pause_at_the_table_reconnects_and_the_reply_naming_the_table_rejoins_it()
    {
        client.ReplySignUp();
        client.Run(0.5);
        Enter("Playing");
        reconnection.OnApplicationPause(true);
        reconnection.OnApplicationPause(false);
        // Sent keeps the sign-ups made before the pause, so the reconnect is measured as one more
        // than this count.
        var signUps = client.Socket.SentWith("SP").Count();
        client.Run(5);
        Assert.True(client.Socket.IsOpen);
        Assert.Equal(signUps + 1, client.Socket.SentWith("SP").Count());

        // The return at the table stored "F" in APP_PAUSE, and with that value a reply naming a
        // table starts a rejoin.
        client.ReplySignUp(tableId: "t42");
        client.Run(0.5);
        Assert.True(GS.Inst!.isCanRejoin);
        Assert.Equal("Playing", client.Scene);
    }
}
