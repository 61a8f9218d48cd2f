/*
 * Checks that a place on the waiting list lapses after the lobby's timeout and that the player is
 * told. Each test starts its own server with a MovableClock, so time passes only through Advance
 * and no real waiting is needed. Players ask for a Sit-N-Go seat at different moments on that
 * clock; the tests then look at who still waits and which sockets got an alert. Bots are switched
 * off because they would change the counts or fill the table.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Poker.Server.Lobby;
using Poker.Server.Tests.SignUp;
using Poker.Server.Tests.Support;
using static Poker.Server.Tests.Lobby.LobbyPlayer;

namespace Poker.Server.Tests.Lobby;

public sealed class WaitingListTests
{
    /// <summary>
    /// Taken from the options' default, so the half-timeout steps in the alert test follow a change
    /// there. The lapse test moves by fixed minutes instead and needs a timeout between about 1:01
    /// and 2:01.
    /// </summary>
    private static readonly TimeSpan Timeout = new LobbyOptions().WaitingTimeout;

    /// <summary>Bots seated at the cash tables would count beside the waiting players, and bots filling a Sit-N-Go would seat them.</summary>
    private static readonly Dictionary<string, string?> NoBotTables = new() { ["Poker:Tables:OpenBotTables"] = "false", ["Poker:SitNGo:BotFill"] = "false" };

    [Fact]
    public async Task A_place_nobody_seated_within_the_waiting_timeout_lapses()
    {
        var clock = new MovableClock();
        await using var server = await TestServer.StartAsync(settings: NoBotTables, services: clock.Register);
        await using var early = await SignUpAsync(server);
        await using var late = await SignUpAsync(server);
        var stake = StakeKey.SitNGo(500);

        await AskForSeatAsync(early.Socket);
        clock.Advance(TimeSpan.FromMinutes(1));
        await AskForSeatAsync(late.Socket);
        var bothWaiting = await early.Lobby.CountPlayersAsync();
        // The early player has now waited 2:01 and the late one 1:01, so only the first place is
        // past the timeout.
        clock.Advance(TimeSpan.FromMinutes(1) + TimeSpan.FromSeconds(1));

        var stillWaiting = await early.Lobby.CountPlayersAsync();
        // Taking entries is checked as well as counting them, so a lapsed place can neither be
        // shown nor be given a seat.
        var seated = await early.Lobby.TakeAsync(stake, 10);

        Assert.Equal(2, bothWaiting[stake]);
        Assert.Equal(1, stillWaiting[stake]);
        Assert.Equal([late.Id], seated.Select(entry => entry.Request.AccountId));
    }

    /// <summary>The client waits behind "Please wait.." after asking for a seat, and only a seat or an alert takes that down.</summary>
    [Fact]
    public async Task A_lapsed_place_alerts_every_socket_of_its_player_once_and_nobody_else()
    {
        var clock = new MovableClock();
        await using var server = await TestServer.StartAsync(settings: NoBotTables, services: clock.Register);
        await using var lapsing = await SignUpAsync(server);
        // Signing up again with the same device id opens a second socket for the same account,
        // which must be alerted too.
        var (lapsingElsewhere, _) = await server.SignUpAsync(ClientSignUps.Guest(lapsing.DeviceId));
        await using var _ = lapsingElsewhere;
        await using var stillWaiting = await SignUpAsync(server);
        await using var bystander = await SignUpAsync(server);

        await AskForSeatAsync(lapsing.Socket);
        // Two half steps bring the first player to exactly the full timeout and the second to half
        // of it, so the lapse is expected at the limit itself and not only after it.
        clock.Advance(Timeout / 2);
        await AskForSeatAsync(stillWaiting.Socket);
        clock.Advance(Timeout / 2);

        // Nobody asks the lobby anything: the lapse alone must reach the player.
        var alerts = new[] { await lapsing.Socket.WaitForResAsync("POP"), await lapsingElsewhere.WaitForResAsync("POP") };
        var players = await lapsing.Lobby.CountPlayersAsync();
        // A reply to each round trip comes after whatever was pushed to that socket before it, so
        // the checks for absent alerts below do not pass merely by looking too early.
        await Task.WhenAll(new[] { lapsing.Socket, lapsingElsewhere, stillWaiting.Socket, bystander.Socket }.Select(socket => socket.RoundTripAsync()));

        Assert.All(alerts, alert =>
        {
            Assert.Equal(Alert.WaitingLapsed.ErrorCode, Integer(alert, "errorCode"));
            Assert.Equal(JsonValueKind.String, alert["msg"]!.GetValueKind());
            Assert.Equal(Alert.WaitingLapsed.Text, alert["msg"]!.GetValue<string>());
            Assert.Empty(alert["data"]!.AsObject());
        });
        Assert.Equal(new Dictionary<StakeKey, int> { [StakeKey.SitNGo(500)] = 1 }, players);
        // The first alert on each of these sockets was consumed by the wait above, so another
        // "POP" here would be a duplicate.
        Assert.False(lapsing.Socket.HasReceived("POP") || lapsingElsewhere.HasReceived("POP"));
        Assert.False(stillWaiting.Socket.HasReceived("POP") || bystander.Socket.HasReceived("POP"));
    }

    /// <summary>Sit-N-Go requests wait for their table to fill; cash requests are seated at once.</summary>
    private static async Task AskForSeatAsync(RawSocketClient socket)
    {
        // The round trip after this makes sure the request was handled before the caller moves the
        // clock. Otherwise the place could be dated later than the test assumes.
        await socket.EmitAsync("GSNGT", new JsonObject { ["buyin"] = 500, ["chipsValue"] = 500 });
        await socket.RoundTripAsync();
    }
}
