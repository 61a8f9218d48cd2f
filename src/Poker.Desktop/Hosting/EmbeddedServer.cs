using Microsoft.Extensions.Logging;
using Poker.Runtime.Services;
using Poker.Server.Hosting;

namespace Poker.Desktop.Hosting;

/// <summary>
/// The game server run inside the game's own process on free loopback ports, started in the
/// background while the window comes up. The frame loop only looks at the task, never waits on it.
/// </summary>
public sealed class EmbeddedServer
{
    private EmbeddedServer(Task<RunningServer> starting) => Starting = starting;

    public Task<RunningServer> Starting { get; }

    /// <summary>The server's HTTP base address once it listens, as the client's server choice takes it.</summary>
    public async Task<string> BaseAddress() => (await Starting.ConfigureAwait(false)).BaseAddress.ToString();

    public static EmbeddedServer Start(ILog log)
    {
        var settings = new ServerHostSettings
        {
            // The server's own chatter stays out of the game's console; its warnings and errors do not.
            // The silo's start-up advice (server GC and the like) is for operators, not players.
            Logging = logging => logging.SetMinimumLevel(LogLevel.Warning).AddFilter("Orleans", LogLevel.Error),
        };
        log.Info("starting the embedded game server");
        return new EmbeddedServer(Task.Run(async () =>
        {
            var server = await ServerHost.StartAsync(settings);
            log.Info($"embedded game server at {server.BaseAddress}; {server.Storage}");
            return server;
        }));
    }

    /// <summary>Stops the server after the window has closed, giving it a few seconds to save.</summary>
    public void Stop(ILog log)
    {
        if (!Starting.IsCompletedSuccessfully) return;
        var stopping = Task.Run(async () => await Starting.Result.DisposeAsync());
        if (!stopping.Wait(TimeSpan.FromSeconds(10))) log.Warning("the embedded game server did not stop within 10 s");
    }
}
