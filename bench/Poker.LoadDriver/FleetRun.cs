/*
 * Runs a fleet measurement from start to exit code. RunAsync splits the sockets, starts and warms
 * up the nodes, samples them idle, then starts one child process per share and waits until each
 * reports its sockets up. It samples again, sends the children the go command over standard input,
 * waits out the window, takes the closing samples and reads each child's results from standard
 * output. The order of the samples matters: each figure in the report is a difference between two
 * of them.
 */
using System.Diagnostics;
using System.Globalization;

namespace Poker.LoadDriver;

/// <summary>
/// The coordinator of a fleet run: starts the nodes unless they are given, starts the driver processes, reads the
/// nodes from /proc before and after the sockets connect and over the window, and merges the drivers' histograms.
/// </summary>
internal static class FleetRun
{
    /// <summary>
    /// Returns 0 only when every requested socket connected, otherwise 1; players left unseated do
    /// not change the result.
    /// </summary>
    public static async Task<int> RunAsync(FleetOptions options)
    {
        // Split comes first because it throws on impossible numbers, before any node is started.
        // It also drops empty shares: 3 sockets with 2 seated over 5 drivers leave 2 processes, so
        // plan.Count is used from here on, not options.Drivers.
        var plan = FleetPlan.Split(options.Sockets, options.Seated, options.Drivers);
        await using var fleetNodes = await FleetNodes.StartAsync(options);
        var nodes = fleetNodes.Addresses;
        var probes = fleetNodes.Probes;
        await WarmUpAsync(nodes);

        // Taken after the warm-up and before any driver exists, so the later growth belongs to the
        // sockets.
        var idle = fleetNodes.Sample();
        var load = LoadAverage();
        Console.Error.WriteLine($"{plan.Count} driver processes for {options.Sockets} sockets ({options.Seated} seated) on {string.Join(", ", nodes)}");
        // ToList starts the processes once; a lazy sequence would start new ones each time it was
        // enumerated.
        var drivers = plan.Select(share => SelfProcess.Start(options.ChildArguments(share, nodes))).ToList();
        try
        {
            var ups = await Task.WhenAll(drivers.Select(driver => ReadUpAsync(driver)));
            var connected = fleetNodes.Sample();
            var tablesBefore = await fleetNodes.TablesAsync();
            Console.Error.WriteLine($"{ups.Sum(up => up.Connected)} sockets up, {ups.Sum(up => up.Seated)} seated; measuring for {options.Duration.TotalSeconds:F0} s");

            // Holds the starting total until the window ends, when the difference replaces it.
            var driversCpu = DriversCpu(drivers);
            var window = Stopwatch.StartNew();
            foreach (var driver in drivers)
            {
                await driver.StandardInput.WriteLineAsync(string.Create(CultureInfo.InvariantCulture, $"{FleetChild.GoCommand} {(int)options.Duration.TotalSeconds}"));
                await driver.StandardInput.FlushAsync();
            }
            await Task.Delay(options.Duration);
            // Nodes, clock and driver CPU are read before the results are collected, which keeps
            // the merging out of the figures.
            var end = fleetNodes.Sample();
            var windowTime = window.Elapsed;
            driversCpu = DriversCpu(drivers) - driversCpu;
            var tablesAfter = await fleetNodes.TablesAsync(tablesBefore);

            var heartbeats = new LatencyRecorder();
            var actions = new LatencyRecorder();
            long unanswered = 0, actionsSent = 0;
            foreach (var driver in drivers)
            {
                // The three result lines are read in this order: heartbeats, actions, counts. The
                // counts are unanswered heartbeats, then actions sent.
                heartbeats.MergeLine(await SelfProcess.ReadLineAsync(driver, FleetChild.HeartbeatsPrefix));
                actions.MergeLine(await SelfProcess.ReadLineAsync(driver, FleetChild.ActionsPrefix));
                var counts = (await SelfProcess.ReadLineAsync(driver, FleetChild.CountsPrefix)).Split(' ');
                unanswered += long.Parse(counts[0], CultureInfo.InvariantCulture);
                actionsSent += long.Parse(counts[1], CultureInfo.InvariantCulture);
            }
            await Task.WhenAll(drivers.Select(driver => driver.WaitForExitAsync()));

            var report = new FleetReport(options, plan.Count, nodes, ups, heartbeats, unanswered, actions, actionsSent,
                windowTime, probes, idle, connected, end, tablesAfter, driversCpu, load, LoadAverage());
            report.Print(Console.Out);
            return ups.Sum(up => up.Connected) == options.Sockets ? 0 : 1;
        }
        finally
        {
            // After a normal run the drivers have already exited. When something above threw they
            // may still hold sockets, and Dispose alone releases the handle without ending the
            // process.
            foreach (var driver in drivers)
            {
                if (!driver.HasExited)
                    driver.Kill();
                driver.Dispose();
            }
        }
    }

    /// <summary>
    /// Reads a driver's output up to its "up" line, skipping lines with neither prefix. A failure
    /// must come before that line to be kept, and the last one wins. End of output means the driver
    /// is gone, so it throws instead of waiting.
    /// </summary>
    private static async Task<DriverUp> ReadUpAsync(Process driver)
    {
        string? failure = null;
        while (await driver.StandardOutput.ReadLineAsync() is { } line)
        {
            if (line.StartsWith(FleetChild.FailurePrefix, StringComparison.Ordinal))
                failure = line[FleetChild.FailurePrefix.Length..];
            else if (line.StartsWith(FleetChild.UpPrefix, StringComparison.Ordinal))
            {
                // Connected, failed, seated, then two times in ticks of 100 ns: "950 50 10
                // 25000000 5000000" means 2.5 s to connect and 0.5 s to seat.
                var parts = line[FleetChild.UpPrefix.Length..].Split(' ').Select(part => long.Parse(part, CultureInfo.InvariantCulture)).ToArray();
                return new DriverUp((int)parts[0], (int)parts[1], (int)parts[2], TimeSpan.FromTicks(parts[3]), TimeSpan.FromTicks(parts[4]), failure);
            }
        }
        throw new InvalidOperationException($"driver process {driver.Id} ended before its sockets were up");
    }

    /// <summary>One socket's whole cycle on every node first, so start-up work (JIT, the first grains) is not billed to the sockets.</summary>
    private static async Task WarmUpAsync(IEnumerable<Uri> nodes)
    {
        // One node at a time; a node that cannot be reached throws here and ends the run before
        // any driver starts.
        foreach (var node in nodes)
        {
            await using var socket = new LoadSocket();
            await socket.ConnectAsync(NodeChoice.SocketAddressOf(node.Host, node.Port), signUp: true, CancellationToken.None);
        }
    }

    // The drivers' own cost: a driver short of CPU delays the answers it times.
    private static TimeSpan DriversCpu(IEnumerable<Process> drivers) => drivers.Aggregate(TimeSpan.Zero, (sum, driver) => sum + NodeProbe.CpuOf(driver.Id));

    /// <summary>
    /// The first three fields are the averages over 1, 5 and 15 minutes; "?" stands in where the
    /// system has no such file.
    /// </summary>
    private static string LoadAverage() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";
}

/// <summary>What one driver process said once its sockets were up.</summary>
internal sealed record DriverUp(int Connected, int Failed, int Seated, TimeSpan ConnectTime, TimeSpan SeatingTime, string? FirstFailure);
