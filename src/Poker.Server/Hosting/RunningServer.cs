using Microsoft.Extensions.Options;

namespace Poker.Server.Hosting;

/// <summary>A started server; disposing it stops the gateway, the silo and Kestrel.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication app;

    internal RunningServer(WebApplication app)
    {
        this.app = app;
        var endpoint = app.Services.GetRequiredService<PublicEndpoint>();
        BaseAddress = endpoint.BaseAddress;
        Port = endpoint.BoundPort;
        DataFolder = app.Services.GetRequiredService<IOptions<ServerOptions>>().Value.DataFolder;
    }

    /// <summary>http://host:port/ with the trailing slash, as clients should use it.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The port Kestrel listens on.</summary>
    public int Port { get; }

    /// <summary>Absolute path of the data folder.</summary>
    public string DataFolder { get; }

    /// <summary>The socket address the client builds from "system/chooseServer".</summary>
    public Uri SocketAddress => new($"ws://{BaseAddress.Host}:{BaseAddress.Port}/socket.io/?EIO=4&transport=websocket");

    public IServiceProvider Services => app.Services;

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
