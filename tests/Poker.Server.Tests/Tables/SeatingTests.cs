using System.Text.Json.Nodes;
using Poker.Server.Tests.Lobby;
using Poker.Server.Tests.SignUp;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Tables;

/// <summary>Seating through "GHT" at a table with no bots and a turn clock long enough that nobody times out.</summary>
public sealed class SeatingTests
{
    private static readonly JsonObject Ask = new() { ["bootValue"] = 10, ["chipsValue"] = 300, ["isNew"] = true };

    [Fact]
    public async Task A_seated_player_has_his_buy_in_in_escrow_and_his_sign_up_names_the_table()
    {
        await using var server = await StartAsync();
        await using var ann = await LobbyPlayer.SignUpAsync(server);

        var snapshot = await ann.AskAsync("GHT", Ask.DeepClone().AsObject(), "GTI");
        var balance = await ann.Socket.WaitForResAsync("UC");
        var again = await server.SignUpAndCloseAsync(ClientSignUps.Guest(ann.DeviceId));

        var tableId = snapshot["data"]!["_id"]!.GetValue<string>();
        var own = snapshot["data"]!["pi"]!.AsArray().OfType<JsonObject>().Single(entry => entry.Count > 0);
        Assert.Equal((ann.Id, 300L, ""), (own["uid"]!.GetValue<string>(), own["chips"]!.GetValue<long>(), own["status"]!.GetValue<string>()));
        Assert.Equal(10_000 - 300, balance["data"]!["chips"]!.GetValue<long>());
        Assert.Equal(10_000 - 300, await ann.BalanceAsync());
        Assert.Equal(tableId, again["tbid"]!.GetValue<string>());
    }

    /// <summary>The client's watch routine draws the running hand from the snapshot: its street, the seat on turn with the clock, the pot.</summary>
    [Fact]
    public async Task A_player_arriving_mid_hand_waits_and_gets_the_running_hand_in_his_snapshot()
    {
        await using var server = await StartAsync();
        await using var ann = await LobbyPlayer.SignUpAsync(server);
        await using var bob = await LobbyPlayer.SignUpAsync(server);
        await using var cat = await LobbyPlayer.SignUpAsync(server);
        await ann.AskAsync("GHT", Ask.DeepClone().AsObject(), "GTI");
        await bob.AskAsync("GHT", Ask.DeepClone().AsObject(), "GTI");
        var turn = await ann.Socket.WaitForResAsync("UTS");

        var snapshot = (await cat.AskAsync("GHT", Ask.DeepClone().AsObject(), "GTI"))["data"]!.AsObject();
        var joined = await ann.Socket.WaitForResAsync("JT");
        if (joined["data"]!["uid"]!.GetValue<string>() == bob.Id)
            joined = await ann.Socket.WaitForResAsync("JT");

        var entries = snapshot["pi"]!.AsArray().OfType<JsonObject>().Where(entry => entry.Count > 0).ToList();
        Assert.Equal("waiting", entries.Single(entry => entry["uid"]!.GetValue<string>() == cat.Id)["status"]!.GetValue<string>());
        Assert.Equal("preflop", snapshot["status"]!.GetValue<string>());
        Assert.Equal(turn["data"]!["si"]!.GetValue<int>(), snapshot["turn"]!.GetValue<int>());
        Assert.InRange(snapshot["turnTime"]!.GetValue<int>(), 1, 30);
        // The blinds stand in front of their seats until the street ends; nothing is in the middle yet.
        Assert.Equal(0, snapshot["pot"]![0]!["amount"]!.GetValue<long>());
        Assert.Equal([5L, 10L], entries.Where(entry => entry["uid"]!.GetValue<string>() != cat.Id).Select(entry => entry["bet"]!.GetValue<long>()).Order());
        Assert.Empty(snapshot["tableCards"]!.AsArray());
        Assert.Equal(cat.Id, joined["data"]!["uid"]!.GetValue<string>());
        Assert.Equal("waiting", joined["data"]!["status"]!.GetValue<string>());
        // Cards of the hand in play are not his to see.
        Assert.DoesNotContain("cards", snapshot.Select(member => member.Key));
        Assert.False(cat.Socket.HasReceived("SMC"));
    }

