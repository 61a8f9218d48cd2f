using System.Buffers;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Poker.Server.Grains;
using Poker.Server.Hosting;
using Poker.Server.Protocol;

namespace Poker.Server.Gateway;

/// <summary>
/// One Engine.IO/Socket.IO connection. A reader loop takes frames off the socket and answers the transport
/// itself; requests are handled strictly in order (<see cref="RequestQueue"/>) and every frame leaves through one
/// <see cref="SocketOutbox"/>. An idle socket holds no buffer, task or timer of its own: it waits on a receive
/// that takes no buffer, and its deadlines are read by <see cref="SessionTimers"/>.
/// </summary>
internal sealed class SocketSession : IClientSession, IPlayerObserver
{
    private const int ReceiveChunkBytes = 1024;

    /// <summary>
    /// Longest payload of a client ping that is echoed. The game's client library sends none but "probe";
    /// echoing whatever came would let a client that does not read make the server hold copies of its frames.
    /// </summary>
    public const int MaxPingPayloadBytes = 64;
    private static readonly TimeSpan CloseGrace = TimeSpan.FromSeconds(2);

    /// <summary>The heartbeat as the game client and the npm client write it; any other spelling takes the general path.</summary>
    private static ReadOnlySpan<byte> HeartbeatEvent => "2[\"req\",{\"en\":\"HB\"}]"u8;

    private static readonly IncomingRequest HeartbeatRequest = new(RequestRouter.HeartbeatCode, null, null);

    private readonly WebSocket socket;
    private readonly GatewayOptions limits;
    private readonly RequestRouter router;
    private readonly TokenBucket bucket;
    private readonly SessionPresence presence;
    private readonly RequestQueue requests;
    private readonly SocketOutbox outbox;
    private readonly CancellationTokenSource lifetime;
    private readonly bool offersUpgrade;
    private readonly long joinDeadline;
    private Task presenceUpdate = Task.CompletedTask;
    private volatile string? accountId;
    private volatile bool joined;
    private long nextPingAt;
    private long pongDeadline;

    public SocketSession(WebSocket socket, string remoteAddress, GatewayOptions limits, RequestRouter router, NodePresence node, ILogger logger, TimeProvider clock, CancellationToken aborted, bool offersUpgrade = false)
    {
        this.socket = socket;
        RemoteAddress = remoteAddress;
        this.limits = limits;
        this.router = router;
        SessionId = NewId();
        Log = new SessionLog(logger, SessionId);
        bucket = new TokenBucket(limits.MessagesPerSecond, limits.MessageBurst, clock);
        presence = new SessionPresence(node, SessionId, this);
        lifetime = CancellationTokenSource.CreateLinkedTokenSource(aborted);
        requests = new RequestQueue(HandleAsync, limits.InboundQueueLength);
        outbox = new SocketOutbox(socket, limits.OutboundQueueLength, limits.OutboundQueueBytes, lifetime.Token);
        this.offersUpgrade = offersUpgrade;
        var now = SessionTimers.Now;
        joinDeadline = SessionTimers.After(now, limits.ConnectTimeoutMs);
        nextPingAt = SessionTimers.After(now, limits.PingIntervalMs);
    }

    public string SessionId { get; }

    public string RemoteAddress { get; }

    public string? AccountId => accountId;

    public SessionLog Log { get; }

    /// <summary>A sign-up on this socket failed because the database was out of reach, and none has succeeded since.</summary>
    public bool SignUpMetOutage { get; set; }

    /// <summary>Binds the socket and starts registering it with the player grain; answers wait for that (see <see cref="SendAsync"/>).</summary>
    public void BindAccount(string accountId)
    {
        this.accountId = accountId;
        presenceUpdate = FollowAfterAsync(presenceUpdate, accountId);
    }

    /// <summary>Leaves the player grain like <see cref="BindAccount"/> joins it: answers after this wait for it.</summary>
    public void UnbindAccount()
    {
        accountId = null;
        presenceUpdate = FollowAfterAsync(presenceUpdate, null);
    }

