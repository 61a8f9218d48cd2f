using System.Diagnostics;

namespace Poker.FuzzDriver;

/// <summary>
/// A whole fuzz run: a server of its own with the error watch on, the chips audited before and after, the
/// sockets let loose, then the checks that say whether the server came through.
/// </summary>
public static class FuzzSession
{
    private static readonly TimeSpan ProgressEvery = TimeSpan.FromSeconds(15);

    /// <param name="postgres">An empty PostgreSQL database for the server; null: a SQLite file of its own.</param>
    public static async Task<FuzzOutcome> RunAsync(long frames, int sockets, int seed, TextWriter output, string? postgres = null)
    {
        output.WriteLine($"fuzzing a server in this process on {(postgres is null ? "SQLite" : "PostgreSQL")}: {frames:N0} frames from {sockets} sockets, " +
            $"seeds {seed}..{seed + sockets - 1} (replay: -- {frames} {sockets} {seed})");
        var log = new FaultLog();
        var stopping = new FaultLog();
        var outcome = await RunOnServerAsync(frames, sockets, seed, output, postgres, log, stopping) with { StopLog = stopping };
        outcome.Print(output);
        return outcome;
    }

    /// <summary>The run; what the server logs while it stops afterwards goes to <paramref name="stopping"/>, apart from the run's faults.</summary>
    private static async Task<FuzzOutcome> RunOnServerAsync(long frames, int sockets, int seed, TextWriter output, string? postgres, FaultLog log, FaultLog stopping)
    {
        await using var server = await FuzzServer.StartAsync(log, postgres);
        var before = await ChipAudit.TakeAsync(server.Services);
        var watch = Stopwatch.StartNew();
        var tally = new FuzzTally();
        var world = new FuzzWorld();
        var run = FuzzRun.RunAsync(server.Target, sockets, frames, seed, tally, world);
        while (await Task.WhenAny(run, Task.Delay(ProgressEvery)) != run)
            output.WriteLine($"  {watch.Elapsed:hh\\:mm\\:ss} {tally.Frames:N0} frames, {tally.Posts:N0} requests, {tally.Connections:N0} connections, {tally.FaultCount} faults, {log.Count} error lines");
        await run;
        var elapsed = watch.Elapsed;
        var freshAnswered = await FuzzRun.FreshClientAnsweredAsync(server.SocketAddress);
        var after = await ChipAudit.TakeAsync(server.Services);
        log.DivertTo(stopping);
        return new FuzzOutcome(tally, log, before, after, freshAnswered, elapsed, world.Seatings);
    }
}
