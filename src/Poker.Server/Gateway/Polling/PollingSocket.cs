using System.Net.WebSockets;
using System.Threading.Channels;

namespace Poker.Server.Gateway.Polling;

/// <summary>Why a poll, a post or an upgrade was not taken.</summary>
internal enum ExchangeRefusal
{
    None,

    /// <summary>A second poll (or post) while one is pending: the client broke the transport, the session ends.</summary>
    Overlap,

    /// <summary>The session moved to its WebSocket; polling is over for it.</summary>
    Upgraded,

    Ended,
}

/// <summary>
/// An Engine.IO session carried by HTTP long-polling, presented to <see cref="SocketSession"/> as a WebSocket so
/// the session's limits, heartbeat and ordering hold on both transports. Posted packets are read one message each;
/// sent frames wait for the next poll. When the client upgrades, the socket hands over to the real WebSocket: what
/// no poll took yet is sent there first, and every later read and write goes there.
/// </summary>
internal sealed class PollingSocket : WebSocket
{
    /// <summary>Posted packets waiting for the session's reader; a post beyond that waits, which slows the client down.</summary>
    private const int InboundPackets = 64;

    private static readonly byte[] ClosePacket = "1"u8.ToArray();
    private static readonly byte[] NoopPacket = "6"u8.ToArray();
    private static readonly byte[] ProbePong = "3probe"u8.ToArray();

    private readonly Lock gate = new();
    private readonly int window;
    private readonly Channel<ReadOnlyMemory<byte>> inbound = Channel.CreateBounded<ReadOnlyMemory<byte>>(
        new BoundedChannelOptions(InboundPackets) { SingleReader = true, SingleWriter = true, FullMode = BoundedChannelFullMode.Wait });

    /// <summary>Orders the hand-over's flush before any later send on the WebSocket.</summary>
    private readonly SemaphoreSlim webSocketSends = new(1, 1);
    private readonly CancellationTokenSource ended = new();
    private readonly TaskCompletionSource finished = NewSignal();
    private readonly TaskCompletionSource closeDelivered = NewSignal();
    private List<byte[]> pending = [];
    private int pendingBytes;
    private TaskCompletionSource? dataQueued;
    private TaskCompletionSource? drained;
    private bool polling;
    private bool posting;
    private bool upgrading;
    private bool closeQueued;
    private bool aborted;
    private WebSocketCloseStatus? closeStatus;
    private string? closeReason;
    private WebSocket? upgraded;

    /// <summary>"3probe" went out: the client is pausing its polling, so a poll with nothing to carry ends at once.</summary>
    private bool probed;
    private ReadOnlyMemory<byte> reading;
    private WebSocketMessageType readingType;
    private bool midPacket;

    /// <param name="window">
    /// Bytes that may wait for a poll before a send waits too; the session's own queue, with its limits for a
    /// client that does not read, sits in front of this.
    /// </param>
    public PollingSocket(int window) => this.window = window;

    public override WebSocketCloseStatus? CloseStatus
    {
        get
        {
            lock (gate)
                return upgraded is null ? closeStatus : upgraded.CloseStatus;
        }
    }

    public override string? CloseStatusDescription
    {
        get
        {
            lock (gate)
                return upgraded is null ? closeReason : upgraded.CloseStatusDescription;
        }
    }

    public override WebSocketState State
    {
        get
        {
            lock (gate)
            {
                return upgraded is not null ? upgraded.State
                    : aborted ? WebSocketState.Aborted
                    : closeQueued ? WebSocketState.CloseSent
                    : WebSocketState.Open;
            }
        }
    }

    public override string? SubProtocol => null;

    /// <summary>Waits for frames to send and takes them all, as one payload; an empty poll waits until there is something.</summary>
    public async Task<(ExchangeRefusal Refusal, byte[] Payload)> PollAsync(CancellationToken requestAborted)
    {
        lock (gate)
        {
            var refusal = Refusal(polling);
            if (refusal != ExchangeRefusal.None)
                return (refusal, []);
            polling = true;
        }
        try
        {
            while (true)
            {
                Task wait;
                lock (gate)
                {
                    if (pending.Count > 0)
                        return (ExchangeRefusal.None, PollingPayload.Join(TakePendingLocked()));
                    if (aborted)
                        return (ExchangeRefusal.Ended, []);
                    if (upgraded is not null || probed)
                        return (ExchangeRefusal.None, NoopPacket);
                    dataQueued ??= NewSignal();
                    wait = dataQueued.Task;
                }
                await wait.WaitAsync(requestAborted);
            }
        }
        finally
        {
            lock (gate)
                polling = false;
        }
    }

    /// <summary>Marks a post as running; pair with <see cref="EndPost"/>.</summary>
    public ExchangeRefusal BeginPost()
    {
        lock (gate)
        {
            var refusal = Refusal(posting);
            if (refusal == ExchangeRefusal.None)
                posting = true;
            return refusal;
        }
    }

    public void EndPost()
    {
        lock (gate)
            posting = false;
    }

