using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Poker.LoadDriver;

/// <summary>
/// One driver process of a fleet run: connects and signs up its share of sockets, seats its players, says "UP",
/// runs the window the coordinator's "GO" asks for, then writes its histograms as lines the coordinator merges.
/// </summary>
internal static class FleetChild
{
    public const string UpPrefix = "UP ";
    public const string FailurePrefix = "FAIL ";
    public const string GoCommand = "GO";
    public const string HeartbeatsPrefix = "HB ";
    public const string ActionsPrefix = "ACT ";
    public const string CountsPrefix = "COUNTS ";

    // The stake's grain seats one player after another, each waiting for his buy-in to be written: a crowd asking
    // at once waits past the grain call's time-out, so the players ask a few at a time, as players arrive.
    private const int SeatRequestsInFlight = 16;
    private static readonly TimeSpan SeatPatience = TimeSpan.FromSeconds(20);

    public static async Task<int> RunAsync(FleetOptions options)
    {
        using var choice = NodeChoice.For(options);
        using var stop = new CancellationTokenSource();
        var heartbeats = new LatencyRecorder();
        var tally = new ActionTally();
        var sockets = new ConcurrentBag<LoadSocket>();
        var readers = new ConcurrentBag<Task>();
        var players = new ConcurrentBag<SeatedPlayer>();
        var failures = new ConcurrentBag<string>();

        var connecting = Stopwatch.StartNew();
        await Parallel.ForAsync(0, options.Sockets, new ParallelOptions { MaxDegreeOfParallelism = options.Parallelism }, async (index, _) =>
        {
            var socket = new LoadSocket();
            try
            {
                await socket.ConnectAsync(await choice.SocketAddressAsync(options.FirstSocket + index, stop.Token), signUp: true, stop.Token);
            }
            catch (Exception error)
            {
                failures.Add(error.GetType().Name + ": " + error.Message);
                await socket.DisposeAsync();
                return;
            }
            sockets.Add(socket);
            // Read from the start: a socket that leaves the server's pings unanswered while the others connect is closed.
            if (index < options.Seated)
            {
                var player = new SeatedPlayer(socket, tally, SeatedPlayer.AnyStake(), stop.Token);
                readers.Add(socket.ReadAsync(heartbeats, player.OnFrameAsync, stop.Token));
                players.Add(player);
            }
            else
            {
                readers.Add(socket.ReadAsync(heartbeats, onFrame: null, stop.Token));
            }
        });
        var connectTime = connecting.Elapsed;
        var seating = Stopwatch.StartNew();
        await Parallel.ForEachAsync(players, new ParallelOptions { MaxDegreeOfParallelism = SeatRequestsInFlight }, async (player, _) =>
            await player.SitDownAsync(SeatPatience, attempts: 3));
        if (!failures.IsEmpty)
            Console.WriteLine(FailurePrefix + failures.First());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{UpPrefix}{sockets.Count} {failures.Count} {tally.Seated.Count} {connectTime.Ticks} {seating.Elapsed.Ticks}"));

        var go = await Console.In.ReadLineAsync();
        if (go?.Split(' ') is not [GoCommand, var seconds])
            return 1;
        tally.StartWindow();
        using (var window = new CancellationTokenSource(TimeSpan.FromSeconds(int.Parse(seconds, CultureInfo.InvariantCulture))))
        {
            var every = options.HeartbeatEvery;
            // Spread the first heartbeats over one interval, as players who connected at different moments would.
            await Task.WhenAll(sockets.Select(socket =>
                socket.SendHeartbeatsAsync(every, TimeSpan.FromMilliseconds(Random.Shared.NextDouble() * every.TotalMilliseconds), window.Token)));
        }
        Console.WriteLine(HeartbeatsPrefix + heartbeats.ToLine());
        Console.WriteLine(ActionsPrefix + tally.Latencies.ToLine());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{CountsPrefix}{sockets.Sum(socket => socket.Unanswered)} {tally.Sent}"));
        await stop.CancelAsync();
        await Task.WhenAll(readers);
        await Task.WhenAll(sockets.Select(socket => socket.DisposeAsync().AsTask()));
        return 0;
    }
}
