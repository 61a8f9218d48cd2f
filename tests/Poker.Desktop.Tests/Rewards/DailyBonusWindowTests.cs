using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Extensions.DependencyInjection;
using Poker.Desktop.Tests.Support;
using Poker.EndToEnd.Tests.Support;
using Poker.Server.Accounts;
using Poker.Server.Storage;

namespace Poker.Desktop.Tests.Rewards;

/// <summary>
/// The real window claims the daily bonus, spins the wheel it earns and claims the prize against the real server,
/// then opens the calendar again on a completed day; the balance it last heard is the ledger's.
/// </summary>
public sealed partial class DailyBonusWindowTests : IAsyncLifetime
{
    // The last step waits out the coin shower and the wheel's closing before it opens the calendar again.
    const string Script = "0:click LoginPanel/GUEST; 3:click DailyBonusSpinner/DailyBonus; 6:click DailyBonus/BG/ClaimButton; " +
                          "9:click BonusWheel/BG/SpinButton; 12:click BonusWheel/BG/ClaimButton; 220:click DailyBonusSpinner/DailyBonus";

    readonly DesktopProcess _game = new();
    LoopbackServer _server = null!;

    public async Task InitializeAsync() => _server = await LoopbackServer.StartAsync("bonus-window", LoopbackServer.PlayersOnly);

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _game.Dispose();
    }

    [GeneratedRegex("""RECEIVE : \{"en":"UC","data":\{"chips":(\d+)\}\}""")]
    private static partial Regex BalanceHeard();

    [GeneratedRegex("""RECEIVE : \{"en":"DBWC","data":\{"chips":(\d+)\}\}""")]
    private static partial Regex PrizeHeard();

    [Fact]
    public async Task The_bonus_and_the_wheel_prize_claimed_in_the_window_leave_it_showing_the_ledgers_balance()
    {
        string png = Path.Combine(_game.Folder, "daily-bonus.png");
        var result = await _game.RunAsync("--server", _server.BaseAddress.ToString(), "--size", "1280x720", "--input", Script,
            "--screenshot", png, "--screenshot-when", "DailyBonus/BG/Days/Day1/Disable");

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var prize = long.Parse(PrizeHeard().Match(result.Output).Groups[1].Value, CultureInfo.InvariantCulture);
        var heard = BalanceHeard().Matches(result.Output).Select(match => long.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        var account = await OnlyPlayerAsync();
        var ledger = await _server.Services.GetRequiredService<IChipsLedger>().GetBalanceAsync(account, CancellationToken.None);
        Assert.Equal(2, heard.Count);
        Assert.Equal(ledger, heard[^1]);
        Assert.Equal(heard[0] + prize, heard[1]);

        // The calendar over the lobby: its box is the panel's navy, the completed first tile grey.
        var shot = PngImage.Load(png);
        var box = shot[640, 560];
        Assert.True(box.B > box.R + 30, $"the calendar's box should be up, was {box}");
        var done = shot[232, 360];
        Assert.True(Math.Abs(done.R - done.B) < 40 && done.R > 40, $"the first day should read as done (grey), was {done}");
        Shots.SaveCopy(png, "daily-bonus-completed.png");
    }

    async Task<string> OnlyPlayerAsync()
    {
        var dialect = _server.Services.GetRequiredService<SqlDialect>();
        await using var connection = await dialect.OpenAsync(CancellationToken.None);
        await using var command = connection.Command(null, "SELECT account_id FROM daily_bonus");
        return (string)(await command.ExecuteScalarAsync())!;
    }
}
