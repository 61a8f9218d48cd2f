using Microsoft.Extensions.Options;
using Poker.Server.Storage;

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
        LocalAddress = endpoint.BoundAddress;
        DataFolder = app.Services.GetRequiredService<IOptions<ServerOptions>>().Value.DataFolder;
        Storage = StorageDescription.Of(app.Services.GetRequiredService<IOptions<StorageOptions>>().Value, DataFolder);
    }

    /// <summary>http://host:port/ with the trailing slash, as clients should use it.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The address Kestrel listens on (differs from <see cref="BaseAddress"/> behind a proxy or with a configured public name).</summary>
    public Uri LocalAddress { get; }

    /// <summary>The port Kestrel listens on.</summary>
    public int Port => LocalAddress.Port;

    /// <summary>Absolute path of the data folder.</summary>
    public string DataFolder { get; }

    /// <summary>Where the data lives (the data folder and the database), as one line for a log.</summary>
    public string Storage { get; }

    /// <summary>The socket address on this machine, as the client builds it from "system/chooseServer".</summary>
    public Uri SocketAddress => new($"ws://{LocalAddress.Host}:{LocalAddress.Port}/socket.io/?EIO=4&transport=websocket");

    public IServiceProvider Services => app.Services;

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
