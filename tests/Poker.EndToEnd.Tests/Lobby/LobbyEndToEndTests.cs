/*
 * Plays a guest's visit to the lobby: sign in, open the Hold'em and Sit-N-Go pickers, be refused a
 * stake that is too high, and ask for a seat. Each test gets its own loopback server and headless
 * client, started in InitializeAsync. Control alternates between clicks on nodes found by path and
 * Until, which runs the client until a condition holds, so a test must wait for a screen before it
 * touches it.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Poker.Client;
using Poker.Client.Core;
using Poker.Client.Net;
using Poker.EndToEnd.Tests.Support;
using Poker.Runtime.Hosting;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.EndToEnd.Tests.Lobby;

/// <summary>The real client in the lobby, headless, against the real server's lobby over loopback.</summary>
public sealed partial class LobbyEndToEndTests : IAsyncLifetime
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    LoopbackServer server = null!;
    // Made with the test class, so the test's own flow reaches this client between frames.
    readonly HeadlessHost client = new();

    public async Task InitializeAsync()
    {
        // The server must be up first, because the client's settings come from it.
        server = await LoopbackServer.StartAsync("lobby");
        ClientApp.Start(client.Engine, server.ClientSettings);
    }

    public async Task DisposeAsync()
    {
        // The client goes before the server, so it doesn't see its connection drop while shutting
        // down.
        client.Dispose();
        await server.DisposeAsync();
    }

    /// <summary>
    /// Scale must be exactly one, so a panel that is still springing open doesn't count yet.
    /// </summary>
    static bool Shown(Node node) => node.Scale == Vector2.One;

    /// <summary>
    /// Gives false when the condition isn't met within Patience, which is why callers wrap it in an
    /// assertion.
    /// </summary>
    Task<bool> Until(Func<bool> condition) => client.RunUntilAsync(condition, Patience);

    string Text(string path) => client.Find(path).RequireComponent<Text>().Content;

    /// <summary>
    /// Whole numbers on both sides of one slash: "50/100" matches, "1K/2K" and "50 / 100" don't.
    /// </summary>
    [GeneratedRegex("^[0-9]+/[0-9]+$")]
    private static partial Regex Blinds();

    [Fact]
    public async Task A_guest_opens_both_pickers_on_the_live_lists_and_asks_for_a_seat_without_losing_chips()
    {
        Assert.True(await Until(() => client.Scenes.ActiveSceneName == "Login"), "the sign-in screen should appear");
        client.Click("LoginPanel/GUEST");
        Assert.True(await Until(() => client.Scenes.ActiveSceneName == "DashBoard"), "a guest should land in the lobby");
        // Remembered before any request, for the last assertion.
        var chips = GS.Inst!.userinfo.Chips;
        Assert.True(await Until(() => Shown(client.Find("Playing/Hold'em"))), "the play buttons should pop in");

        client.Click("Playing/Hold'em");
        // The screen holds several boxes whose names end in BG, so the test accepts whichever one
        // is at full size instead of naming it.
        Assert.True(await Until(() => Shown(client.Find("HoldemScreen")) && client.Find("HoldemScreen").Children.Any(b => b.Name.EndsWith("BG", StringComparison.Ordinal) && Shown(b))),
            "the server's stakes should open the Hold'em picker");
        var open = client.Find("HoldemScreen").Children.First(b => b.Name.EndsWith("BG", StringComparison.Ordinal) && Shown(b));
        // The first cell stands for the lowest stake. This node and the open box are kept and used
        // again when the picker is reopened.
        var cheapest = open.Find("AmountBG")!.GetChild(0);
        Assert.Matches(Blinds(), cheapest.Find("Stack/Value")!.RequireComponent<Text>().Content);

        // A stake far beyond a new guest's chips is refused with the server's alert, and nothing moves.
        SocketHandler.Inst!.SendData(SocketEventManager.Inst!.SEND_GHT_DATA(100_000, 4_000_000, true));
        // The request went straight to the socket and not through a picker's button, so the
        // refusal has to come from the server.
        Assert.True(await Until(() => Shown(client.Find("AlertPopup"))), "the refusal should come back as an alert");
        Assert.Equal("Insufficient coins to play Table!!", Text("AlertPopup/BG/text"));
        // Lets the popup come to rest before its button is clicked.
        await Settle();
        client.Click("AlertPopup/BG/AlertOkay");

        client.Click(open.Find("Close")!);
        client.Click("Playing/SIT-N-GO");
        Assert.True(await Until(() => Shown(client.Find("SitNGoScreen/BG/AmountBG/Cell1"))), "the server's Sit-N-Go list should open its picker");
        Assert.Equal(GS.GameType.SIT_N_GO, GS.Inst.gameType);
        Assert.Matches("^[0-9]+$", Text("SitNGoScreen/BG/AmountBG/Cell1/buyInValue/Value"));
        Assert.True(await Until(() => Shown(client.Find("SitNGoScreen/BG"))), "the Sit-N-Go box should have sprung open");
        client.Click("SitNGoScreen/BG/Close");

        // Last, since the server now seats the player at once and the table replaces the lobby.
        client.Click("Playing/Hold'em");
        Assert.True(await Until(() => Shown(open)), "the Hold'em picker should open again");
        client.Click(cheapest.Find("Play")!);
        // Checked with no wait after the click, so the overlay must appear as part of handling it.
        Assert.True(VuzeLoading.Inst!.IsShown, "the overlay waits for the seat");
        // Asking for a seat must not change the chips the client holds for the player.
        Assert.Equal(chips, GS.Inst.userinfo.Chips);
    }
}
