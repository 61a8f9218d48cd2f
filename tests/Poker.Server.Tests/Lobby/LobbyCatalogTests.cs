/*
 * Tests the rules for the lobby's cash stakes and sit-n-go formats at two levels.
 * LobbyCatalog.TryBuild is called directly with default options, either untouched or spoiled in
 * one place. Then whole servers are started with settings, to show that configured entries reach
 * the players' pickers and that a broken catalog stops the start. The direct tests give the exact
 * reason for a refusal, while the server tests show that the options are bound and validated.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Options;
using Poker.Server.Lobby;
using Poker.Server.Tests.Support;
using static Poker.Server.Tests.Lobby.LobbyPlayer;

namespace Poker.Server.Tests.Lobby;

public sealed class LobbyCatalogTests
{
    /// <summary>
    /// Each row holds a label for the failure message, a change to otherwise valid options, and
    /// text the reported reason must contain. A blind of 30,000,000 is beyond 32 bits because 100
    /// of them make 3,000,000,000, above the int maximum of 2,147,483,647. The split of 60 and 30
    /// fails because it adds up to 90.
    /// </summary>
    public static TheoryData<string, Action<LobbyOptions>, string> Faults => new()
    {
        { "repeated big blind", options => options.CashTables.Add(new CashStakeOptions { SmallBlind = 1, BigBlind = 2, Seats = 9 }), "big blind 2 names more than one entry" },
        { "slider buy-in below the minimum", options => options.CashTables[0].MinBuyIn = 41, "stakes slider buys in" },
        { "maximum below minimum", options => options.CashTables[0].MaxBuyIn = 30, "buy-in must run" },
        { "blinds reversed", options => options.CashTables[0].SmallBlind = 3, "big blind at least the small blind" },
        { "beyond 32 bits", options => options.CashTables[^1].BigBlind = options.CashTables[^1].SmallBlind = 30_000_000, "32-bit" },
        { "ten seats", options => options.CashTables[0].Seats = 10, "2 to 9 seats" },
        { "split not 100", options => options.SitNGo[0].PrizeSplit = [60, 30], "prize split" },
        { "second paid more", options => options.SitNGo[0].PrizeSplit = [40, 60], "prize split" },
        { "more places than seats", options => options.SitNGo[0] = new SitNGoFormatOptions { EntryFee = 100, Seats = 2, PrizeSplit = [50, 30, 20] }, "prize split" },
        { "repeated entry fee", options => options.SitNGo.Add(new SitNGoFormatOptions { EntryFee = 500 }), "entry fee 500 names more than one entry" },
        { "no sit-n-go offers listed", options => options.SitNGoListLength = 0, "SitNGoListLength must be 1 to 4" },
        { "more sit-n-go offers than picker cells", options => options.SitNGoListLength = 5, "SitNGoListLength must be 1 to 4" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_catalog_the_client_could_not_play_is_refused_with_the_reason(string fault, Action<LobbyOptions> spoil, string reason)
    {
        // Built anew for each row because the action changes the options in place.
        var options = DefaultOptions();
        spoil(options);

        // A refusal gives null and fills the list of faults; there is no partly built catalog.
        Assert.Null(LobbyCatalog.TryBuild(options, out var faults));
        // One change may break several rules, so it is enough that one fault carries the reason.
        // The message lists them all to help when the wording changes.
        Assert.True(faults.Any(text => text.Contains(reason, StringComparison.Ordinal)), $"{fault}: {string.Join(" | ", faults)}");
    }

    [Fact]
    public void The_default_catalog_holds_and_buys_in_at_the_sliders_amounts()
    {
        var catalog = LobbyCatalog.TryBuild(DefaultOptions(), out var faults);

        Assert.Empty(faults);
        // A 1/2 stake, for example, buys in from 40 (40 small blinds) to 200 (100 big blinds).
        Assert.All(catalog!.CashStakes, stake => Assert.Equal((40 * stake.SmallBlind, 100 * stake.BigBlind), (stake.MinBuyIn, stake.MaxBuyIn)));
        // The prizes add up to 600, six entry fees of 100, shared 65 to 35.
        Assert.Equal((390, 210), (catalog.FindSitNGo(100)!.FirstPrize, catalog.FindSitNGo(100)!.SecondPrize));
    }

    [Fact]
    public async Task Configured_stakes_replace_the_built_in_ones()
    {
        // Index 0 alone is configured for each list. The checks below expect exactly one entry, so
        // the built-in entries must be dropped and not merged with these.
        await using var server = await TestServer.StartAsync(settings: new Dictionary<string, string?>
        {
            ["Poker:Lobby:CashTables:0:SmallBlind"] = "50",
            ["Poker:Lobby:CashTables:0:BigBlind"] = "100",
            ["Poker:Lobby:CashTables:0:MaxBuyIn"] = "8000",
            ["Poker:Lobby:SitNGo:0:EntryFee"] = "300",
            ["Poker:Lobby:SitNGo:0:Seats"] = "9",
            ["Poker:Lobby:SitNGo:0:PrizeSplit:0"] = "70",
            ["Poker:Lobby:SitNGo:0:PrizeSplit:1"] = "30",
        });
        await using var player = await SignUpAsync(server);

        var offers = ListOf(await player.AskAsync("GHCLN", new JsonObject(), "GHCLN"));
        var sitNGo = ListOf(await player.AskAsync("GSNCL", new JsonObject(), "GSNCL"));
        // Asks for the 100 big blind table with 8,001 chips, one more than its configured maximum
        // of 8,000, so the server must answer with an alert instead of a seat.
        await player.Socket.EmitAsync("GHT", new JsonObject { ["bootValue"] = 100, ["chipsValue"] = 8_001, ["isNew"] = true });
        var alert = await player.Socket.WaitForResAsync("POP");

        // No minimum buy-in was configured, so 2,000 is the derived one: 40 times the small blind
        // of 50.
        Assert.Equal([(50, 100, 2_000)], offers.Select(entry => (Integer(entry, "min"), Integer(entry, "max"), Integer(entry, "buyIn"))));
        // Nine seats at 300 make a pool of 2,700, of which 70 percent is 1,890 and 30 percent is
        // 810.
        Assert.Equal([(300, 1_890, 810)], sitNGo.Select(entry => (Integer(entry, "buyin"), Integer(entry, "first"), Integer(entry, "second"))));
        Assert.Equal(Alert.TableUnavailable.ErrorCode, Integer(alert, "errorCode"));
    }

    [Fact]
    public async Task A_server_with_a_broken_catalog_does_not_start()
    {
        // The small blind of 10 exceeds the big blind of 5. The error must come from the start
        // itself, before a client could connect.
        var error = await Assert.ThrowsAsync<OptionsValidationException>(() => TestServer.StartAsync(settings: new Dictionary<string, string?>
        {
            ["Poker:Lobby:CashTables:0:SmallBlind"] = "10",
            ["Poker:Lobby:CashTables:0:BigBlind"] = "5",
        }));

        // The message has to name the configuration path, so that an operator can find the faulty
        // entry.
        Assert.Contains("Poker:Lobby:CashTables:0", error.Message);
    }

    /// <summary>
    /// Fills both lists explicitly from the built-in defaults, because the tests index into them
    /// and change their entries.
    /// </summary>
    private static LobbyOptions DefaultOptions() => new()
    {
        CashTables = LobbyOptions.DefaultCashTables(),
        SitNGo = LobbyOptions.DefaultSitNGo(),
    };
}
