using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Poker.Server.Hosting;

namespace Poker.LoadDriver;

/// <summary>The child side of <see cref="ServerProcess"/>: an embedded server on free ports with a temporary data folder.</summary>
internal static class ServeMode
{
    public static async Task<int> RunAsync(int connectionsPerAddress, double messagesPerSecond)
    {
        var dataFolder = Path.Combine(Path.GetTempPath(), "poker-load-" + Guid.NewGuid().ToString("N"));
        try
        {
            var settings = new ServerHostSettings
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
                Logging = logging => logging.SetMinimumLevel(LogLevel.Warning),
            };
            // Every simulated player is a new guest from 127.0.0.1.
            settings.Configuration["Poker:Accounts:NewGuestsPerAddressPerHour"] = connectionsPerAddress.ToString(CultureInfo.InvariantCulture);
            await using (var server = await ServerHost.StartAsync(settings))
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
}
