using System.Buffers;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using System.Threading.Channels;
using Poker.Server.Grains;
using Poker.Server.Hosting;
using Poker.Server.Protocol;

namespace Poker.Server.Gateway;

/// <summary>
/// One Engine.IO/Socket.IO connection. A reader loop takes frames off the socket and answers the
/// transport itself; requests go through a queue to one worker that awaits each handler in turn, so a
/// socket's requests are handled strictly in order; one writer loop owns all sends.
/// </summary>
internal sealed class SocketSession : IClientSession, IPlayerObserver
{
    private const int ReceiveChunkBytes = 1024;
    private const int RetainedReceiveBytes = 8 * 1024;

    /// <summary>
    /// Longest payload of a client ping that is echoed. The game's client library sends none but "probe";
    /// echoing whatever came would let a client that does not read make the server hold copies of its frames.
    /// </summary>
    public const int MaxPingPayloadBytes = 64;
    private static readonly TimeSpan CloseGrace = TimeSpan.FromSeconds(2);

    private readonly WebSocket socket;
    private readonly GatewayOptions limits;
    private readonly RequestRouter router;
    private readonly TokenBucket bucket;
    private readonly SessionPresence presence;
    private readonly Channel<string> inbound;
    private readonly Channel<OutboundFrame> outbound = Channel.CreateUnbounded<OutboundFrame>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource lifetime;
    private Task writing = Task.CompletedTask;
    private Task presenceUpdate = Task.CompletedTask;
    private int queuedFrames;
    private long queuedBytes;
    private volatile string? accountId;
    private volatile bool joined;
    private volatile TaskCompletionSource? awaitedPong;

    public SocketSession(WebSocket socket, string remoteAddress, GatewayOptions limits, RequestRouter router, NodePresence node, ILogger logger, TimeProvider clock, CancellationToken aborted)
    {
        this.socket = socket;
        RemoteAddress = remoteAddress;
        this.limits = limits;
        this.router = router;
        SessionId = NewId();
        Log = new SessionLog(logger, SessionId);
        bucket = new TokenBucket(limits.MessagesPerSecond, limits.MessageBurst, clock);
        presence = new SessionPresence(node, SessionId, this);
        inbound = Channel.CreateBounded<string>(new BoundedChannelOptions(limits.InboundQueueLength) { SingleReader = true, SingleWriter = true, FullMode = BoundedChannelFullMode.Wait });
        lifetime = CancellationTokenSource.CreateLinkedTokenSource(aborted);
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

    public async Task RunAsync()
    {
        var token = lifetime.Token;
        Queue(EngineFrames.Open(SessionId, limits));
        var writer = writing = WriteLoopAsync(token);
        var worker = WorkLoopAsync(token);
        var heartbeat = PingLoopAsync(token);
        var joinDeadline = JoinDeadlineAsync(token);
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
            inbound.Writer.TryComplete();
            outbound.Writer.TryComplete();
            lifetime.Cancel();
            await Task.WhenAll(writer, worker, heartbeat, joinDeadline).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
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
        var chunk = new byte[ReceiveChunkBytes];
        var message = new ArrayBufferWriter<byte>(ReceiveChunkBytes);
        while (!token.IsCancellationRequested)
        {
            // One large frame must not make every idle socket keep a buffer of the largest frame size.
            message = message.Capacity > RetainedReceiveBytes ? new ArrayBufferWriter<byte>(ReceiveChunkBytes) : message;
            message.ResetWrittenCount();
            ValueWebSocketReceiveResult result;
            do
            {
                result = await socket.ReceiveAsync(chunk.AsMemory(), token);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    await CloseAndWaitAsync(WebSocketCloseStatus.NormalClosure, "client closed", clientClosed: true);
                    return;
                }
                if (message.WrittenCount + result.Count > limits.MaxFrameBytes)
                {
                    await CloseAndWaitAsync(WebSocketCloseStatus.MessageTooBig, "frame too large");
                    return;
                }
                message.Write(chunk.AsSpan(0, result.Count));
            }
            while (!result.EndOfMessage);

            if (!bucket.TryTake())
            {
                await CloseAndWaitAsync(WebSocketCloseStatus.PolicyViolation, "too many messages");
                return;
            }
            if (result.MessageType != WebSocketMessageType.Text)
            {
                Log.DroppedOnce("binary frame", $"{message.WrittenCount} bytes");
                continue;
            }
            if (message.WrittenSpan is [(byte)'2', ..])
            {
                // Answered from the bytes: a long ping is dropped without ever being decoded.
                OnPing(message.WrittenSpan[1..]);
                continue;
            }
            if (!await OnEnginePacketAsync(Encoding.UTF8.GetString(message.WrittenSpan), token))
            {
                await CloseAndWaitAsync(WebSocketCloseStatus.NormalClosure, "client left");
                return;
            }
        }
    }

