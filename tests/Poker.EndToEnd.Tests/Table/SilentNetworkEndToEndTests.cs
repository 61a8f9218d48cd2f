using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Poker.Client;
using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Client.Table;
using Poker.EndToEnd.Tests.Support;
using Poker.Runtime.Hosting;
using Poker.Server.Storage;
using static Poker.EndToEnd.Tests.Support.TableSteps;

namespace Poker.EndToEnd.Tests.Table;

/// <summary>
/// The network between the real client, headless, and the server goes silent for 20 seconds in the middle of a
/// hand the player is in: nothing is closed or reset, packets are simply lost, so neither end hears of it. The
/// client has to find out by itself that its server is gone, keep trying, and when traffic flows again be taken
/// back to his seat at the table, which went on without him meanwhile.
/// </summary>
public sealed class SilentNetworkEndToEndTests : IAsyncLifetime
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    static readonly TimeSpan Silence = TimeSpan.FromSeconds(20);

    readonly CuttableProxy network = new();
    LoopbackServer server = null!;
    readonly HeadlessHost client = new();

    public async Task InitializeAsync()
    {
        server = await LoopbackServer.StartAsync("silent-network", new Dictionary<string, string?>
        {
            ["Poker:Tables:Pacing"] = "false",
            ["Poker:PublicBaseAddress"] = network.Address,
        });
        network.RelayTo(server.Port);
        ClientApp.Start(client.Engine, server.ClientSettings);
    }

    public async Task DisposeAsync()
    {
        client.Dispose();
        await server.DisposeAsync();
        await network.DisposeAsync();
    }

    Task<bool> Until(Func<bool> condition) => client.RunUntilAsync(condition, Patience);

    [Fact]
    public async Task Twenty_silent_seconds_mid_hand_are_noticed_and_the_player_is_back_on_his_seat_with_his_stack()
    {
        await SignInAsGuestAsync(client, Patience);
        var routes = SocketEventReceiver.Inst!.Routes;
        var removals = new List<JsonObject>();
        JsonObject? rebuild = null;
        routes.On("LT", (data, _) => removals.Add(data));
        routes.On("RJT", (data, _) => rebuild = data);
        await SitAtFirstStakeAsync(client, Patience);
        Assert.True(await Until(() => MyTurnIsOpen(MatchController.Inst!) && OwnCards(MatchController.Inst!).All(card => card.Length > 0)),
            "the player should be dealt in and get his turn");
        var seat = MatchController.Inst!.Player_id;
        var name = GS.Inst!.userinfo.Name;
        var socket = SocketHandler.Inst!;

        network.Silence();
        var silentFrom = DateTimeOffset.UtcNow;
        var noticed = false;
        var silentUntil = DateTime.UtcNow + Silence;
        await client.RunUntilAsync(() =>
        {
            noticed |= socket.socketState.IsBroken() || socket.socketState == SocketState.Connecting;
            return DateTime.UtcNow >= silentUntil;
        }, Silence + TimeSpan.FromSeconds(1));
        network.Restore();
        var silentTo = DateTimeOffset.UtcNow;

        Assert.True(noticed, $"the client should notice on its own that the server is gone; last messages:\n{LastMessages(client, 40)}");
        Assert.True(await Until(() => rebuild is not null && !GS.Inst!.isCanRejoin && MatchController.Inst?.LocalSeat is not null),
            $"the client should reconnect, sign up again and rejoin its table; last messages:\n{LastMessages(client, 60)}");
        var table = MatchController.Inst!;
        var own = SeatEntry(rebuild!, seat);
        Assert.Equal(seat, table.Player_id);
        Assert.Equal(name, BasicStuff.Field(own, "name"));
        Assert.Equal(name, table.LocalSeat!.userName!.Content);
        Assert.True(Amount(BasicStuff.Field(own, "chips")) > 0, "the seat should still hold the player's stack");
        Assert.DoesNotContain(removals, removal => BasicStuff.IntField(removal, "si") == seat);

        // He never pressed a button: everything his seat did, the table did for him on its clock.
        var ownMoves = await OwnMovesAsync(GS.Inst!.userinfo.ID);
        Assert.All(ownMoves.Select(move => move.Kind), kind => Assert.Contains(kind, MovesOfTheClock));
        Assert.Contains(ownMoves, move => move.Kind is "Checked" or "Folded" && move.EndedAt >= silentFrom && move.EndedAt <= silentTo);
    }

    /// <summary>What a seat does on its own: post its blinds, take back a bet nobody called, be paid, check or fold when its clock runs out.</summary>
    static readonly string[] MovesOfTheClock =
        ["AntePosted", "SmallBlindPosted", "BigBlindPosted", "UncalledBetReturned", "PotAwarded", "Checked", "Folded"];

    /// <summary>Every recorded move of the player's seat, with the end of the hand it was made in.</summary>
    async Task<List<(string Kind, DateTimeOffset EndedAt)>> OwnMovesAsync(string accountId)
    {
        var moves = new List<(string, DateTimeOffset)>();
        await using var connection = await server.Services.GetRequiredService<SqlDialect>().OpenAsync(CancellationToken.None);
        await using var command = connection.Command(null,
            "SELECT h.actions, s.seat, h.ended_at FROM hands h JOIN hand_seats s ON s.hand_id = h.id WHERE s.account_id = @a", ("@a", accountId));
        await using var rows = await command.ExecuteReaderAsync();
        while (await rows.ReadAsync())
        {
            var seatOfHand = rows.GetInt32(1);
            var endedAt = DateTimeOffset.FromUnixTimeMilliseconds(rows.GetInt64(2));
            foreach (var action in JsonNode.Parse(rows.GetString(0))!.AsArray().OfType<JsonObject>())
            {
                if (action["seat"]?.GetValue<int>() == seatOfHand)
                    moves.Add((action["kind"]!.GetValue<string>(), endedAt));
            }
        }
        return moves;
    }

    static JsonObject SeatEntry(JsonObject rebuild, int seat) =>
        BasicStuff.ListField(rebuild, "pi").OfType<JsonObject>().Single(entry => entry.Count > 0 && BasicStuff.IntField(entry, "si") == seat);

    static string[] OwnCards(MatchController table) =>
        [.. table.LocalSeat!.cardsList.Select(card => card.cardName)];
}
