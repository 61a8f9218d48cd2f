using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Poker.Server.Hosting;
using Poker.Server.Storage;

namespace Poker.LoadDriver;

/// <summary>The child side of <see cref="ServerProcess"/>: an embedded server on free ports with a temporary data folder.</summary>
internal static class ServeMode
{
    /// <param name="settings">"key=value" configuration entries handed on by the driver.</param>
    public static async Task<int> RunAsync(int connectionsPerAddress, double messagesPerSecond, IEnumerable<string> settings)
    {
        var dataFolder = Path.Combine(Path.GetTempPath(), "poker-load-" + Guid.NewGuid().ToString("N"));
        try
        {
            var hostSettings = new ServerHostSettings
            {
                Configure = options =>
                {
                    options.Port = 0;
                    options.DataFolder = dataFolder;
                    // Every simulated player comes from 127.0.0.1.
                    options.Gateway.ConnectionsPerAddress = connectionsPerAddress;
                    // A throughput run sends far more than a player does; the per-socket flood limit would cap it.
                    if (messagesPerSecond > options.Gateway.MessagesPerSecond)
                    {
                        options.Gateway.MessagesPerSecond = messagesPerSecond;
                        options.Gateway.MessageBurst = (int)Math.Min(int.MaxValue, 2 * messagesPerSecond);
                    }
                },
                // Stdout carries the answers to the driver, which reads it only when it asks: a log there would fill
                // the pipe and stall every logging thread of the server.
                Logging = logging => logging.SetMinimumLevel(LogLevel.Warning).AddConsole(console => console.LogToStandardErrorThreshold = LogLevel.Trace),
            };
            // Every simulated player is a new guest from 127.0.0.1.
            hostSettings.Configuration["Poker:Accounts:NewGuestsPerAddressPerHour"] = connectionsPerAddress.ToString(CultureInfo.InvariantCulture);
            foreach (var setting in settings)
            {
                var equals = setting.IndexOf('=');
                hostSettings.Configuration[setting[..equals]] = setting[(equals + 1)..];
            }
            await using (var server = await ServerHost.StartAsync(hostSettings))
            {
                Console.WriteLine(ServerProcess.ReadyPrefix + server.LocalAddress);
                while (await Console.In.ReadLineAsync() is { } command)
                {
                    if (command == ServerProcess.StatsCommand)
                    {
                        using var self = Process.GetCurrentProcess();
                        // Read before the forced collection below, which would be billed to the run otherwise.
                        var cpu = self.TotalProcessorTime;
                        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
                        GC.WaitForPendingFinalizers();
                        self.Refresh();
                        var workingSet = self.WorkingSet64;
                        var heap = GC.GetTotalMemory(forceFullCollection: true);
                        // The GC keeps memory freed by the connect burst committed for a while; an aggressive
                        // collection hands it back, leaving what the process holds for its sockets.
                        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                        self.Refresh();
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ServerProcess.StatsPrefix}{workingSet} {heap} {cpu.Ticks} {self.WorkingSet64}"));
                    }
                    else if (command.StartsWith(ServerProcess.TablesCommand + " ", StringComparison.Ordinal))
                    {
                        var since = long.Parse(command.AsSpan(ServerProcess.TablesCommand.Length + 1), CultureInfo.InvariantCulture);
                        Console.WriteLine(ServerProcess.TablesPrefix + await TablesLineAsync(server.Services.GetRequiredService<SqlDialect>(), since));
                    }
                }
            }
            return 0;
        }
        finally
        {
            if (Directory.Exists(dataFolder))
            {
                Directory.Delete(dataFolder, recursive: true);
            }
        }
    }

    private static async Task<string> TablesLineAsync(SqlDialect dialect, long sinceHand)
    {
        await using var connection = await dialect.OpenAsync(CancellationToken.None);
        async Task<long> ScalarAsync(string sql)
        {
            await using var command = connection.Command(null, sql, ("@since", sinceHand));
            return await command.ScalarInt64Async(CancellationToken.None) ?? 0;
        }
        var open = await ScalarAsync("SELECT COUNT(DISTINCT table_id) FROM table_escrow");
        var last = await ScalarAsync("SELECT COALESCE(MAX(id), 0) FROM hands");
        var hands = await ScalarAsync("SELECT COUNT(*) FROM hands WHERE id > @since");
        var tables = await ScalarAsync("SELECT COUNT(DISTINCT table_id) FROM hands WHERE id > @since");
        return string.Create(CultureInfo.InvariantCulture, $"{open} {last} {hands} {tables}");
    }
}
