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

    private readonly Process process;

    private ServerProcess(Process process, Uri baseAddress)
    {
        this.process = process;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    public static async Task<ServerProcess> StartAsync(int sockets, double messagesPerSecond)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        var self = typeof(ServerProcess).Assembly.Location;
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
        {
            start.ArgumentList.Add(self);
        }
        start.ArgumentList.Add(ServeFlag);
        start.ArgumentList.Add((sockets + 100).ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add(messagesPerSecond.ToString(CultureInfo.InvariantCulture));
        var process = Process.Start(start) ?? throw new InvalidOperationException("server process did not start");
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            if (line.StartsWith(ReadyPrefix, StringComparison.Ordinal))
            {
                return new ServerProcess(process, new Uri(line[ReadyPrefix.Length..]));
            }
        }
        throw new InvalidOperationException("server process ended before it was ready");
    }

    /// <summary>The server's CPU time so far, then its memory after a full collection.</summary>
    public async Task<ServerSample> MeasureAsync()
    {
        await process.StandardInput.WriteLineAsync(StatsCommand);
        await process.StandardInput.FlushAsync();
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            if (line.StartsWith(StatsPrefix, StringComparison.Ordinal))
            {
                var parts = line[StatsPrefix.Length..].Split(' ');
                return new ServerSample(
                    long.Parse(parts[0], CultureInfo.InvariantCulture),
                    long.Parse(parts[1], CultureInfo.InvariantCulture),
                    TimeSpan.FromTicks(long.Parse(parts[2], CultureInfo.InvariantCulture)),
                    long.Parse(parts[3], CultureInfo.InvariantCulture));
            }
        }
        throw new InvalidOperationException("server process ended");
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
