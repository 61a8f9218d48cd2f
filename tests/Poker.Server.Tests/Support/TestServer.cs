using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Poker.Server.Hosting;

namespace Poker.Server.Tests.Support;

/// <summary>
/// The real server started through <see cref="ServerHost"/> on free loopback ports with a fresh
/// temporary data folder (its SQLite file included), deleted again on dispose.
/// </summary>
public sealed class TestServer : IAsyncDisposable
{
    private TestServer(RunningServer server, string dataFolder)
    {
        Server = server;
        DataFolder = dataFolder;
    }

    public RunningServer Server { get; }

    /// <summary>http://127.0.0.1:port/ with the trailing slash.</summary>
    public Uri BaseAddress => Server.LocalAddress;

    /// <summary>ws://127.0.0.1:port/socket.io/?EIO=4&amp;transport=websocket</summary>
    public Uri SocketAddress => Server.SocketAddress;

    public string DataFolder { get; }

    public IServiceProvider Services => Server.Services;

    /// <summary>Starts a server; <paramref name="configure"/> may change options, <paramref name="settings"/> adds configuration keys.</summary>
    /// <param name="services">Extra services, e.g. <see cref="ProbeHandler.Register"/>.</param>
    /// <param name="logging">Extra logging set-up after the default (warnings and above), e.g. <see cref="CapturedLog.AddTo"/>.</param>
    public static async Task<TestServer> StartAsync(
        Action<ServerOptions>? configure = null,
        IReadOnlyDictionary<string, string?>? settings = null,
        Action<IServiceCollection>? services = null,
        Action<ILoggingBuilder>? logging = null)
    {
        var dataFolder = Path.Combine(Path.GetTempPath(), "poker-test-" + Guid.NewGuid().ToString("N"));
        var hostSettings = new ServerHostSettings
        {
            Configure = options =>
            {
                options.Port = 0;
                options.BindAddress = "127.0.0.1";
                options.DataFolder = dataFolder;
                configure?.Invoke(options);
            },
            Logging = builder =>
            {
                builder.SetMinimumLevel(LogLevel.Warning);
                logging?.Invoke(builder);
            },
            Services = services,
        };
        // Every test socket comes from 127.0.0.1; tests of the guest quota set their own.
        hostSettings.Configuration["Poker:Accounts:NewGuestsPerAddressPerHour"] = "100000";
        foreach (var (key, value) in settings ?? new Dictionary<string, string?>())
        {
            hostSettings.Configuration[key] = value;
        }
        try
        {
            return new TestServer(await ServerHost.StartAsync(hostSettings), dataFolder);
        }
        catch
        {
            DeleteFolder(dataFolder);
            throw;
        }
    }

    public HttpClient CreateHttpClient() => new() { BaseAddress = Server.LocalAddress };

    /// <summary>A raw socket that has completed the Engine.IO handshake and joined the namespace.</summary>
    public async Task<RawSocketClient> ConnectAsync(CancellationToken cancellationToken = default)
    {
        var client = await RawSocketClient.OpenAsync(SocketAddress, cancellationToken);
        await client.JoinNamespaceAsync(cancellationToken);
        return client;
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        DeleteFolder(DataFolder);
    }

    private static void DeleteFolder(string folder)
    {
        // SQLite may still hold its WAL files for a moment after the host stops.
        for (var attempt = 0; attempt < 5 && Directory.Exists(folder); attempt++)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                Thread.Sleep(100);
            }
        }
    }
}
