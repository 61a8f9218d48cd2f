using System.Buffers;
using System.Collections.Concurrent;
using Poker.Server.Hosting;

namespace Poker.Server.Gateway.Polling;

/// <summary>
/// The long-polling sessions by Engine.IO sid, and the requests that name one: polls (GET), posts (POST) and the
/// upgrade to WebSocket. A session is only ever reached through its random sid, as with a WebSocket through its connection.
/// </summary>
internal sealed class PollingSessions(GatewayOptions limits)
{
    private readonly ConcurrentDictionary<string, Entry> open = new(StringComparer.Ordinal);

    /// <summary>Makes a new session reachable by its sid and answers the handshake, the session's first poll: the open packet it queues first.</summary>
    public Task OpenAsync(HttpContext context, SocketSession session, PollingSocket socket)
    {
        var entry = new Entry(session, socket);
        open[session.SessionId] = entry;
        return PollAsync(context, entry);
    }

    public void Remove(SocketSession session) => open.TryRemove(session.SessionId, out _);

    public Task HandleAsync(HttpContext context, string sessionId, bool webSocket)
    {
        if (!open.TryGetValue(sessionId, out var entry))
            return EngineErrors.UnknownSessionAsync(context);
        if (webSocket)
            return UpgradeAsync(context, entry);
        if (HttpMethods.IsGet(context.Request.Method))
            return PollAsync(context, entry);
        if (HttpMethods.IsPost(context.Request.Method))
            return PostAsync(context, entry);
        return EngineErrors.BadRequestAsync(context);
    }

    private static async Task PollAsync(HttpContext context, Entry entry)
    {
        (ExchangeRefusal Refusal, byte[] Payload) poll;
        try
        {
            poll = await entry.Socket.PollAsync(context.RequestAborted);
        }
        catch (OperationCanceledException)
        {
            // The client gave the poll up; what it did not take waits for the next one.
            return;
        }
        if (poll.Refusal != ExchangeRefusal.None)
        {
            await RefuseAsync(context, entry, poll.Refusal, "a second poll while one was pending");
            return;
        }
        context.Response.ContentType = "text/plain; charset=UTF-8";
        context.Response.ContentLength = poll.Payload.Length;
        await context.Response.Body.WriteAsync(poll.Payload, context.RequestAborted);
    }

    private async Task PostAsync(HttpContext context, Entry entry)
    {
        var refusal = entry.Socket.BeginPost();
        if (refusal != ExchangeRefusal.None)
        {
            await RefuseAsync(context, entry, refusal, "a second post while one was running");
            return;
        }
        try
        {
            var body = await ReadBodyAsync(context.Request, limits.MaxFrameBytes, context.RequestAborted);
            if (body is null)
            {
                entry.Session.Log.Closing("posted payload too large");
                entry.Socket.Abort();
                await EngineErrors.WriteAsync(context, StatusCodes.Status413PayloadTooLarge, 3, "Payload too large");
                return;
            }
            if (!await entry.Socket.DeliverAsync(body, context.RequestAborted))
            {
                await EngineErrors.BadRequestAsync(context);
                return;
            }
            context.Response.ContentType = "text/plain; charset=UTF-8";
            await context.Response.WriteAsync("ok", context.RequestAborted);
        }
        catch (OperationCanceledException)
        {
            // The client went away in the middle of its post.
        }
        finally
        {
            entry.Socket.EndPost();
        }
    }

    private Task UpgradeAsync(HttpContext context, Entry entry)
    {
        if (!context.WebSockets.IsWebSocketRequest || !entry.Socket.TryBeginUpgrade())
            return EngineErrors.BadRequestAsync(context);
        return entry.Socket.RunUpgradeAsync(() => context.WebSockets.AcceptWebSocketAsync(), TimeSpan.FromMilliseconds(limits.UpgradeTimeoutMs), context.RequestAborted);
    }

    /// <summary>An overlapping poll or post breaks the transport's one-at-a-time rule, so the session ends, as a WebSocket would on a protocol error.</summary>
    private static Task RefuseAsync(HttpContext context, Entry entry, ExchangeRefusal refusal, string overlap)
    {
        switch (refusal)
        {
            case ExchangeRefusal.Overlap:
                entry.Session.Log.Closing(overlap);
                entry.Socket.Abort();
                return EngineErrors.BadRequestAsync(context);
            case ExchangeRefusal.Upgraded:
                return EngineErrors.BadRequestAsync(context);
            default:
                return EngineErrors.UnknownSessionAsync(context);
        }
    }

    /// <summary>The whole body, or null when it is longer than <paramref name="limit"/> bytes.</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpRequest request, int limit, CancellationToken cancellationToken)
    {
        if (request.ContentLength > limit)
            return null;
        var reader = request.BodyReader;
        while (true)
        {
            var read = await reader.ReadAsync(cancellationToken);
            if (read.Buffer.Length > limit)
            {
                reader.AdvanceTo(read.Buffer.End);
                return null;
            }
            if (read.IsCompleted)
            {
                var body = read.Buffer.ToArray();
                reader.AdvanceTo(read.Buffer.End);
                return body;
            }
            reader.AdvanceTo(read.Buffer.Start, read.Buffer.End);
        }
    }

    private readonly record struct Entry(SocketSession Session, PollingSocket Socket);
}
