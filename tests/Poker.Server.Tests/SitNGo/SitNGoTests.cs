using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Poker.Rules.SitNGo;
using Poker.Server.Accounts;
using Poker.Server.Lobby;
using Poker.Server.Storage;
using Poker.Server.Tests.Lobby;
using Poker.Server.Tests.SignUp;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.SitNGo;

/// <summary>
/// Sit-N-Gos of a 500 format (six seats, 1,500 chips, 1,950 and 1,050 paid) and of a 100 one that pays every
/// place, through the socket: one
/// player and five bots that fill the table at once, pacing off, the blinds rising every hand so it ends soon.
/// </summary>
public sealed class SitNGoTests
{
    private const long Fee = 500;
    private const long EveryPlacePaid = 100;
    private const long Balance = 10_000;
    private static readonly JsonObject Register = new() { ["buyin"] = Fee, ["chipsValue"] = Fee };

    /// <summary>The standard split pays two places; the other format pays all six, so its player surely gets "WIN".</summary>
    [Theory]
    [InlineData(Fee, new long[] { 1_950, 1_050 })]
    [InlineData(EveryPlacePaid, new long[] { 180, 150, 120, 72, 48, 30 })]
    public async Task A_whole_sit_n_go_pays_its_places_once_keeps_every_chip_and_can_be_entered_again(long fee, long[] prizesByPlace)
    {
        await using var server = await StartAsync(handsPerLevel: 1);
        await using var ann = await LobbyPlayer.SignUpAsync(server);
        var register = new JsonObject { ["buyin"] = fee, ["chipsValue"] = fee };
        var chipsBefore = await ChipsInPlayAsync(server);

        var snapshot = (await ann.AskAsync("GSNGT", register.DeepClone().AsObject(), "GSTI"))["data"]!.AsObject();
        var seat = SeatOf(snapshot, ann.Id);
        var played = await PlayOutAsync(ann, seat, onTurn: "SALLIN");
        await WaitForNoOpenEntriesAsync(server);

        Assert.Equal("SIT_N_GO", snapshot["gameType"]!.GetValue<string>());
        var entries = snapshot["pi"]!.AsArray().OfType<JsonObject>().ToList();
        Assert.Equal(6, entries.Count(entry => entry.Count > 0));
        Assert.All(entries, entry => Assert.Equal(1_500, entry["chips"]!.GetValue<long>()));
        // One level a hand, announced as each takes effect.
        var levels = played.Where(m => Code(m) == "IBV").Select(m => m["data"]!["max"]!.GetValue<long>()).ToList();
        Assert.Equal(Math.Min(played.Count(m => Code(m) == "SDS"), BlindSchedule.StandardLevels.Length), levels.Count);
        Assert.Equal(BlindSchedule.StandardLevels.Take(levels.Count).Select(level => level.BigBlind), levels);
        var prizes = (await ann.Ledger.GetHistoryAsync(ann.Id, 100, CancellationToken.None)).Where(row => row.Reason == "Sit-N-Go prize").ToList();
        var tournamentId = snapshot["_id"]!.GetValue<string>();
        var ownBust = played.SingleOrDefault(m => Code(m) == "SLT" && m["data"]!["si"]!.GetValue<int>() == seat);
        if (played.LastOrDefault(m => Code(m) == "WIN") is { } win)
        {
            var rank = int.Parse(win["data"]!["rank"]!.GetValue<string>(), System.Globalization.CultureInfo.InvariantCulture);
            var prize = win["data"]!["prize"]!.GetValue<long>();
            Assert.InRange(rank, 1, prizesByPlace.Length);
            // Players out in the same hand with the same stack share their places' prizes.
            if (await ScalarAsync(server, $"SELECT COUNT(*) FROM chips_ledger WHERE reference LIKE 'sng-prize:{tournamentId}:{rank}:%'") == 1)
                Assert.Equal(prizesByPlace[rank - 1], prize);
            var paid = Assert.Single(prizes);
            Assert.Equal(prize, paid.Delta);
            Assert.StartsWith($"sng-prize:{tournamentId}:{rank}:", paid.Reference);
            Assert.Equal(Balance - fee + prize, await ann.BalanceAsync());
            // Out in the money, he gets his result, not the loser's screen.
            Assert.Equal(rank == 1, ownBust is null);
            if (ownBust is { } bust)
                Assert.False(bust["data"]!["isLeave"]!.GetValue<bool>());
        }
        else
        {
            Assert.Equal(Fee, fee);
            Assert.True(ownBust!["data"]!["isLeave"]!.GetValue<bool>());
            Assert.Empty(prizes);
            Assert.Equal(Balance - fee, await ann.BalanceAsync());
        }
        Assert.Equal(chipsBefore, await ChipsInPlayAsync(server));

        // The result screen's "buyIN" asks again with the same request.
        var again = await ann.AskAsync("GSNGT", register.DeepClone().AsObject(), "GSTI");
        Assert.NotEqual(snapshot["_id"]!.GetValue<string>(), again["data"]!["_id"]!.GetValue<string>());
    }

