using System.Diagnostics;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Poker.LoadDriver;

/// <summary>
/// One simulated player: a raw Engine.IO/Socket.IO socket that joins, signs up as a new guest and
/// then sends the heartbeat on the game client's schedule, timing each answer.
/// </summary>
internal sealed class LoadSocket : IAsyncDisposable
{
    private static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(30);
    private const string Heartbeat = "42[\"req\",{\"en\":\"HB\"}]";
    private const string HeartbeatAnswerPrefix = "42[\"res\",{\"en\":\"HB\"";

    private readonly ClientWebSocket socket = new();
    private readonly SemaphoreSlim sending = new(1, 1);
    private const int MaxFrameBytes = 1 << 20;
    private byte[] buffer = new byte[4096];
    private long heartbeatSentAt;

    public int Unanswered { get; private set; }

    /// <summary>The account the sign-up reached; empty without a sign-up.</summary>
    public string AccountId { get; private set; } = "";

    public async Task ConnectAsync(Uri socketAddress, bool signUp, CancellationToken stopping)
    {
        using var step = CancellationTokenSource.CreateLinkedTokenSource(stopping);
        step.CancelAfter(StepTimeout);
        var cancellationToken = step.Token;
        socket.Options.KeepAliveInterval = Timeout.InfiniteTimeSpan;
        await socket.ConnectAsync(socketAddress, cancellationToken);
        var open = await ReceiveAsync(cancellationToken);
        if (open is null || !open.StartsWith('0'))
        {
            throw new InvalidOperationException("no Engine.IO open packet");
        }
        await SendAsync("40", cancellationToken);
        var joined = await ReceiveAsync(cancellationToken);
        if (joined is null || !joined.StartsWith("40", StringComparison.Ordinal))
        {
            throw new InvalidOperationException("namespace not joined");
        }
        if (signUp)
        {
            await SendAsync("42" + new JsonArray("req", GuestSignUp()).ToJsonString(), cancellationToken);
            while (await ReceiveAsync(cancellationToken) is { } frame)
            {
                if (frame.StartsWith("42[\"res\",{\"en\":\"SP\"", StringComparison.Ordinal))
                {
                    AccountId = JsonNode.Parse(frame.AsSpan(2).ToString())![1]!["data"]!["_id"]!.GetValue<string>();
                    return;
                }
                await AnswerPingAsync(frame, cancellationToken);
            }
            throw new InvalidOperationException("closed before the sign-up reply");
        }
    }

    /// <summary>Heartbeats until <paramref name="cancellationToken"/> fires; answered ones go to <paramref name="latencies"/>.</summary>
    public async Task HeartbeatAsync(TimeSpan every, TimeSpan firstAfter, LatencyRecorder latencies, CancellationToken cancellationToken)
    {
        var reader = ReadAsync(latencies, onFrame: null, cancellationToken);
        await SendHeartbeatsAsync(every, firstAfter, cancellationToken);
        await reader.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
    }

    /// <summary>
    /// Sends a heartbeat every <paramref name="every"/> until the token fires, for a socket whose frames
    /// <see cref="ReadAsync"/> reads (it times the answers).
    /// </summary>
    public async Task SendHeartbeatsAsync(TimeSpan every, TimeSpan firstAfter, CancellationToken cancellationToken)
    {
        try
        {
            await Task.Delay(firstAfter, cancellationToken);
            while (!cancellationToken.IsCancellationRequested)
            {
                if (Interlocked.Exchange(ref heartbeatSentAt, Stopwatch.GetTimestamp()) != 0)
                {
                    Unanswered++;
                }
                await SendAsync(Heartbeat, cancellationToken);
                await Task.Delay(every, cancellationToken);
            }
        }
        catch (Exception error) when (error is OperationCanceledException or WebSocketException)
        {
        }
    }

    /// <summary>
    /// Keeps <paramref name="inFlight"/> heartbeats outstanding, sending the next as each answer comes, until
    /// <paramref name="cancellationToken"/> fires: the most round trips the server gives this socket.
    /// </summary>
    public async Task FloodAsync(int inFlight, LatencyRecorder latencies, CancellationToken cancellationToken)
    {
        // The server answers a socket's requests in order, so the oldest send is the one each answer closes.
        var sentAt = new Queue<long>();
        try
        {
            for (var i = 0; i < inFlight; i++)
            {
                sentAt.Enqueue(Stopwatch.GetTimestamp());
                await SendAsync(Heartbeat, cancellationToken);
            }
            while (await ReceiveAsync(cancellationToken) is { } frame)
            {
                if (!frame.StartsWith(HeartbeatAnswerPrefix, StringComparison.Ordinal))
                {
                    await AnswerPingAsync(frame, cancellationToken);
                    continue;
                }
                latencies.Add(Stopwatch.GetElapsedTime(sentAt.Dequeue()));
                sentAt.Enqueue(Stopwatch.GetTimestamp());
                await SendAsync(Heartbeat, cancellationToken);
            }
        }
        catch (Exception error) when (error is OperationCanceledException or WebSocketException)
        {
        }
        Unanswered += sentAt.Count;
    }

