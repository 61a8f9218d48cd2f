using System.Net.WebSockets;

namespace Poker.Server.Gateway;

/// <summary>
/// The frames one socket has yet to send, written in order. No task waits on an idle socket: the first frame
/// posted to it is written at once by the caller, and whoever finds a send under way leaves its frame for that
/// send to take next. A heartbeat answer thus goes out on the thread that read the request, without a hop.
/// </summary>
internal sealed class SocketOutbox(WebSocket socket, int maxFrames, long maxBytes, CancellationToken lifetime)
{
    private readonly Lock gate = new();
    private Queue<OutboundFrame>? waiting;
    private long queuedBytes;
    private bool sending;
    private bool closed;
    private TaskCompletionSource? finished;

    /// <summary>
    /// Queues a text frame; false if the client lets more than the limits pile up (frames not yet taken by a
    /// send, bytes not yet written), which ends the socket. A frame after the close is dropped.
    /// </summary>
    public bool TryPost(ReadOnlyMemory<byte> utf8, out int frames, out long bytes) =>
        TryPost(new OutboundFrame(utf8, null, null), out frames, out bytes);

    /// <summary>Queues the close frame behind what is queued; nothing after it is sent.</summary>
    public void PostClose(WebSocketCloseStatus status, string reason) => TryPost(new OutboundFrame(default, status, reason), out _, out _);

    /// <summary>Takes no more frames and completes once the send under way (if any) has ended.</summary>
    public Task CompleteAsync()
    {
        lock (gate)
        {
            closed = true;
            return sending ? (finished ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task : Task.CompletedTask;
        }
    }

    private bool TryPost(OutboundFrame frame, out int frames, out long bytes)
    {
        lock (gate)
        {
            frames = (waiting?.Count ?? 0) + 1;
            bytes = queuedBytes + frame.Utf8.Length;
            if (closed)
                return true;
            if (frames > maxFrames || bytes > maxBytes)
                return false;
            queuedBytes = bytes;
            closed = frame.CloseStatus is not null;
            if (sending)
            {
                (waiting ??= new Queue<OutboundFrame>()).Enqueue(frame);
                return true;
            }
            sending = true;
        }
        _ = DrainAsync(frame);
        return true;
    }

    private async Task DrainAsync(OutboundFrame frame)
    {
        try
        {
            while (true)
            {
                if (frame.CloseStatus is { } status)
                    await socket.CloseOutputAsync(status, frame.CloseReason, lifetime).ConfigureAwait(false);
                else
                    // Off the caller's context: a push may start the send from inside a grain's turn.
                    await socket.SendAsync(frame.Utf8, WebSocketMessageType.Text, endOfMessage: true, lifetime).ConfigureAwait(false);
                lock (gate)
                {
                    // Counted until written: the frame's bytes are held until then.
                    queuedBytes -= frame.Utf8.Length;
                    if (waiting is not null && waiting.TryDequeue(out frame))
                        continue;
                    Finish();
                    return;
                }
            }
        }
        catch (Exception)
        {
            // The socket is gone or the session is ending; its reader sees the same and ends it.
            lock (gate)
            {
                closed = true;
                Finish();
            }
        }
    }

    /// <summary>Under the gate: the send has ended; a completed outbox drops what is left.</summary>
    private void Finish()
    {
        sending = false;
        if (closed)
        {
            waiting = null;
            finished?.TrySetResult();
        }
        else if (waiting is { Count: 0 })
        {
            // An idle socket keeps no queue: most sockets are idle most of the time.
            waiting = null;
        }
    }

    /// <summary>A text frame's UTF-8 bytes, or, with a status, the close frame and its reason.</summary>
    private readonly record struct OutboundFrame(ReadOnlyMemory<byte> Utf8, WebSocketCloseStatus? CloseStatus, string? CloseReason);
}