    public ValueTask SendAsync(string code, JsonObject? data, CancellationToken cancellationToken = default) =>
        QueueAnswer(EngineFrames.Response(code, data));

    public ValueTask SendMessageAsync(JsonObject message, CancellationToken cancellationToken = default) =>
        QueueAnswer(EngineFrames.Message(message));

    /// <summary>Sends a frame built ahead (the heartbeat's answer) in the order of the answers.</summary>
    public ValueTask SendFrameAsync(ReadOnlyMemory<byte> frame) => QueueAnswer(frame);

    private ValueTask QueueAnswer(ReadOnlyMemory<byte> frame)
    {
        if (!presenceUpdate.IsCompleted)
        {
            return QueueAfterPresenceAsync(frame);
        }
        Queue(frame);
        return ValueTask.CompletedTask;
    }

    /// <summary>
    /// The sign-up reply must not reach the client before the grain knows the socket: the client may act
    /// on it at once (and others may push to it), and a push in that gap would be lost.
    /// </summary>
    private async ValueTask QueueAfterPresenceAsync(ReadOnlyMemory<byte> frame)
    {
        await presenceUpdate;
        Queue(frame);
    }

    private async Task FollowAfterAsync(Task previous, string? account)
    {
        await previous;
        try
        {
            await presence.FollowAsync(account);
        }
        catch (Exception error)
        {
            Log.FailedOnce("presence update", error);
        }
    }

    Task IPlayerObserver.ReceiveAsync(string messageJson)
    {
        Queue(EngineFrames.Message(messageJson));
        return Task.CompletedTask;
    }

    /// <summary>Closes the socket from outside (server shutdown), dropping it if the client does not answer the close soon.</summary>
    public void Close(WebSocketCloseStatus status, string reason)
    {
        try
        {
            QueueClose(status, reason);
            lifetime.CancelAfter(TimeSpan.FromSeconds(2));
        }
        catch (ObjectDisposedException)
        {
            // Already ended on its own.
        }
    }

    /// <summary>
    /// Checks the session's deadlines at <paramref name="now"/> (on <see cref="SessionTimers"/>' clock): the
    /// namespace join, the answer to the last ping, the next ping. Called by one timer only.
    /// </summary>
    public void OnTick(long now)
    {
        if (lifetime.IsCancellationRequested)
            return;
        if (!joined && now >= joinDeadline)
        {
            Log.Closing("no namespace connect");
            lifetime.Cancel();
            return;
        }
        var awaitedBy = Volatile.Read(ref pongDeadline);
        if (awaitedBy != 0)
        {
            if (now >= awaitedBy)
            {
                Log.Closing("ping timeout");
                lifetime.Cancel();
            }
            return;
        }
        if (now >= Volatile.Read(ref nextPingAt))
        {
            Volatile.Write(ref pongDeadline, SessionTimers.After(now, limits.PingTimeoutMs));
            Queue(EngineFrames.Ping);
        }
    }

    public async Task RunAsync()
    {
        var token = lifetime.Token;
        Queue(EngineFrames.Open(SessionId, limits, offersUpgrade));
        try
        {
            await ReadLoopAsync(token);
        }
        catch (Exception error) when (error is OperationCanceledException or WebSocketException)
        {
            // The client went away or the session was ended; cleanup below.
        }
        finally
        {
            var handling = requests.StopAsync();
            var writing = outbox.CompleteAsync();
            lifetime.Cancel();
            await Task.WhenAll(handling, writing).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            var signedIn = accountId;
            await EndPresenceAsync();
            if (signedIn is not null)
                await router.SessionEndedAsync(this, signedIn);
            socket.Abort();
            lifetime.Dispose();
        }
    }

