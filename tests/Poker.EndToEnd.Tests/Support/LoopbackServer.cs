using Microsoft.Extensions.Logging;
using Poker.Client;
using Poker.Server.Hosting;

namespace Poker.EndToEnd.Tests.Support;

/// <summary>The real server on a free loopback port with a data folder of its own, which goes when the server stops.</summary>
public sealed class LoopbackServer : IAsyncDisposable
{
    readonly string dataFolder;
    readonly RunningServer server;

    LoopbackServer(string dataFolder, RunningServer server)
    {
        this.dataFolder = dataFolder;
        this.server = server;
    }

    public static async Task<LoopbackServer> StartAsync(string name)
    {
        var dataFolder = Path.Combine(Path.GetTempPath(), $"poker-e2e-{name}-" + Guid.NewGuid().ToString("N"));
        var server = await ServerHost.StartAsync(new ServerHostSettings
        {
            Configure = options =>
            {
                options.Port = 0;
                options.BindAddress = "127.0.0.1";
                options.DataFolder = dataFolder;
            },
            Logging = logging => logging.SetMinimumLevel(LogLevel.Warning),
        });
        return new LoopbackServer(dataFolder, server);
    }

    /// <summary>The client settings that reach this server.</summary>
    public ClientSettings ClientSettings => ClientSettings.ForServer(server.LocalAddress.ToString());

    public async ValueTask DisposeAsync()
    {
        await server.DisposeAsync();
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by the stopped server; the temp folder is cleaned by the system.
        }
    }
}
