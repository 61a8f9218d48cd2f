using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using System.Threading.Channels;

namespace Poker.Server.Tests.Support;

/// <summary>
/// A minimal Engine.IO v4 / Socket.IO v5 client over <see cref="ClientWebSocket"/>, for tests that
/// need to see (or break) the wire. It answers the server's pings unless told not to.
/// </summary>
public sealed class RawSocketClient : IAsyncDisposable
{
    public static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(10);

    private readonly ClientWebSocket socket;
    private readonly Channel<string> frames = Channel.CreateUnbounded<string>();
    private readonly List<JsonObject> unclaimed = [];
    private readonly CancellationTokenSource stop = new();
    private readonly SemaphoreSlim sending = new(1, 1);
    private readonly Task reader;
    private TaskCompletionSource reading = NewReadingGate(open: true);

    private RawSocketClient(ClientWebSocket socket, JsonObject handshake)
    {
        this.socket = socket;
        Handshake = handshake;
        reader = ReadAsync();
    }

    /// <summary>The open packet's JSON: "sid", "upgrades", "pingInterval", "pingTimeout", "maxPayload".</summary>
    public JsonObject Handshake { get; }

    /// <summary>When false, server pings go unanswered (to test the ping timeout).</summary>
    public bool AnswerPings { get; set; } = true;

    /// <summary>Stops taking frames off the socket, as a client that hangs does: what the server sends piles up in the kernel, then in the server.</summary>
    public void StopReading() => reading = NewReadingGate(open: false);

    public void ResumeReading() => reading.TrySetResult();

    /// <summary>Set once the server closed the socket: its close status, or null for an abrupt end.</summary>
    public WebSocketCloseStatus? CloseStatus => socket.CloseStatus;

    public static async Task<RawSocketClient> OpenAsync(Uri address, CancellationToken cancellationToken = default)
    {
        var socket = new ClientWebSocket();
        await socket.ConnectAsync(address, cancellationToken);
        var open = await ReceiveTextAsync(socket, cancellationToken) ?? throw new InvalidOperationException("closed before the open packet");
        if (!open.StartsWith('0'))
        {
            throw new InvalidOperationException("expected an Engine.IO open packet, got " + open);
        }
        return new RawSocketClient(socket, JsonNode.Parse(open[1..])!.AsObject());
    }

    /// <summary>Sends "40" and waits for the server's "40{"sid":...}".</summary>
    public async Task<JsonObject> JoinNamespaceAsync(CancellationToken cancellationToken = default)
    {
        await SendFrameAsync("40", cancellationToken);
        var reply = await NextFrameAsync(frame => frame.StartsWith("40", StringComparison.Ordinal), DefaultWait, cancellationToken);
        return JsonNode.Parse(reply[2..])!.AsObject();
    }

    /// <summary>Emits "req" with the given message ({"en":..., "data":...}).</summary>
    public Task EmitAsync(JsonObject message, CancellationToken cancellationToken = default) =>
        SendFrameAsync("42" + new JsonArray("req", message).ToJsonString(), cancellationToken);

    /// <summary>Emits {"en": code, "data": data}; a null data leaves the member out, as the heartbeat does.</summary>
    public Task EmitAsync(string code, JsonObject? data, CancellationToken cancellationToken = default)
    {
        var message = new JsonObject { ["en"] = code };
        if (data is not null)
        {
            message["data"] = data;
        }
        return EmitAsync(message, cancellationToken);
    }

