/*
 * Drives one fuzzed WebSocket in a loop: take a batch from the shared budget, send it, then ask
 * for a heartbeat and record the outcome in the shared tally. The nested connection runs a
 * background reader beside the sending loop. The two meet in a semaphore that counts heartbeat
 * answers, a task that completes when reading ends, and a lock around sends. Ids found in replies
 * go into the shared world, which the frame maker is also given. A connection is kept across
 * batches until a check fails, and the next batch then opens a new one.
 */
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;

namespace Poker.Server.Tests.Fuzz;

/// <summary>
/// One fuzzing client: sends batches of frames from its <see cref="FrameMaker"/>, then checks that the
/// server still answers it (a heartbeat after a namespace join). A socket the server closed with a
/// close frame is opened again; one it dropped without a close, or left unanswered, is a fault.
/// </summary>
public sealed class FuzzSocket(Uri address, int seed, FuzzWorld world, FuzzTally tally)
{
    /// <summary>Far above any answer of a healthy server on this machine, loaded or not.</summary>
    public static readonly TimeSpan AnswerWait = TimeSpan.FromSeconds(20);

    private const int BatchFrames = 16;
    /// <summary>
    /// More than one batch, so a fault report shows the 16 frames just sent and up to 8 from before
    /// them.
    /// </summary>
    private const int RecentKept = 24;

    private static readonly byte[] JoinFrame = "40"u8.ToArray();
    private static readonly byte[] HeartbeatFrame = "42[\"req\",{\"en\":\"HB\"}]"u8.ToArray();

    /// <summary>
    /// The frame maker draws from this same instance, so one extra draw anywhere here shifts every
    /// later choice for a given seed.
    /// </summary>
    private readonly Random random = new(seed);
    private readonly Queue<string> recent = new();

    public async Task RunAsync(FuzzBudget budget, CancellationToken cancellationToken)
    {
        var maker = new FrameMaker(random, world);
        Connection? connection = null;
        try
        {
            // What the budget grants sizes the batch; a grant of zero ends the run.
            while (!cancellationToken.IsCancellationRequested && budget.Take(BatchFrames) is var frames and > 0)
            {
                connection ??= await OpenAsync(maker, cancellationToken);
                // The failed opening is already in the tally as a fault, so this client stops
                // instead of trying again.
                if (connection is null)
                    return;
                // Openness is tested before each frame because the server may close in answer to
                // one in the middle of the batch.
                for (var i = 0; i < frames && connection.IsOpen; i++)
                    await connection.SendAsync(Remember(maker.Next()), cancellationToken);
                tally.Sent(frames);
                if (!await StillAnsweredAsync(connection, cancellationToken))
                {
                    await connection.DisposeAsync();
                    connection = null;
                }
            }
        }
        finally
        {
            if (connection is not null)
                await connection.DisposeAsync();
        }
    }

    /// <summary>A new connection; most of them join and sign up as a guest first, some start sending before either.</summary>
    private async Task<Connection?> OpenAsync(FrameMaker maker, CancellationToken cancellationToken)
    {
        // A fault must list only frames that this connection saw, not those of the one before it.
        recent.Clear();
        Connection connection;
        try
        {
            connection = await Connection.OpenAsync(address, world, cancellationToken);
        }
        catch (Exception error) when (error is WebSocketException or InvalidOperationException)
        {
            tally.Fault($"seed {seed}: a new connection was refused or broke off before the open packet ({error.Message})");
            return null;
        }
        tally.Connected();
        // Next(10) gives 0 to 9, so nine in ten connections join here. The sign-up below is drawn
        // separately at eight in ten, which leaves about 2 in 100 that do neither.
        if (random.Next(10) > 0)
            await connection.SendAsync(FuzzFrame.Of("40"), cancellationToken);
        if (random.Next(10) > 1)
        {
            var signUp = maker.Plain();
            signUp["en"] = "SP";
            // The device id comes from a new Guid and not from the seed, so each sign-up uses a
            // fresh one and a repeated seed does not repeat it.
            signUp["data"] = new JsonObject { ["deviceId"] = Convert.ToHexStringLower(Guid.NewGuid().ToByteArray()), ["loginType"] = "guest", ["_id"] = "", ["name"] = "" };
            await connection.SendAsync(Remember(FuzzFrame.Of(FrameMaker.RequestText(signUp))), cancellationToken);
        }
        return connection;
    }