    /// <summary>Handles one Engine.IO packet; false ends the connection.</summary>
    private async ValueTask<bool> OnEnginePacketAsync(string text, CancellationToken token)
    {
        switch (text.Length == 0 ? '\0' : text[0])
        {
            case '1':
                return false;
            case '3':
                awaitedPong?.TrySetResult();
                return true;
            case '4':
                return await OnSocketIoPacketAsync(text.AsSpan(1).ToString(), token);
            case '6':
                return true;
            default:
                Log.DroppedOnce("engine packet", text.Length == 0 ? "empty frame" : $"type '{text[0]}'");
                return true;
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

    private async ValueTask<bool> OnSocketIoPacketAsync(string text, CancellationToken token)
    {
        if (!SocketIoPacket.TryParse(text, out var packet))
        {
            Log.DroppedOnce("socket.io packet", "unreadable");
            return true;
        }
        if (packet.Namespace != SocketIoPacket.RootNamespace)
        {
            if (packet.Type == SocketIoPacketType.Connect)
            {
                Queue(EngineFrames.NamespaceRefused(packet.Namespace));
            }
            return true;
        }
        switch (packet.Type)
        {
            case SocketIoPacketType.Connect:
                if (!joined)
                {
                    joined = true;
                    Queue(EngineFrames.NamespaceJoined(NewId()));
                }
                return true;
            case SocketIoPacketType.Disconnect:
                // The game uses one namespace, so leaving it ends the connection (the client closes the transport next anyway).
                return false;
            case SocketIoPacketType.Event when joined:
                if (!inbound.Writer.TryWrite(packet.Payload))
                {
                    await CloseAndWaitAsync(WebSocketCloseStatus.PolicyViolation, "too many requests waiting");
                    return false;
                }
                return true;
            case SocketIoPacketType.Event:
                Log.DroppedOnce("event before namespace connect", "ignored");
                return true;
            default:
                Log.DroppedOnce("socket.io packet", $"type {packet.Type}");
                return true;
        }
    }

    private async Task WorkLoopAsync(CancellationToken token)
    {
        try
        {
            await foreach (var payload in inbound.Reader.ReadAllAsync(token))
            {
                await router.RouteAsync(this, IncomingRequest.Read(payload, limits), token);
                await presenceUpdate;
            }
        }
        catch (Exception error) when (!token.IsCancellationRequested)
        {
            Log.Logger.LogError(error, "Socket {SessionId}: request worker stopped; closing the socket", SessionId);
        }
        finally
        {
            // Without its worker a socket would only queue requests it never answers.
            lifetime.Cancel();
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

    private async Task PingLoopAsync(CancellationToken token)
    {
        var interval = TimeSpan.FromMilliseconds(limits.PingIntervalMs);
        var timeout = TimeSpan.FromMilliseconds(limits.PingTimeoutMs);
        while (!token.IsCancellationRequested)
        {
            await Task.Delay(interval, token);
            var pong = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            awaitedPong = pong;
            Queue(EngineFrames.Ping);
            try
            {
                await pong.Task.WaitAsync(timeout, token);
            }
            catch (TimeoutException)
            {
                Log.Closing("ping timeout");
                lifetime.Cancel();
                return;
            }
        }
    }

    private async Task JoinDeadlineAsync(CancellationToken token)
    {
        await Task.Delay(limits.ConnectTimeoutMs, token);
        if (!joined)
        {
            Log.Closing("no namespace connect");
            lifetime.Cancel();
        }
    }

    private async Task WriteLoopAsync(CancellationToken token)
    {
        await foreach (var frame in outbound.Reader.ReadAllAsync(token))
        {
            if (frame.CloseStatus is { } status)
            {
                await socket.CloseOutputAsync(status, frame.CloseReason, token);
                return;
            }
            Interlocked.Decrement(ref queuedFrames);
            await socket.SendAsync(frame.Utf8, WebSocketMessageType.Text, endOfMessage: true, token);
            // Counted until sent: the frame's bytes are held until then.
            Interlocked.Add(ref queuedBytes, -frame.Utf8.Length);
        }
    }

    /// <summary>
    /// Queues a frame for the writer. A client that does not read makes the queue grow, so it is bounded in
    /// frames and in bytes (one frame may be large: a long list), and a socket beyond either is dropped.
    /// </summary>
    private void Queue(ReadOnlyMemory<byte> frame)
    {
        var frames = Interlocked.Increment(ref queuedFrames);
        var bytes = Interlocked.Add(ref queuedBytes, frame.Length);
        if (frames > limits.OutboundQueueLength || bytes > limits.OutboundQueueBytes)
        {
            Log.Closing($"client reads too slowly ({frames} frames, {bytes} bytes waiting to be written)");
            lifetime.Cancel();
            return;
        }
        outbound.Writer.TryWrite(new OutboundFrame(frame, null, null));
    }

    private void QueueClose(WebSocketCloseStatus status, string reason)
    {
        if (status != WebSocketCloseStatus.NormalClosure)
        {
            Log.Closing(reason);
        }
        if (!outbound.Writer.TryWrite(new OutboundFrame(default, status, reason)))
        {
            lifetime.Cancel();
        }
    }

    /// <summary>
    /// Sends the close frame after what is already queued, then reads (and discards) until the client's
    /// close or a short grace: dropping the connection with unread data would reset it and the client
    /// would never learn why it was closed.
    /// </summary>
    private async Task CloseAndWaitAsync(WebSocketCloseStatus status, string reason, bool clientClosed = false)
    {
        QueueClose(status, reason);
        outbound.Writer.TryComplete();
        using var grace = CancellationTokenSource.CreateLinkedTokenSource(lifetime.Token);
        grace.CancelAfter(CloseGrace);
        await writing.WaitAsync(grace.Token).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        if (clientClosed)
        {
            return;
        }
        var discard = new byte[ReceiveChunkBytes];
        try
        {
            while ((await socket.ReceiveAsync(discard.AsMemory(), grace.Token)).MessageType != WebSocketMessageType.Close)
            {
            }
        }
        catch (Exception error) when (error is OperationCanceledException or WebSocketException)
        {
        }
    }

    private static string NewId() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(15)).Replace('+', '-').Replace('/', '_');

    /// <summary>A text frame's UTF-8 bytes, or, with a status, the close frame and its reason.</summary>
    private readonly record struct OutboundFrame(ReadOnlyMemory<byte> Utf8, WebSocketCloseStatus? CloseStatus, string? CloseReason);
}
