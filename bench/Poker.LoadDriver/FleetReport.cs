/*
 * Lays out the result of a fleet run as one label and value per line, from the figures FleetRun
 * gathers. Print sums the counts the drivers reported, takes the slowest driver where they worked
 * side by side, and turns CPU time into cores by dividing it by the window. Idle, Connected and
 * End are read with the index of Probes, so they must hold the nodes in the same order. Lines
 * whose figures are missing or would divide by zero sockets are left out.
 */
using System.Globalization;

namespace Poker.LoadDriver;

/// <summary>The figures of one fleet run, printed as aligned lines.</summary>
internal sealed record FleetReport(
    FleetOptions Options,
    int Drivers,
    IReadOnlyList<Uri> Nodes,
    IReadOnlyList<DriverUp> Ups,
    LatencyRecorder Heartbeats,
    long HeartbeatsUnanswered,
    LatencyRecorder Actions,
    long ActionsSent,
    TimeSpan Window,
    IReadOnlyList<NodeProbe> Probes,
    IReadOnlyList<NodeSample> Idle,
    IReadOnlyList<NodeSample> Connected,
    IReadOnlyList<NodeSample> End,
    IReadOnlyList<TableSample> Tables,
    TimeSpan DriversCpu,
    string LoadBefore,
    string LoadAfter)
{
    /// <summary>
    /// Needs at least one entry in Ups, since Max throws on an empty sequence.
    /// </summary>
    public void Print(TextWriter output)
    {
        var connected = Ups.Sum(up => up.Connected);
        // The drivers connect side by side, so the slowest one's time is the run's.
        var connectTime = Ups.Max(up => up.ConnectTime);
        // First in driver order, not in time; null when no driver reported a failure, and then the
        // text is left out.
        var firstFailure = Ups.Select(up => up.FirstFailure).FirstOrDefault(failure => failure is not null);
        Line(output, "nodes", $"{Nodes.Count}: {string.Join(", ", Nodes)}");
        Line(output, "driver processes", $"{Drivers}");
        Line(output, "signed-in sockets", $"{connected} of {Options.Sockets} ({Ups.Sum(up => up.Failed)} failed{(firstFailure is null ? "" : ", first: " + firstFailure)})");
        Line(output, "connect rate", $"{connected / connectTime.TotalSeconds:F0} sockets/s ({connectTime.TotalSeconds:F1} s, sign-up included)");
        Line(output, "seated players", $"{Ups.Sum(up => up.Seated)} of {Options.Seated} in {Ups.Max(up => up.SeatingTime).TotalSeconds:F1} s");
        // Without table samples the line is dropped rather than printed as zero hands.
        if (Tables.Count > 0)
        {
            var hands = Tables.Sum(tables => tables.HandsSince);
            Line(output, "tables dealing", $"{Tables.Sum(tables => tables.TablesDealtSince)} tables finished {hands} hands in the window ({hands / Window.TotalSeconds:F0} hands/s); {Tables.Sum(tables => tables.Open)} tables seated");
        }
        Line(output, "heartbeat", $"every {Options.HeartbeatEvery.TotalSeconds:F0} s: {Heartbeats.Count} answered, {HeartbeatsUnanswered} unanswered; {Percentiles(Heartbeats)}");
        // Percentile gives NaN for an empty recorder, so a run without deliveries gets a sentence
        // in place of figures.
        Line(output, "action -> broadcast", Actions.Count == 0
            ? $"{ActionsSent} actions, none delivered to another seated player"
            : $"{ActionsSent} actions, {Actions.Count} deliveries to other seated players; {Percentiles(Actions)}");
        Line(output, "window", $"{Window.TotalSeconds:F1} s; load average {LoadBefore} before, {LoadAfter} after");
        Line(output, "driver processes CPU", $"{DriversCpu.TotalSeconds / Window.TotalSeconds:F2} cores over the window");
        for (var node = 0; node < Probes.Count; node++)
        {
            // The CPU readings are running totals, so the difference is what the node used in
            // between: 30 s of it over a 20 s window prints as 1.50 cores.
            var cpu = End[node].Cpu - Connected[node].Cpu;
            Line(output, $"node {Probes[node].Address.Port} (pid {Probes[node].ProcessId})",
                $"RSS {Mib(Idle[node].ResidentBytes)} -> {Mib(Connected[node].ResidentBytes)} over the connect, CPU {cpu.TotalSeconds / Window.TotalSeconds:F2} cores over the window");
        }
        if (Probes.Count > 0 && connected > 0)
        {
            // Summed over the nodes before dividing, because the sockets are counted for the whole
            // run and not per node: two nodes growing by 100 MiB each under 10,000 sockets give
            // 20.5 KiB a socket.
            var growth = Probes.Select((_, node) => Connected[node].ResidentBytes - Idle[node].ResidentBytes).Sum();
            var cpu = Probes.Select((_, node) => (End[node].Cpu - Connected[node].Cpu).TotalSeconds).Sum();
            Line(output, "memory per socket", $"{growth / 1024.0 / connected:F1} KiB (resident growth of {Probes.Count} node(s) / sockets)");
            Line(output, "CPU, all nodes", $"{cpu / Window.TotalSeconds:F2} cores");
        }
        // The memory and CPU sums above cover probed nodes only, so the reader is told how many
        // they lack.
        if (Probes.Count < Nodes.Count)
            Line(output, "not measured", $"{Nodes.Count - Probes.Count} node(s) whose process was not found by its port");
    }

    private static string Percentiles(LatencyRecorder latencies) =>
        string.Create(CultureInfo.InvariantCulture, $"p50 {latencies.Percentile(0.5):F2} ms, p99 {latencies.Percentile(0.99):F2} ms, max {latencies.Percentile(1):F2} ms");

    /// <summary>
    /// Pads the name to 24 characters so the values line up; a longer name is not cut but pushes
    /// its value right.
    /// </summary>
    private static void Line(TextWriter output, string name, string value) => output.WriteLine($"{name,-24} {value}");

    private static string Mib(long bytes) => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1048576.0:F1} MiB");
}
