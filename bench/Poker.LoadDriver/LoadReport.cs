/*
 * Prints the figures LoadRun collected for a single run, deriving rates, cores and cost per
 * connection from the raw counts and times. The server samples and CPU time are null when the run
 * had no server process to measure, and the lines that need them are then left out.
 */
namespace Poker.LoadDriver;

/// <summary>The figures of one run, printed as aligned lines.</summary>
internal sealed record LoadReport(
    int Sockets,
    bool SignedUp,
    int Connected,
    int Failed,
    string? FirstFailure,
    TimeSpan ConnectTime,
    TimeSpan HeartbeatTime,
    long HeartbeatsAnswered,
    int HeartbeatsUnanswered,
    double RoundTripP50Ms,
    double RoundTripP99Ms,
    double RoundTripMaxMs,
    ServerSample? IdleMemory,
    ServerSample? LoadedMemory,
    TimeSpan? HeartbeatCpu)
{
    /// <summary>
    /// Labels are padded by hand so each value starts at column 24; a new line has to keep that
    /// width.
    /// </summary>
    public void Print(TextWriter output)
    {
        output.WriteLine($"sockets                {Sockets}");
        output.WriteLine($"{(SignedUp ? "connected + signed up" : "connected (no sign-up)"),-22} {Connected} ({Failed} failed{(FirstFailure is null ? "" : ", first: " + FirstFailure)})");
        output.WriteLine($"connect time           {ConnectTime.TotalSeconds:F2} s");
        // Failed sockets are not counted, though the time spent on them is: 950 connected in 4.75
        // s print as 200 sockets/s.
        output.WriteLine($"connect rate           {Connected / ConnectTime.TotalSeconds:F0} sockets/s");
        output.WriteLine($"heartbeats             {HeartbeatsAnswered} answered, {HeartbeatsUnanswered} unanswered");
        output.WriteLine($"HB round trip          p50 {RoundTripP50Ms:F2} ms, p99 {RoundTripP99Ms:F2} ms, max {RoundTripMaxMs:F2} ms");
        output.WriteLine($"round trips            {HeartbeatsAnswered / HeartbeatTime.TotalSeconds:F0} /s over {HeartbeatTime.TotalSeconds:F1} s");
        // With no answers the cost per round trip would divide by zero. As an example, 5 s of CPU
        // over 10 s and 100,000 answers give 0.50 cores and 50.0 µs.
        if (HeartbeatCpu is { } cpu && HeartbeatsAnswered > 0)
        {
            output.WriteLine($"server CPU             {cpu.TotalSeconds:F2} s ({cpu / HeartbeatTime:F2} cores), {cpu.TotalMicroseconds / HeartbeatsAnswered:F1} µs per round trip");
        }
        if (IdleMemory is { } idle && LoadedMemory is { } loaded && Connected > 0)
        {
            // The cast to double keeps the fraction that dividing whole numbers would drop. Growth
            // of 30,000,000 bytes over 1,000 connections is 29.3 KiB each.
            output.WriteLine($"server working set     {Mib(idle.WorkingSet)} -> {Mib(loaded.WorkingSet)}, {Kib((loaded.WorkingSet - idle.WorkingSet) / (double)Connected)} per connection");
            output.WriteLine($"server trimmed set     {Mib(idle.TrimmedWorkingSet)} -> {Mib(loaded.TrimmedWorkingSet)}, {Kib((loaded.TrimmedWorkingSet - idle.TrimmedWorkingSet) / (double)Connected)} per connection");
            output.WriteLine($"server GC heap         {Mib(idle.GcHeap)} -> {Mib(loaded.GcHeap)}, {Kib((loaded.GcHeap - idle.GcHeap) / (double)Connected)} per connection");
        }
    }

    private static string Mib(long bytes) => $"{bytes / 1048576.0:F1} MiB";

    private static string Kib(double bytes) => $"{bytes / 1024.0:F1} KiB";
}
