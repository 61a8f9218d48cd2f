using System.Data.Common;
using Microsoft.Extensions.DependencyInjection;
using Poker.Server.Storage;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Tables;

/// <summary>How many seats bots take at a table of six when they may fill it up to nine.</summary>
public sealed class BotSeatingTests
{
    private const int Hands = 50;

    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 6)]
    public async Task Bots_leave_a_seat_for_a_player_unless_the_table_is_kept_for_bots_alone(bool keepSeatForPlayer, long seatsDealt)
    {
        await using var server = await TestServer.StartAsync(settings: new Dictionary<string, string?>
        {
            ["Poker:Tables:Pacing"] = "false",
            ["Poker:Tables:BotFillTarget"] = "9",
            ["Poker:Tables:BotLeaveChance"] = "0",
            ["Poker:Tables:KeepSeatForPlayer"] = keepSeatForPlayer ? "true" : "false",
        });
        var dialect = server.Services.GetRequiredService<SqlDialect>();
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(1);
        while (await ScalarAsync(dialect, "SELECT COUNT(*) FROM hands") < Hands && DateTime.UtcNow < deadline)
            await Task.Delay(50);

        // A bot that busts is replaced between hands, so the most seats any hand dealt in is the table's bot count.
        Assert.Equal(seatsDealt, await ScalarAsync(dialect, "SELECT MAX(dealt) FROM (SELECT COUNT(*) AS dealt FROM hand_seats GROUP BY hand_id) AS counts"));
    }

    private static async Task<long> ScalarAsync(SqlDialect dialect, string sql)
    {
        await using DbConnection connection = await dialect.OpenAsync(CancellationToken.None);
        await using var command = connection.Command(null, sql);
        return await command.ScalarInt64Async(CancellationToken.None) ?? 0;
    }
}
