using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;

namespace Poker.FuzzDriver;

/// <summary>How a check of a fuzzing socket ended: its heartbeat answered, the socket closed with or without a close frame, or nothing at all.</summary>
public enum HeartbeatOutcome
{
    Answered,
    Closed,
    Dropped,
    Silent,
}

/// <summary>The WebSocket with a reader that answers pings, notes the ids the server hands out and signals heartbeat answers and sign-ups.</summary>
public sealed class FuzzConnection : IAsyncDisposable
{
    private static readonly byte[] Pong = "3"u8.ToArray();

    private readonly ClientWebSocket socket;
    private readonly FuzzWorld world;
    private readonly SemaphoreSlim sending = new(1, 1);
    private readonly CancellationTokenSource stop = new();
    private readonly Task reader;
    private readonly SemaphoreSlim heartbeats = new(0);
    private readonly TaskCompletionSource<HeartbeatOutcome> end = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<string> signedUp = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool ended;

    private FuzzConnection(ClientWebSocket socket, FuzzWorld world)
    {
        this.socket = socket;
        this.world = world;
        reader = ReadAsync();
    }

    public bool IsOpen => !ended && socket.State == WebSocketState.Open;

    public WebSocketCloseStatus? CloseStatus => socket.CloseStatus;

    /// <summary>The account id of the first sign-up the server answered on this socket.</summary>
    public Task<string> SignedUp => signedUp.Task;

    public static async Task<FuzzConnection> OpenAsync(Uri address, FuzzWorld world, CancellationToken cancellationToken)
    {
        var socket = new ClientWebSocket();
        socket.Options.KeepAliveInterval = Timeout.InfiniteTimeSpan;
        try
        {
            await socket.ConnectAsync(address, cancellationToken);
            var open = await ReceiveAsync(socket, new byte[4096], cancellationToken);
            if (open is not { } text || !text.StartsWith('0'))
                throw new InvalidOperationException("no Engine.IO open packet");
            if (JsonNode.Parse(text.AsSpan(1).ToString())?["sid"] is JsonValue sid && sid.TryGetValue<string>(out var sessionId))
                world.SawSession(sessionId);
            return new FuzzConnection(socket, world);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>Sends the frame if the socket is still open; false when it was not, or closed while the frame was on its way.</summary>
    public Task<bool> SendAsync(FuzzFrame frame, CancellationToken cancellationToken) => frame.Text is { } text
        ? SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, cancellationToken)
        : SendAsync(frame.Binary!, WebSocketMessageType.Binary, cancellationToken);

    public Task<bool> SendRawAsync(byte[] frame, CancellationToken cancellationToken) => SendAsync(frame, WebSocketMessageType.Text, cancellationToken);

    /// <summary>
    /// Waits for one heartbeat answer. The fuzzed frames never carry the code "HB" itself, so each answer is
    /// one of the checks' own; should a broken frame still turn into one, a check passes a batch early.
    /// </summary>
    public async Task<HeartbeatOutcome> AwaitHeartbeatAsync(TimeSpan wait, CancellationToken cancellationToken)
    {
        var answered = heartbeats.WaitAsync(wait, cancellationToken);
        if (await Task.WhenAny(answered, end.Task) == answered || heartbeats.CurrentCount > 0)
            return await answered ? HeartbeatOutcome.Answered : HeartbeatOutcome.Silent;
        return await end.Task;
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        socket.Abort();
        await reader.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        socket.Dispose();
        sending.Dispose();
        heartbeats.Dispose();
        stop.Dispose();
    }

    private async Task<bool> SendAsync(byte[] bytes, WebSocketMessageType type, CancellationToken cancellationToken)
    {
        if (!IsOpen)
            return false;
        await sending.WaitAsync(cancellationToken);
        try
        {
            await socket.SendAsync(bytes, type, endOfMessage: true, cancellationToken);
            return true;
        }
        catch (Exception error) when (error is WebSocketException or IOException or ObjectDisposedException)
        {
            // The server closed while this frame was on its way; the reader tells how.
            return false;
        }
        finally
        {
            sending.Release();
        }
    }

    private async Task ReadAsync()
    {
        var buffer = new byte[8192];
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
            ended = true;
            end.TrySetResult(outcome);
        }
    }

    private void NoteIds(string frame)
    {
        var message = JsonNode.Parse(frame.AsSpan(2).ToString())?[1];
        var id = message?["data"] is JsonObject data && data["_id"] is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;
        switch (message?["en"]?.GetValue<string>())
        {
            case "SP" when id is not null:
                world.SawAccount(id);
                if (message?["data"]?["uploadToken"] is JsonValue token && token.TryGetValue<string>(out var upload))
                    world.SawUploadToken(id, upload);
                signedUp.TrySetResult(id);
                break;
            case "GTI" or "GSTI" or "RJT" or "SRJT" when id is not null:
                world.SawTable(id);
                break;
        }
    }

    /// <summary>One whole text or binary message as text; null once the server's close frame came.</summary>
    private static async Task<string?> ReceiveAsync(ClientWebSocket socket, byte[] buffer, CancellationToken cancellationToken)
    {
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
