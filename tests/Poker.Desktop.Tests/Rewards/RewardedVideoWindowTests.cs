/*
 * Plays the built game as a child process against a server hosted in the test process, then checks
 * one reward twice: as pixels in the game's screenshot and as a row in the server's ledger. The
 * server starts first, because its base address goes onto the game's command line. RunAsync
 * returns only once the game has exited, so picture and ledger are read after its last action.
 */
using Microsoft.Extensions.DependencyInjection;
using Poker.Desktop.Tests.Support;
using Poker.EndToEnd.Tests.Support;
using Poker.Server.Accounts;
using Poker.Server.Storage;

namespace Poker.Desktop.Tests.Rewards;

/// <summary>The real window watches a rewarded video through the real server's ad service, to the reward notice.</summary>
public sealed class RewardedVideoWindowTests : IAsyncLifetime
{
    // Sign in as a guest, open the free-chips offer and watch its video.
    const string Script = "0:click LoginPanel/GUEST; 3:click WatchVideo; 6:click WatchVideoScreen/BG/WatchVideo";

    readonly DesktopProcess _game = new();
    LoopbackServer _server = null!;

    public async Task InitializeAsync() =>
        _server = await LoopbackServer.StartAsync("video-window", new Dictionary<string, string?>
        {
            ["Poker:Adverts:VideoSeconds"] = "2",
            ["Poker:Tables:OpenBotTables"] = "false",
        });

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        // The game has exited by now, so this only deletes its temporary folder, the screenshot
        // included.
        _game.Dispose();
    }

    [Fact]
    public async Task A_video_watched_in_the_window_ends_on_the_reward_notice_with_the_chips_in_the_ledger()
    {
        string png = Path.Combine(_game.Folder, "video-reward.png");
        var result = await _game.RunAsync("--server", _server.BaseAddress.ToString(), "--size", "1280x720", "--input", Script,
            "--screenshot", png, "--screenshot-when", "WatchVideoReward/bottomBG", "--frames", "2400");

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var shot = PngImage.Load(png);
        // The notice's navy box stands in the middle of the dimmed lobby, the advert gone.
        var box = shot[360, 470];
        // Blue must lead red by more than 30, so greys fail: (20, 40, 90) passes, (90, 90, 90)
        // does not.
        Assert.True(box.B > box.R + 30 && box.B > 70, $"the reward notice should be up, was {box}");
        Shots.SaveCopy(png, "video-reward.png");

        var dialect = _server.Services.GetRequiredService<SqlDialect>();
        await using var connection = await dialect.OpenAsync(CancellationToken.None);
        // The guest's account id is not known beforehand, so the row is found by its reference and
        // supplies the id.
        await using var command = connection.Command(null, "SELECT account_id, delta FROM chips_ledger WHERE reference LIKE 'video:%'");
        await using var reader = await command.ExecuteReaderAsync();
        Assert.True(await reader.ReadAsync(), "the video should have been paid through the ledger");
        var (account, delta) = (reader.GetString(0), reader.GetInt64(1));
        // Both columns were read above, since this call moves the reader off the row.
        Assert.False(await reader.ReadAsync(), "one video pays once");
        Assert.Equal(500, delta);
        var history = await _server.Services.GetRequiredService<IChipsLedger>().GetHistoryAsync(account, 1, CancellationToken.None);
        Assert.Equal(delta, history.Single().Delta);
    }
}
