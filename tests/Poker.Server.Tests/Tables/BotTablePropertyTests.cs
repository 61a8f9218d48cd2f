using System.Data.Common;
using Microsoft.Extensions.DependencyInjection;
using Poker.Server.Storage;
using Poker.Server.Tables;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Tables;

/// <summary>Bots alone at every stake's table, as fast as the server goes, with every chip accounted for in the database.</summary>
public sealed class BotTablePropertyTests
{
    private const int Hands = 10_000;

    [Fact]
    public async Task Ten_thousand_bot_hands_keep_every_chip_and_no_stack_goes_negative()
    {
        await using var server = await TestServer.StartAsync(settings: new Dictionary<string, string?>
        {
            ["Poker:Tables:Pacing"] = "false",
            ["Poker:Tables:BotFillTarget"] = "5",
            ["Poker:Tables:BotLeaveChance"] = "0.2",
        });
        var dialect = server.Services.GetRequiredService<SqlDialect>();
        var total = new TableOptions().HouseOpeningChips;
        var samples = new List<long>();
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(3);

        long played;
        do
        {
            await using var connection = await dialect.OpenAsync(CancellationToken.None);
            // One statement reads one snapshot, so a buy-in is seen either in the account or in the escrow, never both or neither.
            samples.Add(await ScalarAsync(connection, "SELECT (SELECT SUM(chips) FROM accounts) + (SELECT COALESCE(SUM(amount), 0) FROM table_escrow)"));
            played = await ScalarAsync(connection, "SELECT COUNT(*) FROM hands");
            await Task.Delay(50);
        }
        while (played < Hands && DateTime.UtcNow < deadline);

        await using var check = await dialect.OpenAsync(CancellationToken.None);
        Assert.True(played >= Hands, $"only {played} hands were played");
        Assert.All(samples, sample => Assert.Equal(total, sample));
        Assert.True(await ScalarAsync(check, "SELECT COUNT(DISTINCT table_id) FROM hands") > 1);
        Assert.Equal(0, await ScalarAsync(check,
            "SELECT COUNT(*) FROM (SELECT hand_id FROM hand_seats GROUP BY hand_id HAVING SUM(start_stack) <> SUM(end_stack) OR MIN(end_stack) < 0 OR COUNT(*) < 2) AS bad"));
        Assert.Equal(0, await ScalarAsync(check, "SELECT COUNT(*) FROM table_escrow WHERE amount < 0"));
        // A showdown ranks two hands or more, each a rank of the evaluator; a hand won without one ranks none.
        Assert.True(await ScalarAsync(check, "SELECT COUNT(*) FROM hand_seats WHERE shown_rank > 0") > 0, "some hands should have gone to a showdown");
        Assert.Equal(0, await ScalarAsync(check,
            "SELECT COUNT(*) FROM (SELECT hand_id FROM hand_seats GROUP BY hand_id HAVING SUM(CASE WHEN shown_rank > 0 THEN 1 ELSE 0 END) = 1) AS bad"));
        Assert.Equal(0, await ScalarAsync(check, $"SELECT COUNT(*) FROM hand_seats WHERE shown_rank < 0 OR shown_rank > {Poker.Rules.Evaluation.HandValue.MaxRank}"));
    }

    private static async Task<long> ScalarAsync(DbConnection connection, string sql)
    {
        await using var command = connection.Command(null, sql);
        return await command.ScalarInt64Async(CancellationToken.None) ?? 0;
    }
}
