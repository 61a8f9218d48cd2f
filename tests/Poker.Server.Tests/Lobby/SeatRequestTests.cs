/*
 * Checks requests for a seat, "GHT" for cash tables and "GSNGT" for Sit-N-Go, from a player's
 * socket through to the lobby's waiting lists. Refused requests must produce an alert and leave
 * balance, ledger and player counts as they were. Accepted ones must put the player on one waiting
 * list without a debit. The tests share one server and compare lobby-wide counts, so each must
 * leave the lobby as empty as it found it.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Poker.Server.Lobby;
using Poker.Server.Tests.SignUp;
using static Poker.Server.Tests.Lobby.LobbyPlayer;

namespace Poker.Server.Tests.Lobby;

public sealed class SeatRequestTests(SignUpServer server) : IClassFixture<SignUpServer>
{
    /// <summary>
    /// A new player holds 10,000 chips. Code 1101 means the stake exists but costs more than that;
    /// 1102 means the request itself does not fit the catalog. At bootValue 200, 10,001 chips is an
    /// allowed amount the player lacks (1101), while 3,999 and 20,001 lie outside the range (1102).
    /// A value of the wrong type, a fraction, a missing isNew, or a chipsValue that differs from
    /// the buyin also gives 1102.
    /// </summary>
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
        // Both figures are read before the request so that the checks below compare against this
        // moment and not against fixed numbers.
        var players = await player.Lobby.CountPlayersAsync();
        var rows = await player.LedgerRowsAsync();

        var alert = await player.AskAsync(code, JsonNode.Parse(data)!.AsObject(), "POP");

        Assert.Equal(errorCode, Integer(alert, "errorCode"));
        Assert.Equal(JsonValueKind.String, alert["msg"]!.GetValueKind());
        Assert.NotEmpty(alert["msg"]!.GetValue<string>());
        Assert.Empty(alert["data"]!.AsObject());
        // The row count is compared as well as the balance, because a debit followed by a refund
        // would leave the balance at 10,000 but add rows.
        Assert.Equal((10_000L, rows), (await player.BalanceAsync(), await player.LedgerRowsAsync()));
        Assert.Equal(players, await player.Lobby.CountPlayersAsync());
        Assert.False(player.Socket.HasReceived("UC"));
    }

    [Fact]
    public async Task A_covered_request_waits_for_a_seat_at_its_stake_once_per_player_with_nothing_debited()
    {
        await using var player = await SignUpAsync(server.Server);
        await using var other = await SignUpAsync(server.Server);
        var format = StakeKey.SitNGo(500);
        // Three players are reported at a table of this stake, so the list must add seated and
        // waiting players together.
        await player.Lobby.ReportTableAsync("table-under-test", format, 3);

        await player.Socket.EmitAsync("GSNGT", new JsonObject { ["buyin"] = 500, ["chipsValue"] = 500 });
        await other.Socket.EmitAsync("GSNGT", new JsonObject { ["buyin"] = 500, ["chipsValue"] = 500 });
        // The two sockets have no order between them, so both round trips must finish before the
        // first count is taken.
        await Task.WhenAll(player.Socket.RoundTripAsync(), other.Socket.RoundTripAsync());
        var atFirst = PlayersAt(await player.AskAsync("GSNCL", new JsonObject(), "GSNCL"), "buyin", 500);
        // A second request moves the player rather than adding a place.
        await player.Socket.EmitAsync("GSNGT", new JsonObject { ["buyin"] = 2_000, ["chipsValue"] = 2_000 });
        var afterMove = PlayersAt(await player.AskAsync("GSNCL", new JsonObject(), "GSNCL"), "buyin", 500);
        var atSecond = PlayersAt(await player.AskAsync("GSNCL", new JsonObject(), "GSNCL"), "buyin", 2_000);
        // Taking the entries shows who waits where and also clears both lists. Together with the
        // report of 0 players below, that lets the final count be empty.
        var seatedFromFirst = await player.Lobby.TakeAsync(format, 10);
        var seatedFromSecond = await player.Lobby.TakeAsync(StakeKey.SitNGo(2_000), 10);
        await player.Lobby.ReportTableAsync("table-under-test", format, 0);

        Assert.False(player.Socket.HasReceived("POP") || other.Socket.HasReceived("POP"));
        // Three are seated throughout. With both players waiting the 500 stake shows 5; after one
        // moves to 2,000 it shows 4, and the new stake shows 1.
        Assert.Equal((3 + 2, 3 + 1, 1), (atFirst, afterMove, atSecond));
        Assert.Equal([new SeatRequest(other.Id, format, 500, true)], seatedFromFirst.Select(entry => entry.Request));
        Assert.Equal([new SeatRequest(player.Id, StakeKey.SitNGo(2_000), 2_000, true)], seatedFromSecond.Select(entry => entry.Request));
        Assert.Equal((10_000L, 1), (await player.BalanceAsync(), await player.LedgerRowsAsync()));
        Assert.Empty(await player.Lobby.CountPlayersAsync());
    }

    /// <summary>
    /// Single makes the test fail if the stake is missing from the reply or listed twice, so a
    /// wrong list cannot pass as a count of zero.
    /// </summary>
    private static int PlayersAt(JsonObject reply, string member, int amount) =>
        Integer(ListOf(reply).Single(entry => Integer(entry, member) == amount), "players");
}
