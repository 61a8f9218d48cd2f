using System.Text.Json.Nodes;
using Poker.Server.Tests.Lobby;
using Poker.Server.Tests.SignUp;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Tables;

/// <summary>
/// Getting up in the middle of a hand, at two-seat tables with no bots, so each table is one pair of players and
/// a second player at a table starts its hand at once (pacing off, a turn clock nobody runs out).
/// </summary>
public sealed class StandingTests
{
    private const long BuyIn = 300;
    private const long StartingChips = 10_000;
    private static readonly JsonObject Ask = new() { ["bootValue"] = 10, ["chipsValue"] = BuyIn, ["isNew"] = true };

    [Fact]
    public async Task A_player_leaving_mid_hand_gets_what_he_has_behind_at_once_and_his_blind_stays_in_the_pot()
    {
        await using var server = await StartAsync();
        await using var ann = await LobbyPlayer.SignUpAsync(server);
        await using var bob = await LobbyPlayer.SignUpAsync(server);
        var annSeat = await SitAsync(ann);
        await SitAsync(bob);
        var onTurn = await ann.Socket.WaitForResAsync("UTS");
        // Heads-up the button posts the small blind and acts first: the one not on turn posted the big blind.
        var (leaver, stayer) = onTurn["data"]!["si"]!.GetValue<int>() == annSeat ? (bob, ann) : (ann, bob);

        await leaver.Socket.EmitAsync("LT", new JsonObject { ["isTimeOut"] = false });
        var left = await stayer.Socket.WaitForResAsync("LT");
        var balance = await leaver.Socket.WaitForResAsync("UC");
        var balanceMidHand = await leaver.BalanceAsync();
        await stayer.Socket.EmitAsync("CALL", new JsonObject());
        var fold = await stayer.Socket.WaitForResAsync("FOLD");
        var chips = await stayer.Socket.WaitForResAsync("UPC");

        var leaverSeat = left["data"]!["si"]!.GetValue<int>();
        Assert.False(left["data"]!["isTimeOut"]!.GetValue<bool>());
        Assert.Equal(StartingChips - 10, balance["data"]!["chips"]!.GetValue<long>());
        Assert.Equal(StartingChips - 10, balanceMidHand);
        Assert.Equal(leaverSeat, fold["data"]!["si"]!.GetValue<int>());
        Assert.Empty(chips["data"]!["data"]!["pi"]![leaverSeat]!.AsObject());
        Assert.Equal(BuyIn + 10, chips["data"]!["data"]!["pi"]![1 - leaverSeat]!["chips"]!.GetValue<long>());
        Assert.Equal(StartingChips - 10, await leaver.BalanceAsync());
    }

    /// <summary>
    /// Ann stands up and watches her table, which Bob then leaves; asking for a seat at its stake puts her back at
    /// the empty table she watches, though Cat sits alone at another table of the stake.
    /// </summary>
    [Fact]
    public async Task A_player_who_stands_up_watches_the_table_and_takes_a_seat_at_it_again()
    {
        await using var server = await StartAsync();
        await using var ann = await LobbyPlayer.SignUpAsync(server);
        await using var bob = await LobbyPlayer.SignUpAsync(server);
        await using var cat = await LobbyPlayer.SignUpAsync(server);
        var annSeat = await SitAsync(ann);
        var table = await TableOfAsync(server, ann);
        await SitAsync(bob);
        await SitAsync(cat);
        var annBlind = await BlindOfAsync(ann, annSeat);
        var onTurn = (await ann.Socket.WaitForResAsync("UTS"))["data"]!["si"]!.GetValue<int>();

        await ann.Socket.EmitAsync("STNDUP", new JsonObject());
        var ownStandUp = await ann.Socket.WaitForResAsync("STNDUP");
        var seenStandUp = await bob.Socket.WaitForResAsync("STNDUP");
        // On turn she folds at once; else she does when Bob's call brings the turn to her.
        if (onTurn != annSeat)
            await bob.Socket.EmitAsync("CALL", new JsonObject());
        // She still hears the table: the hand she left ends and the table waits for players.
        await ann.Socket.WaitForResAsync("WFP");
        await bob.Socket.EmitAsync("LT", new JsonObject { ["isTimeOut"] = false });
        await ann.Socket.WaitForResAsync("LT");

        var back = await ann.AskAsync("GHT", Ask.DeepClone().AsObject(), "GTI");

        Assert.Equal(annSeat, ownStandUp["data"]!["si"]!.GetValue<int>());
        Assert.Equal(annSeat, seenStandUp["data"]!["si"]!.GetValue<int>());
        Assert.NotEqual(table, await TableOfAsync(server, cat));
        Assert.Equal(table, back["data"]!["_id"]!.GetValue<string>());
        // Her stand-up cost her the blind she had posted; the rest came back with it.
        Assert.Equal(StartingChips - annBlind - BuyIn, await ann.BalanceAsync());
    }