    /// <summary>True when the heartbeat was answered; false when the server closed the socket, with a fault if it did so without a close frame or not at all.</summary>
    private async Task<bool> StillAnsweredAsync(Connection connection, CancellationToken cancellationToken)
    {
        if (connection.IsOpen)
        {
            // The connection may have skipped its join when it was opened, so the check sends one
            // ahead of its heartbeat.
            await connection.SendRawAsync(JoinFrame, cancellationToken);
            await connection.SendRawAsync(HeartbeatFrame, cancellationToken);
        }
        // This is awaited on a closed socket too, because the reader's outcome tells a proper
        // close from a drop.
        var outcome = await connection.AwaitHeartbeatAsync(AnswerWait, cancellationToken);
        switch (outcome)
        {
            case HeartbeatOutcome.Answered:
                tally.Answered();
                return true;
            case HeartbeatOutcome.Closed:
                // Closed is reported only after the reader received a close frame, and by then the
                // socket has its CloseStatus set.
                tally.Closed(connection.CloseStatus!.Value);
                return false;
            case HeartbeatOutcome.Dropped:
                tally.Fault($"seed {seed}: the server dropped the connection without a close frame after: {Recent()}");
                return false;
            default:
                tally.Fault($"seed {seed}: no answer to a heartbeat within {AnswerWait.TotalSeconds:0} s after: {Recent()}");
                return false;
        }
    }

    private FuzzFrame Remember(FuzzFrame frame)
    {
        var text = frame.Text ?? "binary " + Convert.ToHexString(frame.Binary!);
        // Long frames are cut to keep reports readable: one of 1000 characters is kept as its
        // first 300 followed by "… (1000 chars)".
        recent.Enqueue(text.Length > 300 ? text[..300] + $"… ({text.Length} chars)" : text);
        while (recent.Count > RecentKept)
            recent.Dequeue();
        return frame;
    }

    private string Recent() => string.Join(" | ", recent);

    /// <summary>
    /// Closed and Dropped are set by the reader when it ends; Answered and Silent are decided by
    /// the wait for a heartbeat.
    /// </summary>
    private enum HeartbeatOutcome
    {
        Answered,
        Closed,
        Dropped,
        Silent,
    }

    /// <summary>The WebSocket with a reader that answers pings, notes the ids the server hands out and signals heartbeat answers.</summary>
    private sealed class Connection : IAsyncDisposable
    {
        private static readonly byte[] Pong = "3"u8.ToArray();

        private readonly ClientWebSocket socket;
        private readonly FuzzWorld world;
        /// <summary>
        /// ClientWebSocket allows one send at a time, while the fuzzing loop and the reader (pongs,
        /// the closing reply) both send.
        /// </summary>
        private readonly SemaphoreSlim sending = new(1, 1);
        private readonly CancellationTokenSource stop = new();
        private readonly Task reader;
        /// <summary>
        /// Counts heartbeat answers that no check has consumed yet.
        /// </summary>
        private readonly SemaphoreSlim heartbeats = new(0);
        private readonly TaskCompletionSource<HeartbeatOutcome> end = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private volatile bool ended;

        private Connection(ClientWebSocket socket, FuzzWorld world)
        {
            this.socket = socket;
            this.world = world;
            // Started last, since ReadAsync runs at once up to its first pending await and needs
            // the fields above.
            reader = ReadAsync();
        }

        public bool IsOpen => !ended && socket.State == WebSocketState.Open;

        public WebSocketCloseStatus? CloseStatus => socket.CloseStatus;

        public static async Task<Connection> OpenAsync(Uri address, FuzzWorld world, CancellationToken cancellationToken)
        {
            var socket = new ClientWebSocket();
            // Turns off the client's own keep-alive frames; the heartbeat check decides whether
            // the server is alive.
            socket.Options.KeepAliveInterval = Timeout.InfiniteTimeSpan;
            try
            {
                await socket.ConnectAsync(address, cancellationToken);
                // The open packet is read before the reader exists, because a WebSocket allows
                // only one receive at a time.
                var open = await ReceiveAsync(socket, new byte[4096], cancellationToken);
                if (open is not { } text || !text.StartsWith('0'))
                    throw new InvalidOperationException("no Engine.IO open packet");
                return new Connection(socket, world);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        }

        public Task SendAsync(FuzzFrame frame, CancellationToken cancellationToken) => frame.Text is { } text
            ? SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, cancellationToken)
            : SendAsync(frame.Binary!, WebSocketMessageType.Binary, cancellationToken);

