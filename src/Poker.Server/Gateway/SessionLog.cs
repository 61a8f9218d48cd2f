using System.Collections.Concurrent;

namespace Poker.Server.Gateway;

/// <summary>
/// Logs each kind of bad input once per socket: a client that keeps sending the same garbage
/// must not be able to flood the log.
/// </summary>
internal sealed class SessionLog(ILogger logger, string sessionId)
{
    private readonly ConcurrentDictionary<string, byte> seen = new(StringComparer.Ordinal);

    public ILogger Logger => logger;

    public void DroppedOnce(string kind, string detail)
    {
        if (seen.TryAdd(kind, 0))
        {
            logger.LogWarning("Socket {SessionId}: dropped {Kind} ({Detail}); further ones from this socket are not logged", sessionId, kind, detail);
        }
    }

    public void FailedOnce(string kind, Exception error)
    {
        if (seen.TryAdd(kind, 0))
        {
            logger.LogError(error, "Socket {SessionId}: {Kind} failed; further failures of this kind on this socket are not logged", sessionId, kind);
        }
    }

    public void Closing(string reason) => logger.LogInformation("Socket {SessionId}: closed by the server: {Reason}", sessionId, reason);
}
