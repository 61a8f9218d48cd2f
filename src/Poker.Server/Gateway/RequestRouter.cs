using System.Net.WebSockets;
using Poker.Server.Lobby;
using Poker.Server.Protocol;
using Poker.Server.Storage;

namespace Poker.Server.Gateway;

/// <summary>Routes each "req" of a socket to the handler registered for its "en".</summary>
internal sealed class RequestRouter
{
    /// <summary>The client's heartbeat; answered by the gateway itself, before and after sign-up.</summary>
    public const string HeartbeatCode = "HB";

    private readonly Dictionary<string, IRequestHandler> handlers = new(StringComparer.Ordinal);
    private readonly ISessionEndListener[] endListeners;

    public RequestRouter(IEnumerable<IRequestHandler> registered, IEnumerable<ISessionEndListener> endListeners)
    {
        this.endListeners = [.. endListeners];
        foreach (var handler in registered)
        {
            foreach (var code in handler.Codes)
            {
                if (code == HeartbeatCode || !handlers.TryAdd(code, handler))
                {
                    throw new InvalidOperationException($"Request code \"{code}\" has more than one handler.");
                }
            }
        }
    }

    /// <summary>Tells every listener that a socket signed in as <paramref name="accountId"/> has gone.</summary>
    public async ValueTask SessionEndedAsync(SocketSession session, string accountId)
    {
        foreach (var listener in endListeners)
        {
            try
            {
                await listener.SessionEndedAsync(accountId, CancellationToken.None);
            }
            catch (Exception error)
            {
                // During shutdown the silo may stop first; a player's seat then goes with its table.
                session.Log.FailedOnce("session end notice", error);
            }
        }
    }

    public async ValueTask RouteAsync(SocketSession session, IncomingRequest request, CancellationToken cancellationToken)
    {
        var log = session.Log;
        if (request.IsRejected)
        {
            log.DroppedOnce("malformed request", request.Rejection!);
            return;
        }
        if (request.Code == HeartbeatCode)
        {
            await session.SendFrameAsync(EngineFrames.HeartbeatAnswer);
            return;
        }
        if (!handlers.TryGetValue(request.Code, out var handler))
        {
            log.DroppedOnce("unknown code", request.Code);
            return;
        }
        if (request.Data is null)
        {
            log.DroppedOnce("request without data", request.Code);
            return;
        }
        if (handler.RequiresAccount && session.AccountId is null)
        {
            if (session.SignUpMetOutage)
            {
                // Its client took the alert for a passing one and plays on as if signed in, which this socket would
                // never answer: closed, it is reconnected, and the client's reconnect signs up again.
                session.Close(WebSocketCloseStatus.InternalServerError, "request on a socket whose sign-up met a database outage");
                return;
            }
            log.DroppedOnce("request before sign-up", request.Code);
            return;
        }

        if (log.Logger.IsEnabled(LogLevel.Debug))
        {
            log.Logger.LogDebug("Socket {SessionId} <- {Code} {Data}", session.SessionId, request.Code, SensitiveFields.ToLogText(request.Data));
        }
        try
        {
            await handler.HandleAsync(session, request.Code, request.Data, cancellationToken);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            // The socket ended mid-request (its client gave up waiting, or the server is stopping): say which
            // request went unserved, or a slow sign-up would only show as a client's time-out.
            log.Logger.LogInformation("Socket {SessionId}: closed while its \"{Code}\" was being handled; the request was abandoned", session.SessionId, request.Code);
            throw;
        }
        catch (Exception error) when (StorageFaults.IsStorageFault(error))
        {
            // The client would wait for an answer that never comes; the alert tells the player to try again later.
            log.FailedOnce("database for " + request.Code, error);
            await session.SendAlertAsync(Alert.StorageUnavailable, cancellationToken);
            session.SignUpMetOutage = session.AccountId is null;
        }
        catch (Exception error)
        {
            // A failing handler costs the client this one answer, never its connection or the server.
            log.FailedOnce("handler of " + request.Code, error);
        }
    }
}
