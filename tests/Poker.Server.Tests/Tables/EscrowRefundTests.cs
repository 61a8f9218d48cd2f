using Microsoft.Extensions.DependencyInjection;
using Poker.Server.Storage;
using Poker.Server.Tables;
using Poker.Server.Tests.SignUp;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Tables;

public sealed class EscrowRefundTests
{
    /// <summary>
    /// A server that died mid-session left a sit-down in escrow with one hand recorded on it. The next server on the
    /// same database gives the player the stack of that last hand before it takes any request.
    /// </summary>
    [Fact]
    public async Task Escrow_left_by_a_crash_goes_back_to_its_owner_when_the_next_server_starts()
    {
        var folder = Path.Combine(Path.GetTempPath(), "poker-crash-" + Guid.NewGuid().ToString("N"));
        try
        {
            var deviceId = ClientSignUps.NewDeviceId();
            string accountId;
            await using (var first = await StartAsync(folder))
            {
                accountId = (await first.SignUpAndCloseAsync(ClientSignUps.Guest(deviceId)))["_id"]!.GetValue<string>();
                // What a table writes before it dies: the buy-in, then one hand won.
                var bank = first.Services.GetRequiredService<ITableBank>();
                await bank.BuyInAsync(new SitDown("dead-table:seat", "dead-table", accountId, 400), CancellationToken.None);
                await bank.RecordHandAsync(new HandRecord("dead-table", 1, 10,
                    [new HandSeatRecord(0, "dead-table:seat", accountId, "spade-14 spade-13", 400, 470, 70)],
                    "", "[]", "[]", DateTimeOffset.UtcNow, DateTimeOffset.UtcNow), CancellationToken.None);
                // The database is the crashed server's; the stop of this one must not close what it never opened.
                await using var connection = await first.Services.GetRequiredService<SqlDialect>().OpenAsync(CancellationToken.None);
                await using var count = connection.Command(null, "SELECT COUNT(*) FROM table_escrow WHERE account_id = @a", ("@a", accountId));
                Assert.Equal(1, await count.ScalarInt64Async(CancellationToken.None));
            }

            await using var next = await StartAsync(folder);
            var reply = await next.SignUpAndCloseAsync(ClientSignUps.Guest(deviceId));

            Assert.Equal(10_000 - 400 + 470, reply["chips"]!.GetValue<long>());
            Assert.Null(reply["tbid"]);
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    private static Task<TestServer> StartAsync(string folder) => TestServer.StartAsync(
        options => options.DataFolder = folder,
        new Dictionary<string, string?> { ["Poker:Tables:OpenBotTables"] = "false" });
}
