namespace Poker.LoadDriver.Tests;

/// <summary>
/// The driver's players against the real server over loopback: if they stopped reading the table's events right
/// (a renamed code, a moved field), a load run would time nothing and still print a report.
/// </summary>
public sealed class SeatedPlayerTests
{
    private static readonly TimeSpan Deadline = TimeSpan.FromMinutes(2);

    [Fact]
    public async Task Two_players_at_one_table_sit_down_play_and_time_each_others_actions()
    {
        await using var host = await InProcessServer.StartAsync(configuration: new Dictionary<string, string?>
        {
            // Only the two players at the table, so the hands are theirs and every action is timed.
            ["Poker:Tables:OpenBotTables"] = "false",
            ["Poker:Tables:BotFillTarget"] = "0",
            ["Poker:Tables:Pacing"] = "false",
        });
        using var stop = new CancellationTokenSource();
        var tally = new ActionTally();
        var sockets = new List<LoadSocket>();
        var readers = new List<Task>();
        var seated = new List<bool>();
        try
        {
            foreach (var _ in new[] { "ann", "bob" })
            {
                var socket = new LoadSocket();
                sockets.Add(socket);
                await socket.ConnectAsync(host.Server.SocketAddress, signUp: true, stop.Token);
                var player = new SeatedPlayer(socket, tally, bigBlind: 2, stop.Token);
                readers.Add(socket.ReadAsync(heartbeats: null, player.OnFrameAsync, stop.Token));
                seated.Add(await player.SitDownAsync(Deadline, attempts: 1));
            }
            var waiting = DateTime.UtcNow + Deadline;
            while (tally.Latencies.Count < 4 && DateTime.UtcNow < waiting)
                await Task.Delay(100);

            Assert.Equal([true, true], seated);
            Assert.Equal(2, tally.Seated.Count);
            Assert.True(tally.Sent >= 4, $"{tally.Sent} actions sent");
            Assert.True(tally.Latencies.Count >= 4, $"{tally.Latencies.Count} actions timed");
            Assert.InRange(tally.Latencies.Percentile(1), 0, Deadline.TotalMilliseconds);
        }
        finally
        {
            await stop.CancelAsync();
            await Task.WhenAll(readers);
            foreach (var socket in sockets)
                await socket.DisposeAsync();
        }
    }
}