    [Fact]
    public async Task A_player_who_switches_mid_hand_takes_his_stack_to_another_table_of_the_stake()
    {
        await using var server = await StartAsync();
        await using var ann = await LobbyPlayer.SignUpAsync(server);
        await using var bob = await LobbyPlayer.SignUpAsync(server);
        await using var cat = await LobbyPlayer.SignUpAsync(server);
        var annSeat = await SitAsync(ann);
        var from = await TableOfAsync(server, ann);
        await SitAsync(bob);
        await SitAsync(cat);
        var annBlind = await BlindOfAsync(ann, annSeat);

        var moved = (await ann.AskAsync("SWITCH", new JsonObject(), "GTI"))["data"]!;
        var left = await bob.Socket.WaitForResAsync("LT");

        var own = moved["pi"]!.AsArray().OfType<JsonObject>().Single(entry => entry.Count > 0 && entry["uid"]!.GetValue<string>() == ann.Id);
        Assert.NotEqual(from, moved["_id"]!.GetValue<string>());
        Assert.Equal(await TableOfAsync(server, cat), moved["_id"]!.GetValue<string>());
        Assert.Equal(BuyIn - annBlind, own["chips"]!.GetValue<long>());
        Assert.Equal(annSeat, left["data"]!["si"]!.GetValue<int>());
        Assert.Equal(StartingChips - BuyIn, await ann.BalanceAsync());
        Assert.False(ann.Socket.HasReceived("LT"));
    }

    private static async Task<int> SitAsync(LobbyPlayer player)
    {
        var snapshot = await player.AskAsync("GHT", Ask.DeepClone().AsObject(), "GTI");
        await player.Socket.WaitForResAsync("UC");
        return snapshot["data"]!["pi"]!.AsArray().OfType<JsonObject>().Single(entry => entry.Count > 0 && entry["uid"]!.GetValue<string>() == player.Id)["si"]!.GetValue<int>();
    }

    /// <summary>The table his sign-up names ("tbid"), from a second socket of his.</summary>
    private static async Task<string> TableOfAsync(TestServer server, LobbyPlayer player) =>
        (await server.SignUpAndCloseAsync(ClientSignUps.Guest(player.DeviceId)))["tbid"]!.GetValue<string>();

    private static async Task<long> BlindOfAsync(LobbyPlayer player, int seat)
    {
        var blinds = (await player.Socket.WaitForResAsync("BVC"))["data"]!["players"]!.AsArray();
        return long.Parse(blinds.Single(entry => entry!["si"]!.GetValue<int>() == seat)!["fee"]!.GetValue<string>(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static Task<TestServer> StartAsync() => TestServer.StartAsync(settings: new Dictionary<string, string?>
    {
        ["Poker:Tables:Pacing"] = "false",
        ["Poker:Tables:OpenBotTables"] = "false",
        ["Poker:Tables:TurnSeconds"] = "30",
        ["Poker:Lobby:CashTables:0:SmallBlind"] = "5",
        ["Poker:Lobby:CashTables:0:BigBlind"] = "10",
        ["Poker:Lobby:CashTables:0:Seats"] = "2",
    });
}