    /// <summary>
    /// A player sits down after a hand folded out before the flop: while it is paid he sees its whole pot in
    /// the middle and no bets left at the seats; in the countdown after it, nobody's last action of it.
    /// </summary>
    [Theory]
    [InlineData("WD", "winnerDeclared", 10)]
    [InlineData("RTS", "roundtimerstart", 0)]
    public async Task A_player_arriving_after_a_hand_is_won_sees_no_bets_or_actions_of_it(string arriveAfter, string status, long pot)
    {
        // The pause he arrives in is long enough that the arrival surely lands inside it.
        await using var server = await TestServer.StartAsync(settings: new Dictionary<string, string?>
        {
            ["Poker:Tables:OpenBotTables"] = "false",
            ["Poker:Tables:TurnSeconds"] = "30",
            ["Poker:Tables:SnapshotSeconds"] = "0",
            ["Poker:Tables:NextHandSeconds"] = arriveAfter == "RTS" ? "60" : "0",
            ["Poker:Tables:DealSecondsPerSeat"] = "0",
            ["Poker:Tables:BetsToPotSeconds"] = "0",
            ["Poker:Tables:ShowdownSeconds"] = arriveAfter == "WD" ? "60" : "0",
        });
        await using var ann = await LobbyPlayer.SignUpAsync(server);
        await using var bob = await LobbyPlayer.SignUpAsync(server);
        await using var cat = await LobbyPlayer.SignUpAsync(server);
        await ann.AskAsync("GHT", Ask.DeepClone().AsObject(), "GTI");
        await bob.AskAsync("GHT", Ask.DeepClone().AsObject(), "GTI");
        await ann.Socket.WaitForResAsync("UTS");
        // Only the seat on turn may fold; the other's fold is refused.
        await ann.Socket.EmitAsync("FOLD", new JsonObject());
        await bob.Socket.EmitAsync("FOLD", new JsonObject());
        var final = await ann.Socket.WaitForResAsync("FINAL");
        await ann.Socket.WaitForResAsync(arriveAfter);

        var snapshot = (await cat.AskAsync("GHT", Ask.DeepClone().AsObject(), "GTI"))["data"]!.AsObject();

        // The pot the others saw collected: both blinds but the big blind's uncalled part.
        Assert.Equal(10, final["data"]!["pot"]![0]!["amount"]!.GetValue<long>());
        Assert.Equal(status, snapshot["status"]!.GetValue<string>());
        Assert.Equal(pot, snapshot["pot"]![0]!["amount"]!.GetValue<long>());
        var others = snapshot["pi"]!.AsArray().OfType<JsonObject>().Where(entry => entry.Count > 0 && entry["uid"]!.GetValue<string>() != cat.Id).ToList();
        Assert.Equal(2, others.Count);
        Assert.All(others, entry => Assert.Equal(0, entry["bet"]!.GetValue<long>()));
        if (arriveAfter == "RTS")
            Assert.All(others, entry => Assert.Equal("", entry["status"]!.GetValue<string>()));
        Assert.Empty(snapshot["tableCards"]!.AsArray());
    }

    /// <summary>After a pause the client asks for the running hand again; only its own cards come back with it.</summary>
    [Fact]
    public async Task A_rejoin_rebuilds_the_running_hand_with_the_players_own_cards_only()
    {
        await using var server = await StartAsync();
        await using var ann = await LobbyPlayer.SignUpAsync(server);
        await using var bob = await LobbyPlayer.SignUpAsync(server);
        await ann.AskAsync("GHT", Ask.DeepClone().AsObject(), "GTI");
        await bob.AskAsync("GHT", Ask.DeepClone().AsObject(), "GTI");
        var own = (await ann.Socket.WaitForResAsync("SMC"))["data"]!["cards"]!.AsArray().Select(card => card!.GetValue<string>()).ToList();
        var onTurn = (await ann.Socket.WaitForResAsync("UTS"))["data"]!["si"]!.GetValue<int>();

        var rejoin = (await ann.AskAsync("RJT", new JsonObject { ["_id"] = ann.Id, ["gt"] = "HOLD_EM", ["tbid"] = "any" }, "RJT"))["data"]!.AsObject();

        var entries = rejoin["pi"]!.AsArray().OfType<JsonObject>().Where(entry => entry.Count > 0).ToDictionary(entry => entry["uid"]!.GetValue<string>());
        Assert.Equal(own, entries[ann.Id]["cards"]!.AsArray().Select(card => card!.GetValue<string>()));
        Assert.Empty(entries[bob.Id]["cards"]!.AsArray());
        var annSeat = entries[ann.Id]["si"]!.GetValue<int>();
        Assert.Equal(onTurn, rejoin["turn"]!.GetValue<int>());
        // The turn buttons come back to the player on turn, the pre-action buttons to the one waiting.
        Assert.Equal(onTurn == annSeat, rejoin["buttons"]!.AsObject().Count > 0);
        Assert.Equal(onTurn != annSeat, rejoin["aButtons"]!.AsObject().Count > 0);
    }

    private static Task<TestServer> StartAsync() => TestServer.StartAsync(settings: new Dictionary<string, string?>
    {
        ["Poker:Tables:Pacing"] = "false",
        ["Poker:Tables:OpenBotTables"] = "false",
        ["Poker:Tables:TurnSeconds"] = "30",
    });
}
