using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Cluster;

/// <summary>
/// One server node of a <see cref="ServerCluster"/>, running as a process of its own so that it can die as a
/// crashed server does (<see cref="Kill"/>), with nothing shared with the test process but the database.
/// </summary>
public sealed partial class ClusterNode : IAsyncDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly TaskCompletionSource<Uri> listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ClusterNode(int index, Process process, string dataFolder)
    {
        Index = index;
        this.process = process;
        DataFolder = dataFolder;
    }

    /// <summary>The node's place in <see cref="ServerCluster.Nodes"/>, counted from 0 in start order.</summary>
    public int Index { get; }

    public int ProcessId => process.Id;

    public string DataFolder { get; }

    /// <summary>http://127.0.0.1:port/ where the node answers HTTP and sockets.</summary>
    public Uri BaseAddress { get; private set; } = null!;

    /// <summary>The port of <see cref="BaseAddress"/>, as "system/chooseServer" names it.</summary>
    public int Port => BaseAddress.Port;

    public Uri SocketAddress => new($"ws://{BaseAddress.Host}:{Port}/socket.io/?EIO=4&transport=websocket");

    public bool HasExited => process.HasExited;

    /// <summary>Everything the node wrote so far, for the message of a failing test.</summary>
    public string Log
    {
        get
        {
            lock (output)
                return output.ToString();
        }
    }

    /// <summary>Starts the node and returns once it answers HTTP; its silo has joined the cluster by then.</summary>
    internal static async Task<ClusterNode> StartAsync(int index, IEnumerable<string> arguments, string dataFolder, TimeSpan wait)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = dataFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Poker.Server.Host.dll"));
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        // The console logger of a child without a terminal still writes plain lines.
        start.Environment["DOTNET_CONSOLE_ANSI_COLOR"] = "false";

        var node = new ClusterNode(index, new Process { StartInfo = start, EnableRaisingEvents = true }, dataFolder);
        node.process.OutputDataReceived += (_, line) => node.Take(line.Data);
        node.process.ErrorDataReceived += (_, line) => node.Take(line.Data);
        node.process.Exited += (_, _) => node.listening.TrySetException(new InvalidOperationException($"node {index} exited before it listened:\n{node.Log}"));
        node.process.Start();
        node.process.BeginOutputReadLine();
        node.process.BeginErrorReadLine();
        try
        {
            node.BaseAddress = await node.listening.Task.WaitAsync(wait);
            await node.WaitUntilAnsweringAsync(wait);
            return node;
        }
        catch
        {
            await node.DisposeAsync();
            throw;
        }
    }

    /// <summary>A raw socket on this node that has joined the namespace.</summary>
    public async Task<RawSocketClient> ConnectAsync(CancellationToken cancellationToken = default)
    {
        var client = await RawSocketClient.OpenAsync(SocketAddress, cancellationToken);
        await client.JoinNamespaceAsync(cancellationToken);
        return client;
    }

    public HttpClient CreateHttpClient() => new() { BaseAddress = BaseAddress };

    /// <summary>Ends the process at once, as kill -9 does: no socket is closed, no grain deactivated, nothing written.</summary>
    public void Kill()
    {
        if (!process.HasExited)
            process.Kill();
        process.WaitForExit();
    }

    /// <summary>Asks the node to stop as an operator's SIGTERM does, and waits until it has.</summary>
    public async Task StopAsync(TimeSpan wait)
    {
        if (!process.HasExited)
        {
            using var signal = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            await signal.WaitForExitAsync();
        }
        await process.WaitForExitAsync().WaitAsync(wait);
    }

    public async ValueTask DisposeAsync()
    {
        Kill();
        await process.WaitForExitAsync();
        process.Dispose();
    }

    private void Take(string? line)
    {
        if (line is null)
            return;
        lock (output)
            output.AppendLine(line);
        if (ListeningLine().Match(line) is { Success: true } match)
            listening.TrySetResult(new Uri(match.Groups[1].Value.TrimEnd('/') + "/"));
    }

    private async Task WaitUntilAnsweringAsync(TimeSpan wait)
    {
        using var http = CreateHttpClient();
        using var deadline = new CancellationTokenSource(wait);
        while (true)
        {
            try
            {
                if ((await http.GetAsync("ping", deadline.Token)).IsSuccessStatusCode)
                    return;
            }
            catch (HttpRequestException)
            {
                // Not answering yet.
            }
            await Task.Delay(TimeSpan.FromMilliseconds(100), deadline.Token);
        }
    }

    [GeneratedRegex(@"Now listening on: (http://\S+)")]
    private static partial Regex ListeningLine();
}