    /// <summary>Hands a posted payload's packets to the session's reader; false when the session no longer reads them here.</summary>
    public async Task<bool> DeliverAsync(ReadOnlyMemory<byte> body, CancellationToken requestAborted)
    {
        try
        {
            foreach (var packet in PollingPayload.Split(body))
                await inbound.Writer.WriteAsync(packet, requestAborted);
            return true;
        }
        catch (ChannelClosedException)
        {
            return false;
        }
    }

    /// <summary>Claims the one upgrade a session may be going through; false once upgraded, closing, or while another is probing.</summary>
    public bool TryBeginUpgrade()
    {
        lock (gate)
        {
            if (upgrading || upgraded is not null || aborted || closeQueued)
                return false;
            upgrading = true;
            return true;
        }
    }

    /// <summary>
    /// Runs a claimed upgrade on the WebSocket <paramref name="accept"/> gives: "2probe" answered "3probe" (and polls until
    /// the switch answered with a noop, so the client can pause polling), then "5" switches the session over. Anything
    /// else, or no "5" in time, drops the WebSocket and the session carries on polling. After a switch this returns
    /// when the session ends, as the WebSocket lives as long as its request.
    /// </summary>
    public async Task RunUpgradeAsync(Func<Task<WebSocket>> accept, TimeSpan timeout, CancellationToken requestAborted)
    {
        var switched = false;
        using var probe = CancellationTokenSource.CreateLinkedTokenSource(requestAborted, ended.Token);
        probe.CancelAfter(timeout);
        try
        {
            using var webSocket = await accept();
            try
            {
                if (await ReadProbeFrameAsync(webSocket, probe.Token) == "2probe")
                {
                    await webSocket.SendAsync(ProbePong, WebSocketMessageType.Text, endOfMessage: true, probe.Token);
                    MarkProbed();
                    if (await ReadProbeFrameAsync(webSocket, probe.Token) == "5")
                        switched = await SwitchToAsync(webSocket, probe.Token);
                }
                if (switched)
                    await finished.Task;
            }
            finally
            {
                webSocket.Abort();
            }
        }
        catch (Exception error) when (error is OperationCanceledException or WebSocketException or IOException)
        {
            // The probe failed or timed out: the client stays on polling.
        }
        finally
        {
            if (!switched)
            {
                lock (gate)
                {
                    upgrading = false;
                    probed = false;
                }
            }
        }
    }

    public override async ValueTask<ValueWebSocketReceiveResult> ReceiveAsync(Memory<byte> buffer, CancellationToken cancellationToken)
    {
        while (!midPacket)
        {
            if (inbound.Reader.TryRead(out var packet))
            {
                var binary = packet.Span is [(byte)'b', ..];
                reading = binary ? packet[1..] : packet;
                readingType = binary ? WebSocketMessageType.Binary : WebSocketMessageType.Text;
                midPacket = true;
            }
            else if (!await inbound.Reader.WaitToReadAsync(cancellationToken))
            {
                return await ReceiveAfterPollingAsync(buffer, cancellationToken);
            }
        }
        var count = Math.Min(buffer.Length, reading.Length);
        reading[..count].CopyTo(buffer);
        reading = reading[count..];
        midPacket = !reading.IsEmpty;
        return new ValueWebSocketReceiveResult(count, readingType, endOfMessage: !midPacket);
    }

    public override async Task<WebSocketReceiveResult> ReceiveAsync(ArraySegment<byte> buffer, CancellationToken cancellationToken)
    {
        var read = await ReceiveAsync(buffer.AsMemory(), cancellationToken);
        return new WebSocketReceiveResult(read.Count, read.MessageType, read.EndOfMessage);
    }

    /// <summary>Whole text messages only: the gateway sends nothing else, and a poll has no way to carry a fragment.</summary>
    public override async ValueTask SendAsync(ReadOnlyMemory<byte> buffer, WebSocketMessageType messageType, bool endOfMessage, CancellationToken cancellationToken)
    {
        if (messageType != WebSocketMessageType.Text || !endOfMessage)
            throw new NotSupportedException("Long-polling carries whole text messages only.");
        WebSocket? webSocket;
        while (true)
        {
            Task wait;
            lock (gate)
            {
                webSocket = upgraded;
                if (webSocket is not null)
                    break;
                if (aborted || closeQueued)
                    throw new WebSocketException(WebSocketError.InvalidState);
                if (pending.Count == 0 || pendingBytes + buffer.Length <= window)
                {
                    // Copied: the caller may reuse its buffer once the send returns, as it may with a real socket.
                    QueueLocked(buffer.ToArray());
                    return;
                }
                drained ??= NewSignal();
                wait = drained.Task;
            }
            await wait.WaitAsync(cancellationToken);
        }
        await webSocketSends.WaitAsync(cancellationToken);
        try
        {
            await webSocket.SendAsync(buffer, messageType, endOfMessage, cancellationToken);
        }
        finally
        {
            webSocketSends.Release();
        }
    }

    public override Task SendAsync(ArraySegment<byte> buffer, WebSocketMessageType messageType, bool endOfMessage, CancellationToken cancellationToken) =>
        SendAsync(buffer.AsMemory(), messageType, endOfMessage, cancellationToken).AsTask();