    /// <summary>A player who leaves stays in: his seat posts and folds until it is out or in the money, and he hears only his result.</summary>
    [Fact]
    public async Task A_player_who_leaves_is_played_out_and_the_tournament_still_pays()
    {
        await using var server = await StartAsync(handsPerLevel: 1);
        await using var ann = await LobbyPlayer.SignUpAsync(server);
        var chipsBefore = await ChipsInPlayAsync(server);
        await ann.AskAsync("GSNGT", Register.DeepClone().AsObject(), "GSTI");

        await ann.Socket.EmitAsync("SLT", new JsonObject { ["isTimeOut"] = false });
        // Requests are answered in order: what comes after this heartbeat's answer was sent after the leave.
        await HeardUntilHeartbeatAsync(ann);
        await WaitForNoOpenEntriesAsync(server);
        var heard = await HeardUntilHeartbeatAsync(ann);

        Assert.All(heard, code => Assert.Contains(code, new[] { "UC", "WIN" }));
        var prize = (await ann.Ledger.GetHistoryAsync(ann.Id, 100, CancellationToken.None)).Where(row => row.Reason == "Sit-N-Go prize").Sum(row => row.Delta);
        Assert.Equal(prize > 0, heard.Contains("WIN"));
        Assert.Equal(Balance - Fee + prize, await ann.BalanceAsync());
        Assert.Equal(chipsBefore, await ChipsInPlayAsync(server));
    }

    /// <summary>After a pause the client asks for the running hand again; at a Sit-N-Go table the blind level comes with it.</summary>
    [Fact]
    public async Task A_rejoin_at_a_sit_n_go_brings_the_running_hand_own_cards_only_and_the_blind_level()
    {
        await using var server = await StartAsync(handsPerLevel: 0);
        await using var ann = await LobbyPlayer.SignUpAsync(server);
        var seat = SeatOf((await ann.AskAsync("GSNGT", Register.DeepClone().AsObject(), "GSTI"))["data"]!.AsObject(), ann.Id);
        // Bots may finish a hand before the player's first turn: his cards are those of the hand whose turn he got.
        List<string> own = [];
        while (await ann.Socket.NextResAsync() is var heard)
        {
            var code = heard["en"]!.GetValue<string>();
            if (code == "SMC")
            {
                own = heard["data"]!["cards"]!.AsArray().Select(card => card!.GetValue<string>()).ToList();
            }
            else if (code == "UTS" && heard["data"]!["si"]!.GetValue<int>() == seat)
            {
                break;
            }
        }

        var rejoin = (await ann.AskAsync("SRJT", new JsonObject { ["_id"] = ann.Id, ["gt"] = "SIT_N_GO", ["tbid"] = "any" }, "SRJT"))["data"]!.AsObject();

        var entries = rejoin["pi"]!.AsArray().OfType<JsonObject>().Where(entry => entry.Count > 0).ToList();
        Assert.Equal(own, entries.Single(entry => entry["si"]!.GetValue<int>() == seat)["cards"]!.AsArray().Select(card => card!.GetValue<string>()));
        Assert.All(entries.Where(entry => entry["si"]!.GetValue<int>() != seat), entry => Assert.Empty(entry["cards"]!.AsArray()));
        Assert.Equal((10L, 20L), (rejoin["min"]!.GetValue<long>(), rejoin["max"]!.GetValue<long>()));
        Assert.InRange(rejoin["timer"]!.GetValue<int>(), 1, 300);
        Assert.Equal(seat, rejoin["turn"]!.GetValue<int>());
        Assert.NotEmpty(rejoin["buttons"]!.AsObject());
    }

