using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Poker.Server.Hosting;
using Poker.Server.Protocol;

namespace Poker.FuzzDriver;

/// <summary>The server under fuzzing, in this process on free loopback ports and a data folder of its own that goes with it.</summary>
public sealed class FuzzServer : IAsyncDisposable
{
    private readonly RunningServer server;
    private readonly DirectoryInfo folder;

    private FuzzServer(RunningServer server, DirectoryInfo folder)
    {
        this.server = server;
        this.folder = folder;
    }

    public Uri SocketAddress => server.SocketAddress;

    /// <summary>This server's addresses with every request code its handlers take and every route it maps that takes a POST (the socket gateway's too).</summary>
    public FuzzTarget Target => new(
        server.SocketAddress,
        server.LocalAddress,
        [.. server.Services.GetServices<IRequestHandler>().SelectMany(handler => handler.Codes).Order(StringComparer.Ordinal)],
        [.. server.Services.GetRequiredService<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>()
            .Where(route => route.Metadata.GetMetadata<HttpMethodMetadata>()?.HttpMethods.Contains(HttpMethods.Post) != false)
            .Select(route => route.RoutePattern.RawText ?? "/")
            .Order(StringComparer.Ordinal)]);

    public IServiceProvider Services => server.Services;

    /// <summary>A server on a SQLite file of its own, or on the (empty) PostgreSQL database <paramref name="postgres"/> names.</summary>
    public static async Task<FuzzServer> StartAsync(FaultLog log, string? postgres = null)
    {
        var folder = Directory.CreateTempSubdirectory("poker-fuzz-");
        var settings = new ServerHostSettings
        {
            Configure = options =>
            {
                options.Port = 0;
                options.BindAddress = "127.0.0.1";
                options.DataFolder = folder.FullName;
                LiftLimits(options);
            },
            Logging = logging =>
            {
                // Refused input is logged as warnings by the thousand; the run's report names every error instead.
                logging.ClearProviders();
                logging.SetMinimumLevel(LogLevel.Warning);
                log.AddTo(logging);
            },
        };
        // Every fuzzing socket signs up guests from 127.0.0.1.
        settings.Configuration["Poker:Accounts:NewGuestsPerAddressPerHour"] = "100000000";
        if (postgres is not null)
            settings.Configuration["Poker:Storage:PostgresConnectionString"] = postgres;
        try
        {
            return new FuzzServer(await ServerHost.StartAsync(settings), folder);
        }
        catch
        {
            folder.Delete(recursive: true);
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await server.DisposeAsync();
        folder.Delete(recursive: true);
    }

    /// <summary>
    /// The fuzzing sockets all come from 127.0.0.1 and send as fast as the server answers, so the per-address and
    /// per-socket rate limits (tested on their own) are lifted: what is fuzzed is what the server does with input.
    /// </summary>
    private static void LiftLimits(ServerOptions options)
    {
        options.Gateway.MessagesPerSecond = 1_000_000;
        options.Gateway.MessageBurst = 1_000_000;
        options.Gateway.ConnectionsPerAddress = 10_000;
    }
}
