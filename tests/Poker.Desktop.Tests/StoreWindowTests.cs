/*
 * Buys a pack through the game window, then compares what the server's ledger recorded with what
 * the game logged as received. The guest's account id arises only at sign-in, so it is taken from
 * the game's output and used to query the server, which runs in this process.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Extensions.DependencyInjection;
using Poker.Desktop.Tests.Support;
using Poker.Server.Accounts;
using Poker.Server.Hosting;

namespace Poker.Desktop.Tests;

/// <summary>The real game window buys a chip pack from a real server's store and ends on the ledger's balance.</summary>
public sealed partial class StoreWindowTests : IDisposable
{
    private readonly DesktopProcess _game = new();

    /// <summary>
    /// Group 2 holds the digits. The lazy match stops at the first "chips" after "data", and the
    /// dot does not cross a line break.
    /// </summary>
    [GeneratedRegex("""RECEIVE : \{"en":"(UC|SP)","data":\{.*?"chips":(\d+)""")]
    private static partial Regex ChipsHeard();

    [GeneratedRegex("""RECEIVE : \{"en":"SP","data":\{"_id":"([0-9a-f]{24})""")]
    private static partial Regex AccountHeard();

    [Fact]
    public async Task A_guest_buys_a_pack_in_the_window_and_the_game_hears_the_ledgers_balance()
    {
        // Lies in the game's temporary folder, which Dispose deletes after the await using below
        // has stopped the server.
        var data = Path.Combine(_game.Folder, "server");
        await using var server = await ServerHost.StartAsync(new ServerHostSettings
        {
            Configure = o => o.DataFolder = data,
            Configuration = { ["Poker:Tables:OpenBotTables"] = "false" },
        });
        string png = Path.Combine(_game.Folder, "purchase.png");

        var result = await _game.RunAsync("--server", server.LocalAddress.ToString(), "--size", "1280x720", "--frames", "3000",
            "--input", "0:click LoginPanel/GUEST; 3:click Footer/CoinStore; 6:click CoinStore/BG/Scroll View/Content/*/BuyButton; 9:click PurchaseSheet/BG/Buy",
            "--screenshot-when", "CoinShower", "--screenshot", png);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var account = AccountHeard().Match(result.Output).Groups[1].Value;
        var ledger = server.Services.GetRequiredService<IChipsLedger>();
        var rows = await ledger.GetHistoryAsync(account, 10, CancellationToken.None);
        // Other ledger rows are ignored, but no order row, or two, fails.
        var purchase = Assert.Single(rows, row => row.Reference.StartsWith("order:", StringComparison.Ordinal));
        Assert.Equal(10_000, purchase.Delta);
        var heard = ChipsHeard().Matches(result.Output).Select(m => long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)).ToList();
        // Earlier messages may carry the balance from before the purchase, so only the last one
        // counts.
        Assert.Equal(await ledger.GetBalanceAsync(account, CancellationToken.None), heard[^1]);
        Assert.True(File.Exists(png));
    }

    public void Dispose() => _game.Dispose();
}
