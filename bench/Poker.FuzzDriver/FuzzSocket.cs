using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;

namespace Poker.FuzzDriver;

/// <summary>
/// One fuzzing client: sends batches of frames from its <see cref="FrameMaker"/>, then checks that the
/// server still answers it (a heartbeat after a namespace join). A socket the server closed with a
/// close frame is opened again; one it dropped without a close, or left unanswered, is a fault.
/// </summary>
public sealed class FuzzSocket(FuzzTarget target, int seed, FuzzWorld world, FuzzTally tally)
{
    /// <summary>Far above any answer of a healthy server on this machine, loaded or not.</summary>
    public static readonly TimeSpan AnswerWait = TimeSpan.FromSeconds(20);

    private const int BatchFrames = 16;
    private const int RecentKept = 24;

    public static readonly byte[] JoinFrame = "40"u8.ToArray();
    public static readonly byte[] HeartbeatFrame = "42[\"req\",{\"en\":\"HB\"}]"u8.ToArray();

    private readonly Random random = new(seed);
    private readonly Queue<string> recent = new();

    public async Task RunAsync(FuzzBudget budget, CancellationToken cancellationToken)
    {
        var maker = new FrameMaker(random, world, target.Codes);
        FuzzConnection? connection = null;
        try
        {
            while (!cancellationToken.IsCancellationRequested && budget.Take(BatchFrames) is var frames and > 0)
            {
                connection ??= await OpenAsync(maker, cancellationToken);
                if (connection is null)
                    return;
                // Every frame is made, sent or not, so the frames that follow do not depend on when the server closed;
                // those the closed socket never took go back to the budget, which counts frames the server received.
                var sent = 0;
                for (var i = 0; i < frames; i++)
                {
                    if (await connection.SendAsync(Remember(maker.Next()), cancellationToken))
                        sent++;
                }
                budget.GiveBack(frames - sent);
                tally.Sent(sent);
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

    /// <summary>
    /// A new connection; most of them join and sign up as a guest first, some start sending before either. A third
    /// of the sign-ups come back as a guest another socket signed up, so one player acts from several sockets at once.
    /// </summary>
    private async Task<FuzzConnection?> OpenAsync(FrameMaker maker, CancellationToken cancellationToken)
    {
        recent.Clear();
        FuzzConnection connection;
        try
        {
            connection = await FuzzConnection.OpenAsync(target.SocketAddress, world, cancellationToken);
        }
        catch (Exception error) when (error is WebSocketException or InvalidOperationException)
        {
            tally.Fault($"seed {seed}: a new connection was refused or broke off before the open packet ({error.Message})");
            return null;
        }
        tally.Connected();
        if (random.Next(10) > 0)
            await connection.SendAsync(FuzzFrame.Of("40"), cancellationToken);
        if (random.Next(10) > 1)
        {
            var fresh = Convert.ToHexStringLower(maker.RandomBytes(16));
            var device = random.Next(3) == 0 ? world.SomeDevice(random, fresh) : fresh;
            if (device == fresh)
                world.SawDevice(device);
            var signUp = new JsonObject { ["en"] = "SP", ["data"] = new JsonObject { ["deviceId"] = device, ["loginType"] = "guest", ["_id"] = "", ["name"] = "" } };
            await connection.SendAsync(Remember(FuzzFrame.Of(FrameMaker.RequestText(signUp))), cancellationToken);
        }
        return connection;
    }

    /// <summary>True when the heartbeat was answered; false when the server closed the socket, with a fault if it did so without a close frame or not at all.</summary>
    private async Task<bool> StillAnsweredAsync(FuzzConnection connection, CancellationToken cancellationToken)
    {
        if (connection.IsOpen)
        {
            await connection.SendRawAsync(JoinFrame, cancellationToken);
            await connection.SendRawAsync(HeartbeatFrame, cancellationToken);
        }
        var outcome = await connection.AwaitHeartbeatAsync(AnswerWait, cancellationToken);
        switch (outcome)
        {
            case HeartbeatOutcome.Answered:
                tally.Answered();
                return true;
            case HeartbeatOutcome.Closed:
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
        recent.Enqueue(text.Length > 300 ? text[..300] + $"… ({text.Length} chars)" : text);
        while (recent.Count > RecentKept)
            recent.Dequeue();
        return frame;
    }

    private string Recent() => string.Join(" | ", recent);
}