        public Task SendRawAsync(byte[] frame, CancellationToken cancellationToken) => SendAsync(frame, WebSocketMessageType.Text, cancellationToken);

        /// <summary>
        /// Waits for one heartbeat answer. The fuzzed frames never carry the code "HB" itself, so each answer is
        /// one of the checks' own; should a broken frame still turn into one, a check passes a batch early.
        /// </summary>
        public async Task<HeartbeatOutcome> AwaitHeartbeatAsync(TimeSpan wait, CancellationToken cancellationToken)
        {
            var answered = heartbeats.WaitAsync(wait, cancellationToken);
            // An answer counts before the end of the socket. A wait that runs out yields false and
            // so Silent; a connection already ended returns its outcome without sitting out the
            // wait.
            if (await Task.WhenAny(answered, end.Task) == answered || heartbeats.CurrentCount > 0)
                return await answered ? HeartbeatOutcome.Answered : HeartbeatOutcome.Silent;
            return await end.Task;
        }

        public async ValueTask DisposeAsync()
        {
            await stop.CancelAsync();
            socket.Abort();
            // Cancelling and aborting unblock the reader, which must finish before the objects it
            // uses are disposed. Its exceptions are dropped because the connection is being given
            // up.
            await reader.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            socket.Dispose();
            sending.Dispose();
            heartbeats.Dispose();
            stop.Dispose();
        }

        private async Task SendAsync(byte[] bytes, WebSocketMessageType type, CancellationToken cancellationToken)
        {
            if (!IsOpen)
                return;
            await sending.WaitAsync(cancellationToken);
            try
            {
                await socket.SendAsync(bytes, type, endOfMessage: true, cancellationToken);
            }
            catch (Exception error) when (error is WebSocketException or IOException or ObjectDisposedException)
            {
                // The server closed while this frame was on its way; the reader tells how.
            }
            finally
            {
                sending.Release();
            }
        }

        private async Task ReadAsync()
        {
            var buffer = new byte[8192];
            // Stays Dropped on every path that throws; only a received close frame changes it.
            var outcome = HeartbeatOutcome.Dropped;
            try
            {
                while (await ReceiveAsync(socket, buffer, stop.Token) is { } frame)
                {
                    if (frame == "2")
                        await SendRawAsync(Pong, stop.Token);
                    else if (frame.StartsWith("42[\"res\",{\"en\":\"HB\"", StringComparison.Ordinal))
                        heartbeats.Release();
                    else if (frame.StartsWith("42[\"res\"", StringComparison.Ordinal))
                        NoteIds(frame);
                }
                // Set before the closing reply, so a failure to send that reply still counts as a
                // proper close.
                outcome = HeartbeatOutcome.Closed;
                await sending.WaitAsync(stop.Token);
                try
                {
                    await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, stop.Token);
                }
                finally
                {
                    sending.Release();
                }
            }
            catch (Exception error) when (error is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
            {
            }
            finally
            {
                // Set before the task completes, so whoever it wakes already finds IsOpen false.
                ended = true;
                end.TrySetResult(outcome);
            }
        }

        private void NoteIds(string frame)
        {
            // Skips the "42" prefix and takes the second array element:
            // 42["res",{"en":"SP","data":{"_id":"a1"}}] records account a1. An _id that is missing
            // or not a string gives null, and nothing is recorded.
            var message = JsonNode.Parse(frame.AsSpan(2).ToString())?[1];
            var id = message?["data"] is JsonObject data && data["_id"] is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;
            switch (message?["en"]?.GetValue<string>())
            {
                case "SP" when id is not null:
                    world.SawAccount(id);
                    break;
                case "GTI" or "GSTI" or "RJT" or "SRJT" when id is not null:
                    world.SawTable(id);
                    break;
            }
        }

        /// <summary>One whole text or binary message as text; null once the server's close frame came.</summary>
        private static async Task<string?> ReceiveAsync(ClientWebSocket socket, byte[] buffer, CancellationToken cancellationToken)
        {
            // The buffer bounds one read, not the message: 20000 bytes take at least three reads
            // of 8192. Decoding waits for the last piece, so a character split between two reads
            // stays whole.
            using var message = new MemoryStream();
            while (true)
            {
                var result = await socket.ReceiveAsync(buffer, cancellationToken);
                if (result.MessageType == WebSocketMessageType.Close)
                    return null;
                message.Write(buffer, 0, result.Count);
                if (result.EndOfMessage)
                    return Encoding.UTF8.GetString(message.GetBuffer(), 0, (int)message.Length);
            }
        }
    }
}
