using Poker.Desktop.Tests.Support;
using Poker.EndToEnd.Tests.Support;

namespace Poker.Desktop.Tests.Table;

/// <summary>
/// The real window plays a Sit-N-Go against the server's bots: a guest registers from the lobby's picker,
/// goes all in at every turn and stays until the tournament's result screen, winner's or loser's, is up.
/// </summary>
public sealed class SitNGoWindowTests : IAsyncLifetime
{
    // All in at each turn, as many turns as a tournament of six gives a player who keeps pushing.
    static readonly string Script = "0:click LoginPanel/GUEST; 3:click Playing/SIT-N-GO; 6:click SitNGoScreen/BG/AmountBG/Cell1/Play; " +
        string.Join("; ", Enumerable.Range(0, 60).Select(turn => $"{9 + 3 * turn}:click UI/FooterStrip/TurnButtons/AllIn"));

    readonly DesktopProcess _game = new();
    LoopbackServer _server = null!;

    public async Task InitializeAsync() =>
        _server = await LoopbackServer.StartAsync("sitngo-window", new Dictionary<string, string?>
        {
            ["Poker:Tables:Pacing"] = "false",
            ["Poker:SitNGo:BotFillSeconds"] = "0.5",
            ["Poker:SitNGo:HandsPerLevel"] = "2",
        });

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _game.Dispose();
    }

    [Fact]
    public async Task A_sit_n_go_played_in_the_window_ends_on_its_result_screen()
    {
        string png = Path.Combine(_game.Folder, "sitngo.png");
        var result = await _game.RunAsync("--server", _server.BaseAddress.ToString(), "--size", "1280x720", "--input", Script,
            "--screenshot", png, "--screenshot-when", "UI/*/BG/PlayAgain");

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var shot = PngImage.Load(png);
        var panel = shot[400, 200];
        Assert.True(panel.B > panel.R + 30 && panel.B > 70, $"the result box should be up over the table, was {panel}");
        // The winner's box holds a gold trophy where the loser's has none.
        var trophy = shot[640, 240];
        bool won = trophy.R > 200 && trophy.G > 160 && trophy.B < 120;
        Shots.SaveCopy(png, won ? "sitngo-win.png" : "lose.png");
    }
}
