using Microsoft.Extensions.Logging;
using Poker.Server.Hosting;

namespace Poker.LoadDriver;

/// <summary>The server in the driver's own process, on a data folder of its own that goes with it.</summary>
internal sealed class InProcessServer : IAsyncDisposable
{
    private readonly string _folder;

    private InProcessServer(RunningServer server, string folder)
    {
        Server = server;
        _folder = folder;
    }

    public RunningServer Server { get; }

    public static async Task<InProcessServer> StartAsync(Action<ServerOptions>? configure = null, IReadOnlyDictionary<string, string?>? configuration = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "poker-driver-" + Guid.NewGuid().ToString("N"));
        var settings = new ServerHostSettings
        {
            Configure = options =>
            {
                options.Port = 0;
                options.DataFolder = folder;
                configure?.Invoke(options);
            },
            // A line per table opened or player signed up would be billed to the figures being measured.
            Logging = logging => logging.SetMinimumLevel(LogLevel.Warning),
        };
        foreach (var (key, value) in configuration ?? new Dictionary<string, string?>())
            settings.Configuration[key] = value;
        return new InProcessServer(await ServerHost.StartAsync(settings), folder);
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }
}