    private async Task ReadLoopAsync(CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            // Waits with no buffer: an idle socket holds none. One is rented once a frame has begun to arrive.
            var head = await socket.ReceiveAsync(Memory<byte>.Empty, token);
            if (head.MessageType == WebSocketMessageType.Close)
            {
                await CloseAndWaitAsync(WebSocketCloseStatus.NormalClosure, "client closed", clientClosed: true);
                return;
            }
            using var message = await ReceivedMessage.ReceiveAsync(socket, head, limits.MaxFrameBytes, token);
            var outcome = message switch
            {
                { Type: WebSocketMessageType.Close } => CloseAndWaitAsync(WebSocketCloseStatus.NormalClosure, "client closed", clientClosed: true),
                { TooLarge: true } => CloseAndWaitAsync(WebSocketCloseStatus.MessageTooBig, "frame too large"),
                _ when !bucket.TryTake() => CloseAndWaitAsync(WebSocketCloseStatus.PolicyViolation, "too many messages"),
                _ => OnFrame(message.Type, message.Bytes) switch
                {
                    FrameOutcome.Flooded => CloseAndWaitAsync(WebSocketCloseStatus.PolicyViolation, "too many requests waiting"),
                    FrameOutcome.Left => CloseAndWaitAsync(WebSocketCloseStatus.NormalClosure, "client left"),
                    _ => null,
                },
            };
            if (outcome is not null)
            {
                await outcome;
                return;
            }
        }
    }

    private enum FrameOutcome
    {
        Handled,

        /// <summary>The client ended the session (Engine.IO close or Socket.IO disconnect).</summary>
        Left,

        /// <summary>More requests wait than a socket may queue.</summary>
        Flooded,
    }

    /// <summary>Handles one whole frame; its bytes are only borrowed for the call.</summary>
    private FrameOutcome OnFrame(WebSocketMessageType type, ReadOnlySpan<byte> frame)
    {
        if (type != WebSocketMessageType.Text)
        {
            Log.DroppedOnce("binary frame", $"{frame.Length} bytes");
            return FrameOutcome.Handled;
        }
        switch (frame)
        {
            case [(byte)'2', ..]:
                // Answered from the bytes: a long ping is dropped without ever being decoded.
                OnPing(frame[1..]);
                return FrameOutcome.Handled;
            case [(byte)'3', ..]:
                OnPong();
                return FrameOutcome.Handled;
            case [(byte)'4', .. var packet] when packet.SequenceEqual(HeartbeatEvent) && joined:
                return requests.TryAdd(HeartbeatRequest) ? FrameOutcome.Handled : FrameOutcome.Flooded;
            default:
                return OnEnginePacket(Encoding.UTF8.GetString(frame));
        }
    }

    /// <summary>Handles one Engine.IO packet other than a ping or a pong.</summary>
    private FrameOutcome OnEnginePacket(string text)
    {
        switch (text.Length == 0 ? '\0' : text[0])
        {
            case '1':
                return FrameOutcome.Left;
            case '4':
                return OnSocketIoPacket(text.AsSpan(1));
            case '6':
                return FrameOutcome.Handled;
            default:
                Log.DroppedOnce("engine packet", text.Length == 0 ? "empty frame" : $"type '{text[0]}'");
                return FrameOutcome.Handled;
        }
    }

    private void OnPing(ReadOnlySpan<byte> payload)
    {
        if (payload.Length > MaxPingPayloadBytes)
        {
            Log.DroppedOnce("long ping", $"{payload.Length} bytes of payload");
            return;
        }
        Queue(EngineFrames.Pong(payload));
    }

    /// <summary>The answer to the server's ping: the next one is due an interval from now.</summary>
    private void OnPong()
    {
        if (Volatile.Read(ref pongDeadline) == 0)
            return;
        Volatile.Write(ref nextPingAt, SessionTimers.After(SessionTimers.Now, limits.PingIntervalMs));
        Volatile.Write(ref pongDeadline, 0);
    }

    private FrameOutcome OnSocketIoPacket(ReadOnlySpan<char> text)
    {
        if (!SocketIoPacket.TryParse(text, out var packet))
        {
            Log.DroppedOnce("socket.io packet", "unreadable");
            return FrameOutcome.Handled;
        }
        if (packet.Namespace != SocketIoPacket.RootNamespace)
        {
            if (packet.Type == SocketIoPacketType.Connect)
            {
                Queue(EngineFrames.NamespaceRefused(packet.Namespace));
            }
            return FrameOutcome.Handled;
        }
        switch (packet.Type)
        {
            case SocketIoPacketType.Connect:
                if (!joined)
                {
                    joined = true;
                    Queue(EngineFrames.NamespaceJoined(NewId()));
                }
                return FrameOutcome.Handled;
            case SocketIoPacketType.Disconnect:
                // The game uses one namespace, so leaving it ends the connection (the client closes the transport next anyway).
                return FrameOutcome.Left;
            case SocketIoPacketType.Event when joined:
                return requests.TryAdd(IncomingRequest.Read(packet.Payload, limits)) ? FrameOutcome.Handled : FrameOutcome.Flooded;
            case SocketIoPacketType.Event:
                Log.DroppedOnce("event before namespace connect", "ignored");
                return FrameOutcome.Handled;
            default:
                Log.DroppedOnce("socket.io packet", $"type {packet.Type}");
                return FrameOutcome.Handled;
        }
    }

    private async ValueTask HandleAsync(IncomingRequest request)
    {
        var token = lifetime.Token;
        try
        {
            await router.RouteAsync(this, request, token);
            await presenceUpdate;
        }
        catch (Exception error)
        {
            if (!token.IsCancellationRequested)
                Log.Logger.LogError(error, "Socket {SessionId}: request worker stopped; closing the socket", SessionId);
            // Without its requests handled a socket would only queue requests it never answers.
            lifetime.Cancel();
            throw;
        }
    }

    private async Task EndPresenceAsync()
    {
        try
        {
            await presenceUpdate;
            await presence.EndAsync();
        }
        catch (Exception error)
        {
            // During shutdown the silo may stop first; presence dies with it.
            Log.FailedOnce("presence removal", error);
        }
    }

    /// <summary>Queues a frame; a client that lets too many pile up unread is dropped.</summary>
    private void Queue(ReadOnlyMemory<byte> frame)
    {
        if (!outbox.TryPost(frame, out var frames, out var bytes))
        {
            Log.Closing($"client reads too slowly ({frames} frames, {bytes} bytes waiting to be written)");
            lifetime.Cancel();
        }
    }

    private void QueueClose(WebSocketCloseStatus status, string reason)
    {
        if (status != WebSocketCloseStatus.NormalClosure)
        {
            Log.Closing(reason);
        }
        outbox.PostClose(status, reason);
    }

    /// <summary>
    /// Sends the close frame after what is already queued, then reads (and discards) until the client's
    /// close or a short grace: dropping the connection with unread data would reset it and the client
    /// would never learn why it was closed.
    /// </summary>
    private async Task CloseAndWaitAsync(WebSocketCloseStatus status, string reason, bool clientClosed = false)
    {
        QueueClose(status, reason);
        var written = outbox.CompleteAsync();
        using var grace = CancellationTokenSource.CreateLinkedTokenSource(lifetime.Token);
        grace.CancelAfter(CloseGrace);
        await written.WaitAsync(grace.Token).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        if (clientClosed)
        {
            return;
        }
        var discard = ArrayPool<byte>.Shared.Rent(ReceiveChunkBytes);
        try
        {
            while ((await socket.ReceiveAsync(discard.AsMemory(), grace.Token)).MessageType != WebSocketMessageType.Close)
            {
            }
        }
        catch (Exception error) when (error is OperationCanceledException or WebSocketException)
        {
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(discard);
        }
    }

    private static string NewId() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(15)).Replace('+', '-').Replace('/', '_');
}
