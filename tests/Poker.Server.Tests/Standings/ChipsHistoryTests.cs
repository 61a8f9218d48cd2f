/*
 * Checks the chips history a player can page through: order, wording, amounts and time, and how
 * the server treats a bad cursor. The paging test posts movements straight to the ledger, then
 * follows the before cursor from page to page until one comes back empty. The cursor test sends
 * malformed values and expects silence, a socket that still answers and no logged errors.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Poker.FuzzDriver;
using Poker.Server.Accounts;
using Poker.Server.Standings;
using Poker.Server.Tests.Storage;
using static Poker.Server.Tests.Standings.StandingsServer;

namespace Poker.Server.Tests.Standings;

public sealed class ChipsHistoryTests
{
    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Pages_run_newest_first_with_each_rows_reason_and_signed_amount(string kind)
    {
        await using var server = await StandingsServer.StartAsync(kind, new() { ["Poker:Standings:HistoryPageSize"] = "2" });
        var (socket, me) = await server.SignUpAsync();
        await using var _ = socket;
        // A second account brings a sign-up of its own, whose rows must not show up in the first
        // player's pages.
        var (other, _) = await server.SignUpAsync();
        await using var __ = other;
        foreach (var (delta, reason, reference) in new[]
        {
            (-1_000L, "table buy-in", "sit:a"), (1_500L, "table cash-out", "leave:a"), (700L, "daily bonus", "bonus:day-1"), (-200L, "Sit-N-Go entry", "sng-entry:b"),
        })
            Assert.True((await server.Ledger.PostAsync(new ChipsMovement(me, delta, reason, reference + me), CancellationToken.None)).Succeeded);

        var pages = new List<JsonArray>();
        JsonObject ask = new();
        do
        {
            pages.Add((await AskAsync(socket, ChipsHistoryHandler.Code, ask))["data"]!.AsArray());
            // The last row is the oldest on the page, so its id asks for what came before it. An
            // empty page has no last row, but the loop ends there and the null cursor is not sent.
            ask = new JsonObject { ["before"] = pages[^1].LastOrDefault()?["_id"]?.GetValue<string>() };
        }
        while (pages[^1].Count > 0);

        // Four posted movements and the welcome chips make five rows, which at two a page gives 2,
        // 2, 1 and then an empty page.
        Assert.Equal([2, 2, 1, 0], pages.Select(page => page.Count));
        var rows = pages.SelectMany(page => page).ToList();
        // The shown reason may differ from the posted one: "table buy-in" comes back with a
        // capital letter, while "daily bonus" is unchanged.
        Assert.Equal(["Sit-N-Go entry", "daily bonus", "Table cash-out", "Table buy-in", "Welcome chips"], rows.Select(row => row!["reason"]!.GetValue<string>()));
        Assert.Equal([-200L, 700, 1_500, -1_000, 10_000], rows.Select(row => row!["chips"]!.GetValue<long>()));
        var created = DateTimeOffset.Parse(rows[0]!["createdAt"]!.GetValue<string>(), CultureInfo.InvariantCulture);
        // The time must be in UTC, not in the future and at most five minutes old.
        Assert.Equal(TimeSpan.Zero, created.Offset);
        Assert.InRange(DateTimeOffset.UtcNow - created, TimeSpan.Zero, TimeSpan.FromMinutes(5));
    }

    /// <summary>What a broken or hostile client may send as the cursor: each is refused without an answer or an error in the log.</summary>
    private static readonly string[] CursorsThatAreNoRowId =
    [
        "\"-1; DROP TABLE chips_ledger\"", "\"table-0\"", "\"\"", "\" 12\"", "\"99999999999999999999999\"", "\"-5\"", "\"1e3\"",
        "12", "-1", "1.5", "true", "{}", "[\"12\"]",
    ];

    [SkippableFact]
    public async Task A_cursor_that_is_no_row_id_is_dropped_and_the_socket_answers_on()
    {
        var errors = new FaultLog();
        await using var server = await StandingsServer.StartAsync(TestDatabase.Sqlite, logging: errors.AddTo);
        var (socket, _) = await server.SignUpAsync();
        await using var __ = socket;

        var answered = new List<string>();
        foreach (var cursor in CursorsThatAreNoRowId)
        {
            // Parsing each entry as JSON keeps its type, so the number 12 is sent as a number and
            // must be dropped just like the malformed strings.
            await socket.EmitAsync(ChipsHistoryHandler.Code, new JsonObject { ["before"] = JsonNode.Parse(cursor) });
            // Without the round trip, a late answer could be missed or blamed on the next cursor;
            // it also shows that the socket still responds.
            await socket.RoundTripAsync();
            if (socket.HasReceived(ChipsHistoryHandler.Code))
                answered.Add(cursor);
        }

        Assert.Empty(answered);
        // A request without a cursor still works and finds the one row a new account has.
        Assert.Single((await AskAsync(socket, ChipsHistoryHandler.Code))["data"]!.AsArray());
        Assert.True(errors.Count == 0, string.Join(Environment.NewLine, errors.Lines));
    }
}
