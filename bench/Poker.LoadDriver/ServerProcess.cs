using System.Diagnostics;
using System.Globalization;

namespace Poker.LoadDriver;

/// <summary>
/// The server under test, run as a child process (this program with --serve) so that its memory is
/// measured apart from the driver's sockets. Talks to it over stdin/stdout, one line each way.
/// </summary>
internal sealed class ServerProcess : IAsyncDisposable
{
    public const string ServeFlag = "--serve";
    public const string ReadyPrefix = "READY ";
    public const string StatsCommand = "stats";
    public const string StatsPrefix = "STATS ";
    public const string TablesCommand = "tables";
    public const string TablesPrefix = "TABLES ";

    private readonly Process process;

    private ServerProcess(Process process, Uri baseAddress)
    {
        this.process = process;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    public int Id => process.Id;

    /// <param name="settings">Configuration keys for the server ("Poker:Tables:BotTablesPerStake" and the like).</param>
    /// <param name="environment">Variables for the server process alone: the runtime's GC settings, say.</param>
    public static async Task<ServerProcess> StartAsync(int sockets, double messagesPerSecond, IReadOnlyDictionary<string, string>? settings = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var arguments = new List<string>
        {
            ServeFlag,
            (sockets + 100).ToString(CultureInfo.InvariantCulture),
            messagesPerSecond.ToString(CultureInfo.InvariantCulture),
        };
        arguments.AddRange((settings ?? new Dictionary<string, string>()).Select(setting => setting.Key + "=" + setting.Value));
        var process = SelfProcess.Start(arguments, environment);
        return new ServerProcess(process, new Uri(await SelfProcess.ReadLineAsync(process, ReadyPrefix)));
    }

    /// <summary>The server's CPU time so far, then its memory after a full collection.</summary>
    public async Task<ServerSample> MeasureAsync()
    {
        await process.StandardInput.WriteLineAsync(StatsCommand);
        await process.StandardInput.FlushAsync();
        var parts = (await SelfProcess.ReadLineAsync(process, StatsPrefix)).Split(' ');
        return new ServerSample(
            long.Parse(parts[0], CultureInfo.InvariantCulture),
            long.Parse(parts[1], CultureInfo.InvariantCulture),
            TimeSpan.FromTicks(long.Parse(parts[2], CultureInfo.InvariantCulture)),
            long.Parse(parts[3], CultureInfo.InvariantCulture));
    }

    /// <summary>Tables with players seated now, and the hands recorded after hand <paramref name="sinceHand"/>, from the server's database.</summary>
    public async Task<TableSample> TablesAsync(long sinceHand)
    {
        await process.StandardInput.WriteLineAsync(string.Create(CultureInfo.InvariantCulture, $"{TablesCommand} {sinceHand}"));
        await process.StandardInput.FlushAsync();
        var parts = (await SelfProcess.ReadLineAsync(process, TablesPrefix)).Split(' ').Select(part => long.Parse(part, CultureInfo.InvariantCulture)).ToArray();
        return new TableSample(parts[0], parts[1], parts[2], parts[3]);
    }

    public async ValueTask DisposeAsync()
    {
        process.StandardInput.Close();
        using var quick = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        try
        {
            await process.WaitForExitAsync(quick.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
        }
        process.Dispose();
    }
}

/// <summary>
/// One reading of the server process: working set and managed heap in bytes after a full collection, CPU time used
/// since it started, and the working set once the GC has handed its free memory back.
/// </summary>
internal readonly record struct ServerSample(long WorkingSet, long GcHeap, TimeSpan Cpu, long TrimmedWorkingSet)
{
    /// <summary>The CPU time used between two readings.</summary>
    public static TimeSpan? operator -(ServerSample? later, ServerSample? earlier) =>
        later is { } end && earlier is { } start ? end.Cpu - start.Cpu : null;
}

/// <summary>
/// The server's tables from its database: those with a seat taken (<paramref name="Open"/>), the last hand recorded,
/// and the hands recorded after the hand asked about with the tables they were dealt at.
/// </summary>
internal readonly record struct TableSample(long Open, long LastHand, long HandsSince, long TablesDealtSince);
