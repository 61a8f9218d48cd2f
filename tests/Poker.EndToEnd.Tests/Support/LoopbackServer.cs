using Microsoft.Extensions.DependencyInjection;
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

    /// <summary>Unpaced tables and no bots: players meet only each other, at the table the first of them sits at.</summary>
    public static IReadOnlyDictionary<string, string?> PlayersOnly { get; } = new Dictionary<string, string?>
    {
        ["Poker:Tables:Pacing"] = "false",
        ["Poker:Tables:OpenBotTables"] = "false",
        ["Poker:Tables:BotFillTarget"] = "0",
    };

    /// <summary>
    /// Starts a server; <paramref name="settings"/> override its configuration, keyed like "Poker:Accounts:NewGuestsPerAddressPerHour",
    /// and <paramref name="services"/> replaces its parts (a stacked deal).
    /// </summary>
    public static async Task<LoopbackServer> StartAsync(string name, IReadOnlyDictionary<string, string?>? settings = null, Action<IServiceCollection>? services = null)
    {
        var dataFolder = Path.Combine(Path.GetTempPath(), $"poker-e2e-{name}-" + Guid.NewGuid().ToString("N"));
        var hostSettings = new ServerHostSettings
        {
            Configure = options =>
            {
                options.Port = 0;
                options.BindAddress = "127.0.0.1";
                options.DataFolder = dataFolder;
            },
            Logging = logging => logging.SetMinimumLevel(LogLevel.Warning),
            Services = services,
        };
        foreach (var (key, value) in settings ?? new Dictionary<string, string?>())
            hostSettings.Configuration[key] = value;
        return new LoopbackServer(dataFolder, await ServerHost.StartAsync(hostSettings));
    }

    /// <summary>The server's own services, for a test that checks what the server holds (the ledger).</summary>
    public IServiceProvider Services => server.Services;

    /// <summary>The port the server listens on.</summary>
    public int Port => server.LocalAddress.Port;

    /// <summary>The server's base address, as a client's --server takes it.</summary>
    public Uri BaseAddress => server.LocalAddress;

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
