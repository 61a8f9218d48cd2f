using System.Collections.Concurrent;

namespace Poker.Server.Gateway;

/// <summary>
/// Logs each kind of bad input once per socket: a client that keeps sending the same garbage
/// must not be able to flood the log.
/// </summary>
internal sealed class SessionLog(ILogger logger, string sessionId)
{
    /// <summary>Made on the first bad input: most sockets never send any, and an empty dictionary is not small.</summary>
    private ConcurrentDictionary<string, byte>? seen;

    public ILogger Logger => logger;

    public void DroppedOnce(string kind, string detail)
    {
        if (Seen.TryAdd(kind, 0))
        {
            logger.LogWarning("Socket {SessionId}: dropped {Kind} ({Detail}); further ones from this socket are not logged", sessionId, kind, detail);
        }
    }

    public void FailedOnce(string kind, Exception error)
    {
        if (Seen.TryAdd(kind, 0))
        {
            logger.LogError(error, "Socket {SessionId}: {Kind} failed; further failures of this kind on this socket are not logged", sessionId, kind);
        }
    }

    private ConcurrentDictionary<string, byte> Seen =>
        seen ?? Interlocked.CompareExchange(ref seen, new ConcurrentDictionary<string, byte>(StringComparer.Ordinal), null) ?? seen;

    public void Closing(string reason) => logger.LogInformation("Socket {SessionId}: closed by the server: {Reason}", sessionId, reason);
}