    /// <summary>The fee is checked again when the tournament starts: a balance spent while waiting keeps the player out and alerted.</summary>
    [Fact]
    public async Task A_player_who_can_no_longer_pay_when_the_tournament_starts_is_alerted_and_not_seated()
    {
        var clock = new MovableClock();
        await using var server = await StartAsync(handsPerLevel: 1, botFillSeconds: 10, clock.Register);
        await using var ann = await LobbyPlayer.SignUpAsync(server);
        await ann.Socket.EmitAsync("GSNGT", Register.DeepClone().AsObject());
        await ann.Socket.RoundTripAsync();
        await ann.SetChipsAsync(Fee - 1);
        var rows = await ann.LedgerRowsAsync();

        clock.Advance(TimeSpan.FromSeconds(11));
        var alert = await ann.Socket.WaitForResAsync("POP");
        await ann.Socket.RoundTripAsync();

        Assert.Equal(1101, alert["errorCode"]!.GetValue<int>());
        Assert.False(ann.Socket.HasReceived("GSTI"));
        Assert.Equal((Fee - 1, rows), (await ann.BalanceAsync(), await ann.LedgerRowsAsync()));
        Assert.Equal(0, await ann.Lobby.WaitingAtAsync(StakeKey.SitNGo(Fee)));
        Assert.Equal(0, await OpenEntriesAsync(server));
    }

    /// <summary>Players who waited for the same tournament sit at one table: each hears the table and is dealt the first hand.</summary>
    [Fact]
    public async Task Players_who_wait_for_one_tournament_each_hear_its_table_and_are_dealt_in()
    {
        var clock = new MovableClock();
        await using var server = await StartAsync(handsPerLevel: 1, botFillSeconds: 10, clock.Register);
        await using var ann = await LobbyPlayer.SignUpAsync(server);
        await using var bob = await LobbyPlayer.SignUpAsync(server);
        await using var cat = await LobbyPlayer.SignUpAsync(server);
        LobbyPlayer[] players = [ann, bob, cat];
        foreach (var player in players)
        {
            await player.Socket.EmitAsync("GSNGT", Register.DeepClone().AsObject());
            await player.Socket.RoundTripAsync();
        }

        clock.Advance(TimeSpan.FromSeconds(11));
        var snapshots = await Task.WhenAll(players.Select(player => player.Socket.WaitForResAsync("GSTI")));
        var dealt = await Task.WhenAll(players.Select(player => player.Socket.WaitForResAsync("SMC")));

        Assert.Single(snapshots.Select(snapshot => snapshot["data"]!["_id"]!.GetValue<string>()).Distinct());
        Assert.All(players, player => SeatOf(snapshots[0]["data"]!.AsObject(), player.Id));
        Assert.All(dealt, cards => Assert.Equal(2, cards["data"]!["cards"]!.AsArray().Count));
    }

