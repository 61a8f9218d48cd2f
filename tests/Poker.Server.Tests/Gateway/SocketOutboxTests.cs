/*
 * Checks that SocketOutbox sends frames one at a time in the order posted, refuses them past its
 * limits, and sends nothing after a close or a failed send. Its socket is a HeldSendSocket, which
 * records a frame when the send begins and by default leaves that send unfinished, so that further
 * frames pile up. ReleaseAll and FailNext decide how sends end, and Sent shows what the outbox
 * attempted.
 */
using System.Net.WebSockets;
using System.Text;
using Poker.Server.Gateway;

namespace Poker.Server.Tests.Gateway;

public sealed class SocketOutboxTests
{
    [Fact]
    public async Task Frames_posted_while_a_send_is_under_way_follow_it_in_order_and_none_after_the_close()
    {
        var socket = new HeldSendSocket();
        var outbox = new SocketOutbox(socket, maxFrames: 10, maxBytes: 1000, CancellationToken.None);

        outbox.TryPost(Utf8("a"), out _, out _);
        outbox.TryPost(Utf8("b"), out _, out _);
        outbox.TryPost(Utf8("c"), out _, out _);
        outbox.PostClose(WebSocketCloseStatus.NormalClosure, "bye");
        outbox.TryPost(Utf8("after the close"), out _, out _);
        // The first post starts its send before returning; the other frames stay in the outbox
        // until that send finishes.
        Assert.Equal(["a"], socket.Sent);

        var written = outbox.CompleteAsync();
        socket.ReleaseAll();
        await written.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(["a", "b", "c", "close NormalClosure bye"], socket.Sent);
    }

    /// <summary>Frames already posted (the first one under way) and the frame posted next, with the limits: is the next one refused?</summary>
    public static TheoryData<int, long, string[], string, bool> Limits => new()
    {
        { 2, 1000, ["under way", "waits"], "second to wait", false },
        { 2, 1000, ["under way", "waits", "second"], "third to wait", true },
        { 10, 20, ["0123456789"], "0123456789", false },
        { 10, 20, ["0123456789", "0123456789"], "x", true },
    };

    /// <summary>
    /// The frame under way is left out of the frame count, but its bytes are counted. With
    /// maxFrames 2, one under way and two waiting fit; with maxBytes 20, 10 bytes under way and 10
    /// waiting already fill the limit, so a single "x" is refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(Limits))]
    public void A_client_that_lets_frames_or_bytes_pile_up_past_the_limit_is_refused(int maxFrames, long maxBytes, string[] posted, string next, bool refused)
    {
        var socket = new HeldSendSocket();
        var outbox = new SocketOutbox(socket, maxFrames, maxBytes, CancellationToken.None);
        foreach (var frame in posted)
            Assert.True(outbox.TryPost(Utf8(frame), out _, out _));

        Assert.Equal(!refused, outbox.TryPost(Utf8(next), out _, out _));
    }

    [Fact]
    public void A_written_frame_no_longer_counts_against_the_limits()
    {
        var socket = new HeldSendSocket { Holds = false };
        var outbox = new SocketOutbox(socket, maxFrames: 1, maxBytes: 10, CancellationToken.None);

        // Each frame fills the 10-byte limit by itself, so the second post can succeed only once
        // the first has been subtracted.
        for (var round = 0; round < 5; round++)
            Assert.True(outbox.TryPost(Utf8("0123456789"), out _, out _));

        Assert.Equal(5, socket.Sent.Count);
    }

    [Fact]
    public async Task A_failed_send_ends_the_outbox_and_nothing_is_sent_after_it()
    {
        var socket = new HeldSendSocket();
        var outbox = new SocketOutbox(socket, maxFrames: 10, maxBytes: 1000, CancellationToken.None);
        // Nothing is held yet, so this only makes the sends to come fail.
        socket.FailNext();

        outbox.TryPost(Utf8("fails"), out _, out _);
        outbox.TryPost(Utf8("later"), out _, out _);
        // The send's failure does not surface here: CompleteAsync finishes normally.
        await outbox.CompleteAsync().WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(["fails"], socket.Sent);
    }

    private static ReadOnlyMemory<byte> Utf8(string text) => Encoding.UTF8.GetBytes(text);
}

/// <summary>A socket whose sends finish only when the test releases them: a client that reads when told to.</summary>
internal sealed class HeldSendSocket : WebSocket
{
    /// <summary>
    /// Guards held, failNext and the adding to Sent, so no send can slip in between settling the
    /// held ones and changing how later ones end.
    /// </summary>
    private readonly Lock gate = new();
    private readonly List<TaskCompletionSource> held = [];
    /// <summary>
    /// Not reset by a failure: once set, later sends fail as well.
    /// </summary>
    private bool failNext;

    public List<string> Sent { get; } = [];

    /// <summary>False: every send finishes at once, as on a client that keeps up.</summary>
    public bool Holds { get; set; } = true;

    /// <summary>Finishes the sends held and every later one at once.</summary>
    public void ReleaseAll()
    {
        lock (gate)
        {
            Holds = false;
            foreach (var send in held)
                send.TrySetResult();
            held.Clear();
        }
    }

    public void FailNext()
    {
        lock (gate)
        {
            foreach (var send in held)
                send.TrySetException(new WebSocketException(WebSocketError.ConnectionClosedPrematurely));
            held.Clear();
            failNext = true;
        }
    }

    /// <summary>
    /// Decodes the buffer during the call, so Sent keeps text and not memory that the caller may
    /// reuse.
    /// </summary>
    public override ValueTask SendAsync(ReadOnlyMemory<byte> buffer, WebSocketMessageType messageType, bool endOfMessage, CancellationToken cancellationToken) =>
        new(Hold(Encoding.UTF8.GetString(buffer.Span)));

    public override Task CloseOutputAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken cancellationToken) =>
        Hold($"close {closeStatus} {statusDescription}");

    private Task Hold(string frame)
    {
        lock (gate)
        {
            Sent.Add(frame);
            // Tested before Holds, so sends fail even when the socket is set not to hold them.
            if (failNext)
                return Task.FromException(new WebSocketException(WebSocketError.ConnectionClosedPrematurely));
            if (!Holds)
                return Task.CompletedTask;
            // The held sends are completed under the lock, in a loop over the list. An inline
            // continuation could start the next send there, re-enter Hold on the same thread and
            // change the list while it is being enumerated.
            var send = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            held.Add(send);
            return send.Task;
        }
    }

    public override WebSocketCloseStatus? CloseStatus => null;

    public override string? CloseStatusDescription => null;

    /// <summary>
    /// Stays Open even after a close or a failed send; the outcome of a send shows only in the task
    /// it returned.
    /// </summary>
    public override WebSocketState State => WebSocketState.Open;

    public override string? SubProtocol => null;

    public override void Abort()
    {
    }

    public override Task CloseAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken cancellationToken) => Task.CompletedTask;

    public override void Dispose()
    {
    }

    public override Task<WebSocketReceiveResult> ReceiveAsync(ArraySegment<byte> buffer, CancellationToken cancellationToken) =>
        throw new NotSupportedException();

    public override Task SendAsync(ArraySegment<byte> buffer, WebSocketMessageType messageType, bool endOfMessage, CancellationToken cancellationToken) =>
        SendAsync(buffer.AsMemory(), messageType, endOfMessage, cancellationToken).AsTask();
}