    /// <summary>Sends one raw text frame as is.</summary>
    public async Task SendFrameAsync(string frame, CancellationToken cancellationToken = default)
    {
        // The reader answers pings while a test sends; a WebSocket takes one send at a time.
        await sending.WaitAsync(cancellationToken);
        try
        {
            await socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, endOfMessage: true, cancellationToken);
        }
        finally
        {
            sending.Release();
        }
    }

    /// <summary>The next "res" message whose "en" is <paramref name="code"/>; other "res" messages stay for later calls.</summary>
    public async Task<JsonObject> WaitForResAsync(string code, TimeSpan? wait = null, CancellationToken cancellationToken = default)
    {
        var claimed = Claim(code);
        if (claimed is not null)
        {
            return claimed;
        }
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        deadline.CancelAfter(wait ?? DefaultWait);
        try
        {
            while (true)
            {
                var frame = await frames.Reader.ReadAsync(deadline.Token);
                if (TryReadRes(frame) is { } message)
                {
                    if (message["en"]?.GetValue<string>() == code)
                    {
                        return message;
                    }
                    unclaimed.Add(message);
                }
            }
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            throw new TimeoutException($"no \"res\" with en \"{code}\" within {wait ?? DefaultWait}");
        }
        catch (ChannelClosedException)
        {
            throw new InvalidOperationException($"socket closed ({CloseStatus}) before a \"res\" with en \"{code}\" came");
        }
    }

    /// <summary>The next "res" message of any code, in arrival order.</summary>
    public async Task<JsonObject> NextResAsync(TimeSpan? wait = null, CancellationToken cancellationToken = default)
    {
        if (unclaimed.Count > 0)
        {
            var first = unclaimed[0];
            unclaimed.RemoveAt(0);
            return first;
        }
        var frame = await NextFrameAsync(text => TryReadRes(text) is not null, wait ?? DefaultWait, cancellationToken);
        return TryReadRes(frame)!;
    }

    /// <summary>
    /// Sends a heartbeat and waits for its answer. The server answers a socket's requests in order, so
    /// afterwards everything it sent before has arrived: <see cref="HasReceived"/> can then tell what did not.
    /// </summary>
    public async Task RoundTripAsync(CancellationToken cancellationToken = default)
    {
        await EmitAsync("HB", data: null, cancellationToken);
        await WaitForResAsync("HB", cancellationToken: cancellationToken);
    }

    /// <summary>Whether a "res" with this code has arrived and was not claimed by a wait (looks only at what is already here).</summary>
    public bool HasReceived(string code)
    {
        while (frames.Reader.TryRead(out var frame))
        {
            if (TryReadRes(frame) is { } message)
            {
                unclaimed.Add(message);
            }
        }
        return unclaimed.Any(message => message["en"]?.GetValue<string>() == code);
    }

    /// <summary>The next raw frame matching <paramref name="match"/> (frames before it are skipped).</summary>
    public async Task<string> NextFrameAsync(Func<string, bool> match, TimeSpan wait, CancellationToken cancellationToken = default)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        deadline.CancelAfter(wait);
        while (true)
        {
            var frame = await frames.Reader.ReadAsync(deadline.Token);
            if (match(frame))
            {
                return frame;
            }
            if (TryReadRes(frame) is { } message)
            {
                unclaimed.Add(message);
            }
        }
    }

    /// <summary>Waits until the server ends the connection; true if it did within <paramref name="wait"/>.</summary>
    public async Task<bool> WaitForCloseAsync(TimeSpan wait)
    {
        try
        {
            await reader.WaitAsync(wait);
            return true;
        }
        catch (TimeoutException)
        {
            return false;
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Close first (one send at a time, the reader may be answering a ping), then stop the reader.
        await sending.WaitAsync();
        try
        {
            if (socket.State == WebSocketState.Open)
            {
                using var quick = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "bye", quick.Token);
            }
        }
        catch (Exception error) when (error is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
        finally
        {
            sending.Release();
        }
        await stop.CancelAsync();
        socket.Abort();
        await reader.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        socket.Dispose();
        stop.Dispose();
        sending.Dispose();
    }

    private JsonObject? Claim(string code)
    {
        var index = unclaimed.FindIndex(message => message["en"]?.GetValue<string>() == code);
        if (index < 0)
        {
            return null;
        }
        var message = unclaimed[index];
        unclaimed.RemoveAt(index);
        return message;
    }

    private static JsonObject? TryReadRes(string frame)
    {
        if (!frame.StartsWith("42", StringComparison.Ordinal))
        {
            return null;
        }
        return JsonNode.Parse(frame[2..]) is JsonArray { Count: 2 } args && args[0]?.GetValue<string>() == "res"
            ? args[1]?.AsObject()
            : null;
    }

    private async Task ReadAsync()
    {
        try
        {
            while (true)
            {
                await reading.Task.WaitAsync(stop.Token);
                if (await ReceiveTextAsync(socket, stop.Token) is not { } frame)
                {
                    break;
                }
                if (frame == "2" && AnswerPings)
                {
                    await SendFrameAsync("3", stop.Token);
                    continue;
                }
                frames.Writer.TryWrite(frame);
            }
        }
        catch (Exception error) when (error is WebSocketException or OperationCanceledException)
        {
        }
        finally
        {
            frames.Writer.TryComplete();
        }
    }

    private static TaskCompletionSource NewReadingGate(bool open)
    {
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (open)
            gate.SetResult();
        return gate;
    }

    /// <summary>The next whole text message, or null once the socket is closed.</summary>
    public static async Task<string?> ReceiveTextAsync(WebSocket socket, CancellationToken cancellationToken)
    {
        var buffer = new byte[8192];
        using var message = new MemoryStream();
        while (true)
        {
            var result = await socket.ReceiveAsync(buffer, cancellationToken);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                return null;
            }
            message.Write(buffer, 0, result.Count);
            if (result.EndOfMessage)
            {
                return Encoding.UTF8.GetString(message.GetBuffer(), 0, (int)message.Length);
            }
        }
    }
}
