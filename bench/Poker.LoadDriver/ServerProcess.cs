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

    public static async Task<ServerProcess> StartAsync(int sockets)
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

    /// <summary>The server's memory after a full collection: working set and managed heap, in bytes.</summary>
    public async Task<(long WorkingSet, long GcHeap)> MeasureAsync()
    {
        await process.StandardInput.WriteLineAsync(StatsCommand);
        await process.StandardInput.FlushAsync();
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            if (line.StartsWith(StatsPrefix, StringComparison.Ordinal))
            {
                var parts = line[StatsPrefix.Length..].Split(' ');
                return (long.Parse(parts[0], CultureInfo.InvariantCulture), long.Parse(parts[1], CultureInfo.InvariantCulture));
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