    /// <summary>Hands every "res" frame to <paramref name="onFrame"/> (pings are answered here) until the socket closes or the token fires.</summary>
    public Task ListenAsync(Func<string, Task> onFrame, CancellationToken cancellationToken) => ReadAsync(heartbeats: null, onFrame, cancellationToken);

    /// <summary>
    /// Reads until the socket closes or the token fires: answers pings, times heartbeat answers into
    /// <paramref name="heartbeats"/> and hands every other "res" frame to <paramref name="onFrame"/>.
    /// </summary>
    public async Task ReadAsync(LatencyRecorder? heartbeats, Func<string, Task>? onFrame, CancellationToken cancellationToken)
    {
        try
        {
            while (await ReceiveAsync(cancellationToken) is { } frame)
            {
                if (frame.StartsWith(HeartbeatAnswerPrefix, StringComparison.Ordinal))
                {
                    var sentAt = Interlocked.Exchange(ref heartbeatSentAt, 0);
                    if (sentAt != 0)
                        heartbeats?.Add(Stopwatch.GetElapsedTime(sentAt));
                }
                else if (frame == "2")
                    await SendAsync("3", cancellationToken);
                else if (onFrame is not null && frame.StartsWith("42", StringComparison.Ordinal))
                    await onFrame(frame);
            }
        }
        catch (Exception error) when (error is OperationCanceledException or WebSocketException)
        {
        }
    }

    public Task SendRequestAsync(string code, JsonObject data, CancellationToken cancellationToken) =>
        SendAsync("42" + new JsonArray("req", new JsonObject { ["en"] = code, ["data"] = data }).ToJsonString(), cancellationToken);

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (socket.State == WebSocketState.Open)
            {
                using var quick = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, quick.Token);
            }
        }
        catch (Exception error) when (error is OperationCanceledException or WebSocketException)
        {
        }
        socket.Dispose();
        sending.Dispose();
    }

    private Task AnswerPingAsync(string frame, CancellationToken cancellationToken) =>
        frame == "2" ? SendAsync("3", cancellationToken) : Task.CompletedTask;

    private async Task SendAsync(string frame, CancellationToken cancellationToken)
    {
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

    private async Task<string?> ReceiveAsync(CancellationToken cancellationToken)
    {
        var length = 0;
        while (true)
        {
            var result = await socket.ReceiveAsync(buffer.AsMemory(length), cancellationToken);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                return null;
            }
            length += result.Count;
            if (result.EndOfMessage)
            {
                return Encoding.UTF8.GetString(buffer, 0, length);
            }
            if (length == buffer.Length)
            {
                // List replies (leaderboard, history) outgrow a heartbeat's buffer; the client reads up to 1 MiB.
                if (buffer.Length >= MaxFrameBytes)
                {
                    throw new InvalidOperationException("frame larger than the client reads");
                }
                Array.Resize(ref buffer, buffer.Length * 2);
            }
        }
    }

    /// <summary>The guest sign-up the game client sends on its first start, with a fresh device secret.</summary>
    private static JsonObject GuestSignUp() => new()
    {
        ["en"] = "SP",
        ["data"] = new JsonObject
        {
            ["deviceType"] = "android",
            ["deviceId"] = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)),
            ["os"] = "Load driver",
            ["deviceToken"] = "",
            ["av"] = 1.0,
            ["speed"] = 1,
            ["dc"] = "LoadDriver Desktop",
            ["nwt"] = "",
            ["serialNumber"] = "",
            ["name"] = "",
            ["_id"] = "",
            ["image"] = "",
            ["iv"] = "",
            ["fid"] = "",
            ["from_upload"] = false,
            ["contact"] = "",
            ["countryCode"] = "",
            ["gid"] = "",
            ["oft"] = "",
            ["password"] = "",
            ["type"] = "signup",
            ["ue"] = "",
            ["mobile_no"] = "",
            ["loginType"] = "guest",
            ["rfc"] = "",
            ["tb_id"] = "",
        },
    };
}
