using System.Globalization;
using Poker.Server.Lobby;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Tables;

/// <summary>How many tables of bots deal from start-up when each stake is asked for several.</summary>
public sealed class BotTableCountTests
{
    private const string TablesDealt = "SELECT COUNT(DISTINCT table_id) FROM hands";
    private const string HandsDealt = "SELECT COUNT(*) FROM hands";

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public async Task Every_stake_opens_the_tables_of_bots_it_is_asked_for_and_no_more(int tablesPerStake)
    {
        await using var server = await TestServer.StartAsync(settings: new Dictionary<string, string?>
        {
            ["Poker:Tables:Pacing"] = "false",
            ["Poker:Tables:BotTablesPerStake"] = tablesPerStake.ToString(CultureInfo.InvariantCulture),
        });
        var expected = LobbyOptions.DefaultCashTables().Count * tablesPerStake;
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(1);
        // By the time there are twenty hands a table, a table opened beyond the count would have dealt too.
        while ((await server.Services.CountAsync(TablesDealt) < expected || await server.Services.CountAsync(HandsDealt) < 20 * expected)
            && DateTime.UtcNow < deadline)
            await Task.Delay(50);

        Assert.Equal(expected, await server.Services.CountAsync(TablesDealt));
    }
}