    /// <summary>A server stopped mid-tournament: the next one gives the fee back before the player signs in again, and sends him to no table.</summary>
    [Fact]
    public async Task A_tournament_interrupted_by_a_stop_refunds_its_fees_at_the_next_start()
    {
        var folder = Path.Combine(Path.GetTempPath(), "poker-sng-crash-" + Guid.NewGuid().ToString("N"));
        try
        {
            string deviceId, accountId;
            long chipsBefore;
            await using (var first = await StartAsync(handsPerLevel: 0, folder: folder))
            {
                await using var ann = await LobbyPlayer.SignUpAsync(first);
                (deviceId, accountId) = (ann.DeviceId, ann.Id);
                chipsBefore = await ChipsInPlayAsync(first);
                await ann.AskAsync("GSNGT", Register.DeepClone().AsObject(), "GSTI");
                await ann.Socket.WaitForResAsync("SMC");
                var again = await first.SignUpAndCloseAsync(ClientSignUps.Guest(deviceId));
                Assert.NotNull(again["tbid"]);
                Assert.Equal(6, await OpenEntriesAsync(first));
            }

            await using var next = await StartAsync(handsPerLevel: 0, folder: folder);
            var reply = await next.SignUpAndCloseAsync(ClientSignUps.Guest(deviceId));

            Assert.Equal(accountId, reply["_id"]!.GetValue<string>());
            Assert.Equal(Balance, reply["chips"]!.GetValue<long>());
            var history = await next.Services.GetRequiredService<IChipsLedger>().GetHistoryAsync(accountId, 10, CancellationToken.None);
            Assert.Equal(["Sit-N-Go refund", "Sit-N-Go entry"], history.Take(2).Select(row => row.Reason));
            Assert.Null(reply["tbid"]);
            Assert.Equal(0, await OpenEntriesAsync(next));
            Assert.Equal(chipsBefore, await ChipsInPlayAsync(next));
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Reads the messages until the player's result: "WIN", or his "SLT" with "isLeave"; acts with <paramref name="onTurn"/> on each of his turns.</summary>
    private static async Task<List<JsonObject>> PlayOutAsync(LobbyPlayer player, int seat, string onTurn)
    {
        var messages = new List<JsonObject>();
        while (true)
        {
            var message = await player.Socket.NextResAsync(TimeSpan.FromSeconds(60));
            messages.Add(message);
            var data = message["data"] as JsonObject ?? [];
            switch (Code(message))
            {
                case "UTS" when data["si"]!.GetValue<int>() == seat:
                    await player.Socket.EmitAsync(onTurn, new JsonObject());
                    break;
                case "WIN":
                case "SLT" when data["si"]!.GetValue<int>() == seat && data["isLeave"]!.GetValue<bool>():
                    return messages;
            }
        }
    }

    private static async Task<List<string>> HeardUntilHeartbeatAsync(LobbyPlayer player)
    {
        await player.Socket.EmitAsync("HB", data: null);
        var heard = new List<string>();
        while (Code(await player.Socket.NextResAsync()) is var code && code != "HB")
            heard.Add(code);
        return heard;
    }

    private static int SeatOf(JsonObject snapshot, string accountId) =>
        snapshot["pi"]!.AsArray().OfType<JsonObject>().Single(entry => entry["uid"]?.GetValue<string>() == accountId)["si"]!.GetValue<int>();

    private static string Code(JsonObject message) => message["en"]!.GetValue<string>();

    /// <summary>Every chip the database holds: all balances (the house's too), the cash tables' escrow and the entry fees waiting.</summary>
    private static async Task<long> ChipsInPlayAsync(TestServer server) =>
        await ScalarAsync(server, "SELECT (SELECT COALESCE(SUM(chips), 0) FROM accounts) + (SELECT COALESCE(SUM(amount), 0) FROM table_escrow) + (SELECT COALESCE(SUM(fee), 0) FROM sitngo_entries)");

    private static Task<long> OpenEntriesAsync(TestServer server) => ScalarAsync(server, "SELECT COUNT(*) FROM sitngo_entries");

    private static async Task<long> ScalarAsync(TestServer server, string sql)
    {
        await using var connection = await server.Services.GetRequiredService<SqlDialect>().OpenAsync(CancellationToken.None);
        await using var command = connection.Command(null, sql);
        return await command.ScalarInt64Async(CancellationToken.None) ?? 0;
    }

    /// <summary>The bots play on after the player is out; the tournament is over once its entries are closed.</summary>
    private static async Task WaitForNoOpenEntriesAsync(TestServer server)
    {
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (await OpenEntriesAsync(server) > 0)
            await Task.Delay(TimeSpan.FromMilliseconds(50), deadline.Token);
    }

    private static Task<TestServer> StartAsync(int handsPerLevel, int botFillSeconds = 0, Action<IServiceCollection>? services = null, string? folder = null) =>
        TestServer.StartAsync(options => options.DataFolder = folder ?? options.DataFolder, settings: new Dictionary<string, string?>
        {
            ["Poker:Tables:Pacing"] = "false",
            ["Poker:Tables:OpenBotTables"] = "false",
            ["Poker:Tables:TurnSeconds"] = "30",
            ["Poker:SitNGo:BotFillSeconds"] = botFillSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Poker:SitNGo:HandsPerLevel"] = handsPerLevel.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Poker:Lobby:SitNGo:0:EntryFee"] = Fee.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Poker:Lobby:SitNGo:1:EntryFee"] = EveryPlacePaid.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Poker:Lobby:SitNGo:1:PrizeSplit:0"] = "30",
            ["Poker:Lobby:SitNGo:1:PrizeSplit:1"] = "25",
            ["Poker:Lobby:SitNGo:1:PrizeSplit:2"] = "20",
            ["Poker:Lobby:SitNGo:1:PrizeSplit:3"] = "12",
            ["Poker:Lobby:SitNGo:1:PrizeSplit:4"] = "8",
            ["Poker:Lobby:SitNGo:1:PrizeSplit:5"] = "5",
        }, services: services);
}
