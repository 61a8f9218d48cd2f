using System.Diagnostics;
using System.Globalization;
using Poker.Server.Lobby;

namespace Poker.LoadDriver;

/// <summary>
/// The coordinator of a fleet run: starts a node unless nodes are given, starts the driver processes, reads the
/// nodes from /proc before and after the sockets connect and over the window, and merges the drivers' histograms.
/// </summary>
internal static class FleetRun
{
    private static readonly TimeSpan TablesOpenLimit = TimeSpan.FromMinutes(3);

    public static async Task<int> RunAsync(FleetOptions options)
    {
        var plan = FleetPlan.Split(options.Sockets, options.Seated, options.Drivers);
        var stakes = LobbyOptions.DefaultCashTables().Count;
        var tablesPerStake = Math.Max(1, (options.Tables + stakes - 1) / stakes);
        await using var server = options.Nodes.Count > 0 || options.ChooseServer is not null
            ? null
            : await ServerProcess.StartAsync(options.Sockets, 0, new Dictionary<string, string>
            {
                ["Poker:Tables:BotTablesPerStake"] = tablesPerStake.ToString(CultureInfo.InvariantCulture),
            }, serverGc: true);
        var nodes = server is not null ? [server.BaseAddress] : options.Nodes.Count > 0 ? options.Nodes : [options.ChooseServer!];
        var probes = server is not null
            ? [new NodeProbe(server.BaseAddress, server.Id)]
            : nodes.Select(NodeProbe.Find).OfType<NodeProbe>().ToList();
        if (server is not null)
            await WaitForTablesAsync(server, tablesPerStake * stakes);
        await WarmUpAsync(nodes);

        var idle = Sample(probes);
        var load = LoadAverage();
        Console.Error.WriteLine($"{plan.Count} driver processes for {options.Sockets} sockets ({options.Seated} seated) on {string.Join(", ", nodes)}");
        var drivers = plan.Select(share => SelfProcess.Start(options.ChildArguments(share, nodes))).ToList();
        try
        {
            var ups = await Task.WhenAll(drivers.Select(driver => ReadUpAsync(driver)));
            var connected = Sample(probes);
            var tablesBefore = server is null ? (TableSample?)null : await server.TablesAsync(0);
            Console.Error.WriteLine($"{ups.Sum(up => up.Connected)} sockets up, {ups.Sum(up => up.Seated)} seated; measuring for {options.Duration.TotalSeconds:F0} s");

            var window = Stopwatch.StartNew();
            foreach (var driver in drivers)
            {
                await driver.StandardInput.WriteLineAsync(string.Create(CultureInfo.InvariantCulture, $"{FleetChild.GoCommand} {(int)options.Duration.TotalSeconds}"));
                await driver.StandardInput.FlushAsync();
            }
            await Task.Delay(options.Duration);
            var end = Sample(probes);
            var windowTime = window.Elapsed;
            var tablesAfter = server is null ? (TableSample?)null : await server.TablesAsync(tablesBefore!.Value.LastHand);

            var heartbeats = new LatencyRecorder();
            var actions = new LatencyRecorder();
            long unanswered = 0, actionsSent = 0;
            foreach (var driver in drivers)
            {
                heartbeats.MergeLine(await SelfProcess.ReadLineAsync(driver, FleetChild.HeartbeatsPrefix));
                actions.MergeLine(await SelfProcess.ReadLineAsync(driver, FleetChild.ActionsPrefix));
                var counts = (await SelfProcess.ReadLineAsync(driver, FleetChild.CountsPrefix)).Split(' ');
                unanswered += long.Parse(counts[0], CultureInfo.InvariantCulture);
                actionsSent += long.Parse(counts[1], CultureInfo.InvariantCulture);
            }
            await Task.WhenAll(drivers.Select(driver => driver.WaitForExitAsync()));

            var report = new FleetReport(options, plan.Count, nodes, ups, heartbeats, unanswered, actions, actionsSent,
                windowTime, probes, idle, connected, end, tablesAfter, load, LoadAverage());
            report.Print(Console.Out);
            return ups.Sum(up => up.Connected) == options.Sockets ? 0 : 1;
        }
        finally
        {
            foreach (var driver in drivers)
            {
                if (!driver.HasExited)
                    driver.Kill();
                driver.Dispose();
            }
        }
    }

    private static async Task<DriverUp> ReadUpAsync(Process driver)
    {
        string? failure = null;
        while (await driver.StandardOutput.ReadLineAsync() is { } line)
        {
            if (line.StartsWith(FleetChild.FailurePrefix, StringComparison.Ordinal))
                failure = line[FleetChild.FailurePrefix.Length..];
            else if (line.StartsWith(FleetChild.UpPrefix, StringComparison.Ordinal))
            {
                var parts = line[FleetChild.UpPrefix.Length..].Split(' ').Select(part => long.Parse(part, CultureInfo.InvariantCulture)).ToArray();
                return new DriverUp((int)parts[0], (int)parts[1], (int)parts[2], TimeSpan.FromTicks(parts[3]), TimeSpan.FromTicks(parts[4]), failure);
            }
        }
        throw new InvalidOperationException($"driver process {driver.Id} ended before its sockets were up");
    }

    /// <summary>The tables of bots open at start-up in the background; the idle reading waits for them.</summary>
    private static async Task WaitForTablesAsync(ServerProcess server, int tables)
    {
        var waiting = Stopwatch.StartNew();
        while ((await server.TablesAsync(0)).Open < tables && waiting.Elapsed < TablesOpenLimit)
            await Task.Delay(TimeSpan.FromSeconds(1));
        Console.Error.WriteLine($"{(await server.TablesAsync(0)).Open} tables open after {waiting.Elapsed.TotalSeconds:F1} s");
    }

    /// <summary>One socket's whole cycle on every node first, so start-up work (JIT, the first grains) is not billed to the sockets.</summary>
    private static async Task WarmUpAsync(IEnumerable<Uri> nodes)
    {
        foreach (var node in nodes)
        {
            await using var socket = new LoadSocket();
            await socket.ConnectAsync(NodeChoice.SocketAddressOf(node.Host, node.Port), signUp: true, CancellationToken.None);
        }
    }

    private static IReadOnlyList<NodeSample> Sample(IReadOnlyList<NodeProbe> probes) => probes.Select(probe => probe.Sample()).ToList();

    private static string LoadAverage() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";
}

/// <summary>What one driver process said once its sockets were up.</summary>
internal sealed record DriverUp(int Connected, int Failed, int Seated, TimeSpan ConnectTime, TimeSpan SeatingTime, string? FirstFailure);
