using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Poker.Client;

namespace Poker.EndToEnd.Tests.Support;

/// <summary>
/// The standalone server as a process of its own, on one loopback port and one data folder for its whole life, so a
/// test can kill it outright (SIGKILL: nothing of it runs to the end) and start it again where it was.
/// </summary>
public sealed class ServerProcess : IAsyncDisposable
{
    static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(60);
    const int OutputKept = 200;

    readonly string dataFolder;
    readonly int port;
    readonly IReadOnlyDictionary<string, string?> settings;
    readonly ConcurrentQueue<string> output = new();
    Process? process;

    ServerProcess(string dataFolder, int port, IReadOnlyDictionary<string, string?> settings)
    {
        this.dataFolder = dataFolder;
        this.port = port;
        this.settings = settings;
    }

    /// <summary>Starts a server on a free port with a new data folder; <paramref name="settings"/> are keyed like "Poker:Tables:Pacing".</summary>
    public static async Task<ServerProcess> StartAsync(string name, IReadOnlyDictionary<string, string?> settings)
    {
        var server = new ServerProcess(Directory.CreateTempSubdirectory($"poker-e2e-{name}-").FullName, FreePort(), settings);
        await server.StartAgainAsync();
        return server;
    }

    public Uri BaseAddress => new($"http://127.0.0.1:{port}/");

    public ClientSettings ClientSettings => ClientSettings.ForServer(BaseAddress.ToString());

    /// <summary>The process now serving, for its id in a failure message.</summary>
    public int ProcessId => process?.Id ?? 0;

    /// <summary>Starts the server (again) on its port and folder and returns once it answers.</summary>
    public async Task StartAgainAsync()
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Poker.Server.Host"))
        {
            WorkingDirectory = dataFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in new[] { $"--Poker:Port={port}", "--Poker:BindAddress=127.0.0.1", $"--Poker:DataFolder={dataFolder}" }
            .Concat(settings.Select(setting => $"--{setting.Key}={setting.Value}")))
            start.ArgumentList.Add(argument);
        var started = Process.Start(start) ?? throw new InvalidOperationException("the server process did not start");
        started.OutputDataReceived += (_, line) => Keep(line.Data);
        started.ErrorDataReceived += (_, line) => Keep(line.Data);
        started.BeginOutputReadLine();
        started.BeginErrorReadLine();
        process = started;
        await WaitUntilAnsweringAsync(started);
    }

    /// <summary>kill -9: the process ends at once, in whatever it was doing.</summary>
    public async Task KillAsync()
    {
        if (process is not { } running)
            return;
        running.Kill();
        await running.WaitForExitAsync();
        running.Dispose();
        process = null;
    }

    /// <summary>Every chip there is in the server's database: all accounts (the house's too) and all table escrow.</summary>
    public Task<long> ChipsInAllAsync() =>
        ScalarAsync("SELECT (SELECT COALESCE(SUM(chips), 0) FROM accounts) + (SELECT COALESCE(SUM(amount), 0) FROM table_escrow)");

    /// <summary>What the player's sit-down holds in escrow: his stack as of the last hand recorded.</summary>
    public Task<long> EscrowOfAsync(string accountId) =>
        ScalarAsync("SELECT COALESCE(SUM(amount), 0) FROM table_escrow WHERE account_id = @a", ("@a", accountId));

    /// <summary>The server's last lines of output, for a failure message.</summary>
    public string LastOutput(int lines = 40) => string.Join("\n", output.TakeLast(lines));

    public async ValueTask DisposeAsync()
    {
        await KillAsync();
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held a moment after the kill; the temp folder is cleaned by the system.
        }
    }

    async Task<long> ScalarAsync(string sql, params (string Name, object Value)[] parameters)
    {
        await using var connection = new SqliteConnection($"Data Source={Path.Combine(dataFolder, "poker.db")};Mode=ReadOnly;Pooling=False");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value);
        return Convert.ToInt64(await command.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture);
    }

    async Task WaitUntilAnsweringAsync(Process started)
    {
        using var http = new HttpClient { BaseAddress = BaseAddress, Timeout = TimeSpan.FromSeconds(2) };
        var deadline = DateTime.UtcNow + StartPatience;
        while (DateTime.UtcNow < deadline)
        {
            if (started.HasExited)
                throw new InvalidOperationException($"the server exited with {started.ExitCode}:\n{LastOutput()}");
            try
            {
                if ((await http.GetAsync("ping")).StatusCode == HttpStatusCode.OK)
                    return;
            }
            catch (Exception error) when (error is HttpRequestException or TaskCanceledException)
            {
                // Not listening yet.
            }
            await Task.Delay(50);
        }
        throw new TimeoutException($"the server did not answer within {StartPatience}:\n{LastOutput()}");
    }

    void Keep(string? line)
    {
        if (line is null)
            return;
        output.Enqueue(line);
        while (output.Count > OutputKept)
            output.TryDequeue(out _);
    }

    static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
