using System.Text.Json;
using System.Text.Json.Nodes;
using Poker.Server.Lobby;
using Poker.Server.Tests.SignUp;
using static Poker.Server.Tests.Lobby.LobbyPlayer;

namespace Poker.Server.Tests.Lobby;

public sealed class SeatRequestTests(SignUpServer server) : IClassFixture<SignUpServer>
{
    [Theory]
    [InlineData("GHT", """{"bootValue":1000,"chipsValue":20000,"isNew":true}""", 1101)]
    [InlineData("GHT", """{"bootValue":200,"chipsValue":10001,"isNew":true}""", 1101)]
    [InlineData("GSNGT", """{"buyin":50000,"chipsValue":50000}""", 1101)]
    [InlineData("GHT", """{"bootValue":30,"chipsValue":1200,"isNew":true}""", 1102)]
    [InlineData("GHT", """{"bootValue":200,"chipsValue":3999,"isNew":true}""", 1102)]
    [InlineData("GHT", """{"bootValue":200,"chipsValue":20001,"isNew":true}""", 1102)]
    [InlineData("GHT", """{"bootValue":"200","chipsValue":4000,"isNew":true}""", 1102)]
    [InlineData("GHT", """{"bootValue":200.5,"chipsValue":4000,"isNew":true}""", 1102)]
    [InlineData("GHT", """{"bootValue":200,"chipsValue":4000}""", 1102)]
    [InlineData("GSNGT", """{"buyin":123,"chipsValue":123}""", 1102)]
    [InlineData("GSNGT", """{"buyin":500,"chipsValue":400}""", 1102)]
    public async Task A_request_the_balance_or_the_catalog_does_not_cover_gets_an_alert_and_moves_nothing(string code, string data, int errorCode)
    {
        await using var player = await SignUpAsync(server.Server);
        var players = await player.Lobby.CountPlayersAsync();
        var rows = await player.LedgerRowsAsync();

        var alert = await player.AskAsync(code, JsonNode.Parse(data)!.AsObject(), "POP");

        Assert.Equal(errorCode, Integer(alert, "errorCode"));
        Assert.Equal(JsonValueKind.String, alert["msg"]!.GetValueKind());
        Assert.NotEmpty(alert["msg"]!.GetValue<string>());
        Assert.Empty(alert["data"]!.AsObject());
        Assert.Equal((10_000L, rows), (await player.BalanceAsync(), await player.LedgerRowsAsync()));
        Assert.Equal(players, await player.Lobby.CountPlayersAsync());
        Assert.False(player.Socket.HasReceived("UC"));
    }

    [Fact]
    public async Task A_covered_request_waits_for_a_seat_at_its_stake_once_per_player_with_nothing_debited()
    {
        await using var player = await SignUpAsync(server.Server);
        await using var other = await SignUpAsync(server.Server);
        var cash = StakeKey.Cash(200);
        await player.Lobby.ReportTableAsync("table-under-test", cash, 3);

        await player.Socket.EmitAsync("GHT", new JsonObject { ["bootValue"] = 200, ["chipsValue"] = 4_000, ["isNew"] = true });
        await other.Socket.EmitAsync("GHT", new JsonObject { ["bootValue"] = 200, ["chipsValue"] = 10_000, ["isNew"] = true });
        await Task.WhenAll(player.Socket.RoundTripAsync(), other.Socket.RoundTripAsync());
        var atCash = PlayersAt(await player.AskAsync("GHCLN", new JsonObject(), "GHCLN"), "max", 200);
        // A second request moves the player rather than adding a place.
        await player.Socket.EmitAsync("GSNGT", new JsonObject { ["buyin"] = 500, ["chipsValue"] = 500 });
        var afterMove = PlayersAt(await player.AskAsync("GHCLN", new JsonObject(), "GHCLN"), "max", 200);
        var atSitNGo = PlayersAt(await player.AskAsync("GSNCL", new JsonObject(), "GSNCL"), "buyin", 500);
        var seatedFromCash = await player.Lobby.TakeAsync(cash, 10);
        var seatedFromSitNGo = await player.Lobby.TakeAsync(StakeKey.SitNGo(500), 10);
        await player.Lobby.ReportTableAsync("table-under-test", cash, 0);

        Assert.False(player.Socket.HasReceived("POP") || other.Socket.HasReceived("POP"));
        Assert.Equal((3 + 2, 3 + 1, 1), (atCash, afterMove, atSitNGo));
        Assert.Equal([new SeatRequest(other.Id, cash, 10_000, true)], seatedFromCash.Select(entry => entry.Request));
        Assert.Equal([new SeatRequest(player.Id, StakeKey.SitNGo(500), 500, true)], seatedFromSitNGo.Select(entry => entry.Request));
        Assert.Equal((10_000L, 1), (await player.BalanceAsync(), await player.LedgerRowsAsync()));
        Assert.Empty(await player.Lobby.CountPlayersAsync());
    }

    private static int PlayersAt(JsonObject reply, string member, int amount) =>
        Integer(ListOf(reply).Single(entry => Integer(entry, member) == amount), "players");
}
