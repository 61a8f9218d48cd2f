/*
 * Closes Ann's socket once a hand is in its betting and follows what becomes of her seat. The two
 * tests differ in the disconnect bound: 60 seconds leaves her time to come back and act, half a
 * second has her removed. Both sign up again with her device id to reach the same account, and use
 * Bob's socket to see what the table tells the player who stayed.
 */
using System.Text.Json.Nodes;
using Poker.Server.Tests.Lobby;
using Poker.Server.Tests.SignUp;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Tables;

/// <summary>A player whose socket closes in the middle of a hand, two players alone at a table with pacing off.</summary>
public sealed class DisconnectionTests
{
    /// <summary>
    /// Shared by both tests, so each request sends a clone: a JsonNode can have only one parent and
    /// must not be changed by one use for the next.
    /// </summary>
    private static readonly JsonObject Ask = new() { ["bootValue"] = 10, ["chipsValue"] = 300, ["isNew"] = true };

    [Fact]
    public async Task A_player_back_on_a_new_socket_finds_his_table_gets_the_running_hand_and_acts_in_it()
    {
        await using var server = await StartAsync(disconnectSeconds: 60);
        var ann = await LobbyPlayer.SignUpAsync(server);
        await using var bob = await LobbyPlayer.SignUpAsync(server);
        var table = (await ann.AskAsync("GHT", Ask.DeepClone().AsObject(), "GTI"))["data"]!["_id"]!.GetValue<string>();
        await bob.AskAsync("GHT", Ask.DeepClone().AsObject(), "GTI");
        var own = Names((await ann.Socket.WaitForResAsync("SMC"))["data"]!["cards"]!);
        var onTurn = (await bob.Socket.WaitForResAsync("UTS"))["data"]!["si"]!.GetValue<int>();
        // The turn has been announced by now, so the hand is running when Ann goes. She is not
        // declared with await using because the test closes her here, and only her id and device
        // id are used afterwards.
        await ann.DisposeAsync();

        var (socket, reply) = await server.SignUpAsync(ClientSignUps.Guest(ann.DeviceId));
        await using var back = socket;
        await back.EmitAsync("RJT", new JsonObject { ["_id"] = ann.Id, ["gt"] = "HOLD_EM", ["tbid"] = reply["tbid"]!.GetValue<string>() });
        var rejoin = (await back.WaitForResAsync("RJT"))["data"]!;
        // Seats without a player come as empty objects, which have no uid to key on.
        var entries = rejoin["pi"]!.AsArray().OfType<JsonObject>().Where(entry => entry.Count > 0).ToDictionary(entry => entry["uid"]!.GetValue<string>());
        var annSeat = entries[ann.Id]["si"]!.GetValue<int>();
        if (onTurn != annSeat)
        {
            // Bob, the button, calls; the turn comes to Ann's new socket, where she checks.
            await bob.Socket.EmitAsync("CALL", new JsonObject());
            // Turns of the other seat are passed over until Ann's own comes up.
            while ((await back.WaitForResAsync("UTS"))["data"]!["si"]!.GetValue<int>() != annSeat)
            {
            }
        }
        // If Ann is the button she acts first and owes the rest of the big blind, so she calls; if
        // Bob was first and called, she has nothing to match and checks.
        await back.EmitAsync(onTurn == annSeat ? "CALL" : "CHK", new JsonObject());
        var seen = await bob.Socket.WaitForResAsync(onTurn == annSeat ? "CALL" : "CHK");

        Assert.Equal(table, reply["tbid"]!.GetValue<string>());
        Assert.Equal(("preflop", onTurn), (rejoin["status"]!.GetValue<string>(), rejoin["turn"]!.GetValue<int>()));
        Assert.Equal(own, Names(entries[ann.Id]["cards"]!));
        Assert.Empty(entries[bob.Id]["cards"]!.AsArray());
        // The rejoin reply offers buttons only when the turn is Ann's.
        Assert.Equal(onTurn == annSeat, rejoin["buttons"]!.AsObject().Count > 0);
        Assert.Equal(annSeat, seen["data"]!["si"]!.GetValue<int>());
    }

    [Fact]
    public async Task A_player_who_stays_away_past_the_bound_is_removed_and_gets_his_stack_back()
    {
        await using var server = await StartAsync(disconnectSeconds: 0.5);
        var ann = await LobbyPlayer.SignUpAsync(server);
        await using var bob = await LobbyPlayer.SignUpAsync(server);
        await ann.AskAsync("GHT", Ask.DeepClone().AsObject(), "GTI");
        await bob.AskAsync("GHT", Ask.DeepClone().AsObject(), "GTI");
        var blinds = (await bob.Socket.WaitForResAsync("BVC"))["data"]!["players"]!.AsArray();
        // Waiting for the first turn makes sure the blinds are posted before Ann leaves, so her
        // loss is exactly her blind.
        await bob.Socket.WaitForResAsync("UTS");
        await ann.DisposeAsync();

        var removal = (await bob.Socket.WaitForResAsync("LT"))["data"]!;
        var seat = removal["si"]!.GetValue<int>();
        // Ann's seat is known only from the removal, and it picks her entry among the blinds.
        var annBlind = long.Parse(blinds.Single(entry => entry!["si"]!.GetValue<int>() == seat)!["fee"]!.GetValue<string>(), System.Globalization.CultureInfo.InvariantCulture);
        var reply = await server.SignUpAndCloseAsync(ClientSignUps.Guest(ann.DeviceId));

        Assert.True(removal["isTimeOut"]!.GetValue<bool>());
        // She bought in for 300 and put in nothing but the blind: with a blind of 10 she would
        // have 10,000 - 300 + 290 = 9,990.
        Assert.Equal(10_000 - annBlind, await ann.BalanceAsync());
        Assert.Null(reply["tbid"]);
    }

    private static List<string> Names(JsonNode cards) => [.. cards.AsArray().Select(card => card!.GetValue<string>())];

    /// <summary>
    /// The invariant culture keeps 0.5 from being written as "0,5" on a machine with another
    /// locale.
    /// </summary>
    private static Task<TestServer> StartAsync(double disconnectSeconds) => TestServer.StartAsync(settings: new Dictionary<string, string?>
    {
        ["Poker:Tables:Pacing"] = "false",
        ["Poker:Tables:OpenBotTables"] = "false",
        ["Poker:Tables:TurnSeconds"] = "30",
        ["Poker:Tables:DisconnectSeconds"] = disconnectSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
    });
}