    /// <summary>On polling, queues the close packet for the next poll; the status stays on this side, as polling has no close frame.</summary>
    public override async Task CloseOutputAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken cancellationToken)
    {
        WebSocket? webSocket;
        lock (gate)
        {
            webSocket = upgraded;
            if (webSocket is null && !closeQueued)
            {
                this.closeStatus = closeStatus;
                closeReason = statusDescription;
                QueueCloseLocked();
            }
        }
        if (webSocket is null)
        {
            inbound.Writer.TryComplete();
            return;
        }
        await webSocketSends.WaitAsync(cancellationToken);
        try
        {
            await webSocket.CloseOutputAsync(closeStatus, statusDescription, cancellationToken);
        }
        finally
        {
            webSocketSends.Release();
        }
    }

    public override async Task CloseAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken cancellationToken)
    {
        await CloseOutputAsync(closeStatus, statusDescription, cancellationToken);
        WebSocket? webSocket;
        lock (gate)
            webSocket = upgraded;
        if (webSocket is null)
            await closeDelivered.Task.WaitAsync(cancellationToken);
    }

    /// <summary>Ends the session at once: a pending poll gets the close packet, a probing or upgraded WebSocket is dropped.</summary>
    public override void Abort()
    {
        WebSocket? webSocket;
        lock (gate)
        {
            if (aborted)
                return;
            aborted = true;
            QueueCloseLocked();
            // A poll that came after the close packet was taken has nothing more to wait for.
            dataQueued?.TrySetResult();
            dataQueued = null;
            drained?.TrySetResult();
            webSocket = upgraded;
        }
        inbound.Writer.TryComplete();
        ended.Cancel();
        webSocket?.Abort();
        finished.TrySetResult();
    }

    public override void Dispose() => Abort();

    private ExchangeRefusal Refusal(bool alreadyRunning) =>
        upgraded is not null ? ExchangeRefusal.Upgraded
        : aborted ? ExchangeRefusal.Ended
        : alreadyRunning ? ExchangeRefusal.Overlap
        : ExchangeRefusal.None;

    private async ValueTask<ValueWebSocketReceiveResult> ReceiveAfterPollingAsync(Memory<byte> buffer, CancellationToken cancellationToken)
    {
        WebSocket? webSocket;
        bool wasAborted;
        lock (gate)
        {
            webSocket = upgraded;
            wasAborted = aborted;
        }
        if (webSocket is not null)
            return await webSocket.ReceiveAsync(buffer, cancellationToken);
        if (wasAborted)
            throw new WebSocketException(WebSocketError.ConnectionClosedPrematurely);
        // The server closed: the session's reader waits here, as for a close frame, until a poll took the close packet.
        await closeDelivered.Task.WaitAsync(cancellationToken);
        return new ValueWebSocketReceiveResult(0, WebSocketMessageType.Close, endOfMessage: true);
    }

    private async Task<bool> SwitchToAsync(WebSocket webSocket, CancellationToken cancellationToken)
    {
        await webSocketSends.WaitAsync(cancellationToken);
        try
        {
            List<byte[]> unpolled;
            lock (gate)
            {
                if (aborted || closeQueued)
                    return false;
                upgraded = webSocket;
                upgrading = false;
                unpolled = TakePendingLocked();
                // A poll still pending is answered with a noop.
                dataQueued?.TrySetResult();
                dataQueued = null;
            }
            // Posted packets already queued are read first; then the reader moves to the WebSocket.
            inbound.Writer.TryComplete();
            foreach (var packet in unpolled)
                await webSocket.SendAsync(packet, WebSocketMessageType.Text, endOfMessage: true, cancellationToken);
            return true;
        }
        finally
        {
            webSocketSends.Release();
        }
    }

    private static async Task<string?> ReadProbeFrameAsync(WebSocket webSocket, CancellationToken cancellationToken)
    {
        var frame = new byte[16];
        var result = await webSocket.ReceiveAsync(frame.AsMemory(), cancellationToken);
        return result.MessageType == WebSocketMessageType.Text && result.EndOfMessage
            ? System.Text.Encoding.UTF8.GetString(frame, 0, result.Count)
            : null;
    }

    /// <summary>
    /// Ends a poll that waits with nothing to carry, and any that comes before the switch, with a noop, so the client
    /// can pause; the noop is never queued, or it would go down the WebSocket after the switch.
    /// </summary>
    private void MarkProbed()
    {
        lock (gate)
        {
            probed = true;
            dataQueued?.TrySetResult();
            dataQueued = null;
        }
    }

    private void QueueCloseLocked()
    {
        if (closeQueued)
            return;
        closeQueued = true;
        QueueLocked(ClosePacket);
    }

    private void QueueLocked(byte[] packet)
    {
        pending.Add(packet);
        pendingBytes += packet.Length;
        dataQueued?.TrySetResult();
        dataQueued = null;
    }

    private List<byte[]> TakePendingLocked()
    {
        var taken = pending;
        pending = [];
        pendingBytes = 0;
        drained?.TrySetResult();
        drained = null;
        if (closeQueued && taken.Count > 0)
            closeDelivered.TrySetResult();
        return taken;
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
