using System.Collections.Concurrent;
using System.Diagnostics;
using Poker.Server.Hosting;

namespace Poker.Server.Gateway;

/// <summary>
/// The open sessions and one clock for all their deadlines (the server's pings, the answers they wait for, the
/// namespace join): a timer per socket would cost every idle socket timers, tasks and cancellation hooks of
/// its own. Each tick hands every session the time; a deadline is kept to within one tick.
/// </summary>
internal sealed class SessionTimers : IDisposable
{
    private readonly ConcurrentDictionary<SocketSession, byte> sessions = new();
    private readonly PeriodicTimer timer;
    private readonly ILogger logger;

    public SessionTimers(GatewayOptions limits, ILogger logger)
    {
        this.logger = logger;
        timer = new PeriodicTimer(TickOf(limits));
        _ = TickAsync();
    }

    /// <summary>A tenth of the shortest deadline, kept between 10 ms and 1 s.</summary>
    public static TimeSpan TickOf(GatewayOptions limits) =>
        TimeSpan.FromMilliseconds(Math.Clamp(Math.Min(limits.PingIntervalMs, Math.Min(limits.PingTimeoutMs, limits.ConnectTimeoutMs)) / 10, 10, 1000));

    /// <summary>The clock the sessions' deadlines are read on.</summary>
    public static long Now => Stopwatch.GetTimestamp();

    /// <summary>The time on <see cref="Now"/>'s clock <paramref name="milliseconds"/> after <paramref name="from"/>.</summary>
    public static long After(long from, int milliseconds) => from + milliseconds * Stopwatch.Frequency / 1000;

    public void Add(SocketSession session) => sessions.TryAdd(session, 0);

    public void Remove(SocketSession session) => sessions.TryRemove(session, out _);

    /// <summary>Every open session, read as the collection changes.</summary>
    public IEnumerable<SocketSession> All => sessions.Select(entry => entry.Key);

    public void Dispose() => timer.Dispose();

    private async Task TickAsync()
    {
        while (await timer.WaitForNextTickAsync())
        {
            var now = Now;
            // Enumerated live: a copy of ten thousand keys every tick would be garbage for nothing.
            foreach (var (session, _) in sessions)
            {
                try
                {
                    session.OnTick(now);
                }
                catch (Exception error)
                {
                    logger.LogError(error, "Socket {SessionId}: its deadlines could not be checked", session.SessionId);
                }
            }
        }
    }
}
