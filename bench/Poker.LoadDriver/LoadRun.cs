using System.Collections.Concurrent;
using System.Diagnostics;

namespace Poker.LoadDriver;

/// <summary>One measured run: connect and sign up N sockets, keep their heartbeats going, read the server's memory.</summary>
internal static class LoadRun
{
    public static async Task<LoadReport> RunAsync(DriverOptions options, ServerProcess? server)
    {
        var baseAddress = options.Url ?? server!.BaseAddress;
        var socketAddress = new Uri($"ws://{baseAddress.Host}:{baseAddress.Port}/socket.io/?EIO=4&transport=websocket");
        using var stopping = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stopping.Cancel();
        };

        ServerSample? idle = null;
        if (server is not null)
        {
            // One full cycle first so start-up work (JIT, the first grain, the database) is not billed to the sockets.
            await using (var warmUp = new LoadSocket())
            {
                await warmUp.ConnectAsync(socketAddress, options.SignUp, stopping.Token);
            }
            idle = await server.MeasureAsync();
        }

        var sockets = new ConcurrentBag<LoadSocket>();
        var failures = new ConcurrentBag<string>();
        var connecting = Stopwatch.StartNew();
        await Parallel.ForAsync(0, options.Sockets, new ParallelOptions { MaxDegreeOfParallelism = options.Parallelism, CancellationToken = stopping.Token }, async (_, token) =>
        {
            var socket = new LoadSocket();
            try
            {
                await socket.ConnectAsync(socketAddress, options.SignUp, token);
                sockets.Add(socket);
            }
            catch (Exception error) when (error is not OperationCanceledException || !token.IsCancellationRequested)
            {
                failures.Add(error.GetType().Name + ": " + error.Message);
                await socket.DisposeAsync();
            }
        });
        var connectTime = connecting.Elapsed;
        Console.Error.WriteLine($"{sockets.Count} sockets up in {connectTime.TotalSeconds:F1} s; heartbeats for {options.Duration.TotalSeconds:F0} s");

        var latencies = new LatencyRecorder();
        var beatingFrom = server is null ? (ServerSample?)null : await server.MeasureAsync();
        var beating = Stopwatch.StartNew();
        LatencyRecorder beaten;
        TimeSpan beatTime;
        ServerSample? loaded;
        using (var beatingStop = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token))
        {
            var beats = Task.WhenAll(sockets.Select(socket => options.InFlight > 0
                ? socket.FloodAsync(options.InFlight, latencies, beatingStop.Token)
                // Spread the first heartbeats over one interval, as players who connected at different moments would.
                : socket.HeartbeatAsync(
                    options.HeartbeatEvery,
                    TimeSpan.FromMilliseconds(Random.Shared.NextDouble() * options.HeartbeatEvery.TotalMilliseconds),
                    latencies,
                    beatingStop.Token)));
            await Task.WhenAny(beats, Task.Delay(options.Duration, stopping.Token));
            // Read while every socket is still open: stopping the heartbeats cancels the sockets' reads, which
            // aborts them, and the server would be measured with its sockets gone. The latencies are taken
            // first, as the forced collection of the reading stalls the answers still flowing.
            beatTime = beating.Elapsed;
            beaten = new LatencyRecorder();
            beaten.MergeLine(latencies.ToLine());
            loaded = server is null ? null : await server.MeasureAsync();
            beatingStop.Cancel();
            await beats;
        }

        var report = new LoadReport(
            options.Sockets,
            options.SignUp,
            sockets.Count,
            failures.Count,
            failures.FirstOrDefault(),
            connectTime,
            beatTime,
            beaten.Count,
            sockets.Sum(socket => socket.Unanswered),
            beaten.Percentile(0.50),
            beaten.Percentile(0.99),
            beaten.Percentile(1.0),
            idle,
            loaded,
            loaded - beatingFrom);
        await Task.WhenAll(sockets.Select(socket => socket.DisposeAsync().AsTask()));
        return report;
    }
}
