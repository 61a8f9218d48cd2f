using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Options;
using Orleans.Configuration;
using Poker.Server.Cluster;
using Poker.Server.Gateway.Upgrade;
using Poker.Server.Storage;

namespace Poker.Server.Hosting;

/// <summary>
/// Builds and starts the game server: Kestrel with the socket gateway and HTTP routes, and a co-hosted
/// Orleans silo. The same entry serves `dotnet run` and programs that host the server in-process.
/// </summary>
public static class ServerHost
{
    /// <summary>Port `dotnet run` listens on when none is configured, so a client can find a standalone server.</summary>
    public const int StandalonePort = 5250;

    /// <summary>Starts the server and returns once it answers; dispose the result to stop it.</summary>
    public static async Task<RunningServer> StartAsync(ServerHostSettings? settings = null, CancellationToken cancellationToken = default)
    {
        settings ??= new ServerHostSettings();
        for (var attempt = 1; ; attempt++)
        {
            var app = Build(settings);
            try
            {
                await app.StartAsync(cancellationToken);
                return new RunningServer(app);
            }
            catch (Exception error) when (attempt < StartAttempts && IsAddressInUse(error))
            {
                // A port picked free a moment ago can be taken before it is bound (an outgoing connection's
                // ephemeral port, another server starting): picking again serves where a fixed port could not.
                await app.DisposeAsync();
            }
            catch
            {
                await app.DisposeAsync();
                throw;
            }
        }
    }

    private const int StartAttempts = 5;

    private static bool IsAddressInUse(Exception error)
    {
        for (Exception? e = error; e is not null; e = e.InnerException)
        {
            if (e is SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse } or Microsoft.AspNetCore.Connections.AddressInUseException)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Starts the server with its own options adjusted by <paramref name="configure"/>.</summary>
    public static Task<RunningServer> StartAsync(Action<ServerOptions> configure, CancellationToken cancellationToken = default) =>
        StartAsync(new ServerHostSettings { Configure = configure }, cancellationToken);

    /// <summary>Runs a standalone server until the process is asked to stop.</summary>
    public static async Task RunAsync(string[] args)
    {
        var settings = new ServerHostSettings { Args = args };
        var app = Build(settings, StandalonePort);
        var storage = StorageDescription.Of(app.Services.GetRequiredService<IOptions<StorageOptions>>().Value,
            app.Services.GetRequiredService<IOptions<ServerOptions>>().Value.DataFolder);
        app.Lifetime.ApplicationStarted.Register(() => app.Logger.LogInformation("Game data: {Storage}", storage));
        await app.RunAsync();
    }

    // The options are bound once at start, so watching the settings files buys nothing; and the watcher
    // covers the whole working folder, so a data folder inside it paid a file event for every database write.
    private static readonly string[] ReadConfigurationOnce = ["--hostBuilder:reloadConfigOnChange=false"];

    private static WebApplication Build(ServerHostSettings settings, int defaultPort = 0)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = [.. ReadConfigurationOnce, .. settings.Args] });
        if (settings.Configuration.Count > 0)
        {
            builder.Configuration.AddInMemoryCollection(settings.Configuration);
        }
        // The silo reports every start-up step, ASP.NET Core every request (the client probes "ping" every
        // 2 s) and the resilience library under the silo several lines per sign-up at Information; operators
        // need their warnings only.
        builder.Logging.AddFilter("Orleans", LogLevel.Warning);
        builder.Logging.AddFilter("Polly", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // At the connection cap every refused connection is a warning of its own; the gateway reports the cap once.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel.Connections", LogLevel.Error);
        settings.Logging?.Invoke(builder.Logging);

        var options = ResolveOptions(builder, settings, defaultPort);
        builder.Services.AddSingleton<IOptions<ServerOptions>>(Options.Create(options));

        var budget = ConnectionBudget.From(options.Gateway, ConnectionBudget.ReadDescriptorLimit());
        builder.Services.AddSingleton(budget);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            // A new socket's handshake is taken below the HTTP stack, which would keep its request alive with it.
            kestrel.Listen(ParseBindAddress(options.BindAddress), options.Port, listen => listen.UseDirectSocketUpgrade());
            // Upgraded connections leave this count; the gateway caps those itself, with an answer.
            kestrel.Limits.MaxConcurrentConnections = budget.HttpConnections;
        });
        builder.UseOrleans(silo => SiloClustering.Configure(silo, options.Grains, builder.Configuration[$"{StorageOptions.Section}:{nameof(StorageOptions.PostgresConnectionString)}"]));

        builder.Services.AddPokerCluster(options.Grains);
        builder.Services.AddPokerServer(builder.Configuration);
        settings.Services?.Invoke(builder.Services);
        var app = builder.Build();
        app.MapPokerServer();
        return app;
    }

    /// <summary>Binds the "Poker" section, applies the caller's changes, picks free ports and makes the data folder absolute.</summary>
    private static ServerOptions ResolveOptions(WebApplicationBuilder builder, ServerHostSettings settings, int defaultPort)
    {
        var options = new ServerOptions { Port = defaultPort };
        builder.Configuration.GetSection(ServerOptions.SectionName).Bind(options);
        settings.Configure?.Invoke(options);

        if (options.Grains.SiloPort == 0)
        {
            options.Grains.SiloPort = FreePorts.Pick(options.Port, options.Grains.GatewayPort);
        }
        if (options.Grains.GatewayPort == 0)
        {
            options.Grains.GatewayPort = FreePorts.Pick(options.Port, options.Grains.SiloPort);
        }
        options.DataFolder = string.IsNullOrWhiteSpace(options.DataFolder)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "poker-server")
            : Path.GetFullPath(options.DataFolder, Environment.CurrentDirectory);
        Directory.CreateDirectory(options.DataFolder);
        return options;
    }

    private static IPAddress ParseBindAddress(string address)
    {
        if (string.Equals(address, "localhost", StringComparison.OrdinalIgnoreCase))
        {
            return IPAddress.Loopback;
        }
        return IPAddress.TryParse(address, out var parsed)
            ? parsed
            : throw new OptionsValidationException(nameof(ServerOptions.BindAddress), typeof(ServerOptions), [$"Poker:BindAddress '{address}' is not an IP address or 'localhost'."]);
    }
}
