using System.Diagnostics;
using System.Globalization;

namespace Poker.LoadDriver;

/// <summary>
/// Players at human pace: every socket signs up, asks for a seat at one stake and, on each of its turns, thinks
/// one to three seconds and checks or calls (now and then folds). The latency is from the moment a player sends
/// his action to the moment each other player at his table receives the action's event; bots' actions are not timed.
/// </summary>
internal static class TableLoad
{
    private static readonly TimeSpan SeatingLimit = TimeSpan.FromMinutes(2);

    public static async Task<int> RunAsync(int players, TimeSpan duration, int parallelism)
    {
        // Every simulated player is a new guest from 127.0.0.1: the per-address quota would let only the first few in.
        await using var host = await InProcessServer.StartAsync(
            options => options.Gateway.ConnectionsPerAddress = players + 100,
            new Dictionary<string, string?> { ["Poker:Accounts:NewGuestsPerAddressPerHour"] = (players + 100).ToString(CultureInfo.InvariantCulture) });
        var server = host.Server;
        var tally = new ActionTally();
        using var stop = new CancellationTokenSource();
        var sockets = new List<LoadSocket>();
        var listening = new List<Task>();
        var gate = new SemaphoreSlim(parallelism);
        var connecting = Enumerable.Range(0, players).Select(async _ =>
        {
            await gate.WaitAsync();
            try
            {
                var socket = new LoadSocket();
                await socket.ConnectAsync(server.SocketAddress, signUp: true, stop.Token);
                var player = new SeatedPlayer(socket, tally, SeatedPlayer.AnyStake(), stop.Token);
                lock (sockets)
                {
                    sockets.Add(socket);
                    listening.Add(socket.ListenAsync(player.OnFrameAsync, stop.Token));
                }
                await player.AskForSeatAsync();
            }
            finally
            {
                gate.Release();
            }
        });
        await Task.WhenAll(connecting);
        // Timing starts once the players sit: seating a thousand takes a while, and a window that opens on a few
        // seated players times far fewer actions than the run claims to load the server with.
        var seating = Stopwatch.StartNew();
        while (tally.Seated.Count < sockets.Count && seating.Elapsed < SeatingLimit)
            await Task.Delay(TimeSpan.FromMilliseconds(200));
        Console.WriteLine($"{sockets.Count} players signed up, {tally.Seated.Count} seated in {seating.Elapsed.TotalSeconds:F1} s; playing for {duration.TotalSeconds:F0} s");
        var seatedBefore = tally.Seated.Count;
        tally.StartWindow();
        await Task.Delay(duration);
        var sent = tally.Sent;
        var latencies = tally.Latencies;
        stop.Cancel();
        await Task.WhenAll(listening);
        foreach (var socket in sockets)
            await socket.DisposeAsync();
        Console.WriteLine($"{seatedBefore} players seated when play began, {tally.Seated.Count} by the end; {sent} actions sent in the window");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"action to the other seats: {latencies.Count} deliveries, p50 {latencies.Percentile(0.5):F2} ms, p99 {latencies.Percentile(0.99):F2} ms, max {latencies.Percentile(1):F2} ms"));
        return 0;
    }
}
