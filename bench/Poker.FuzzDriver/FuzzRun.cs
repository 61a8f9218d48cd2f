using System.Net.WebSockets;
using System.Text.Json.Nodes;

namespace Poker.FuzzDriver;

/// <summary>Many fuzzing sockets against one server, and the checks that tell whether it came through.</summary>
public static class FuzzRun
{
    /// <summary>
    /// Runs <paramref name="sockets"/> fuzzing sockets and a long-polling client for every eight of them until <paramref name="frames"/>
    /// frames are sent, and an HTTP poster for every four sockets meanwhile; socket i uses seed <paramref name="seed"/> + i,
    /// poster j seed + sockets + j, poller k seed + sockets + posters + k.
    /// </summary>
    public static async Task RunAsync(FuzzTarget target, int sockets, long frames, int seed, FuzzTally tally, FuzzWorld world, CancellationToken cancellationToken = default)
    {
        var budget = new FuzzBudget(frames);
        var posters = Math.Max(1, sockets / 4);
        var pollers = Math.Max(1, sockets / 8);
        await Task.WhenAll(
            Enumerable.Range(0, sockets).Select(i =>
                Task.Run(() => new FuzzSocket(target, seed + i, world, tally).RunAsync(budget, cancellationToken), cancellationToken))
            .Concat(Enumerable.Range(0, posters).Select(j =>
                Task.Run(() => new FuzzPoster(target, seed + sockets + j, world, tally).RunAsync(budget, cancellationToken), cancellationToken)))
            .Concat(Enumerable.Range(0, pollers).Select(k =>
                Task.Run(() => new FuzzPoller(target, seed + sockets + posters + k, world, tally).RunAsync(budget, cancellationToken), cancellationToken))));
    }

    /// <summary>Whether a client that never fuzzed gets what any player gets: a guest sign-up answered and a heartbeat after it.</summary>
    public static async Task<bool> FreshClientAnsweredAsync(Uri socketAddress, CancellationToken cancellationToken = default)
    {
        try
        {
            await using var client = await FuzzConnection.OpenAsync(socketAddress, new FuzzWorld(), cancellationToken);
            await client.SendRawAsync(FuzzSocket.JoinFrame, cancellationToken);
            var signUp = new JsonObject { ["en"] = "SP", ["data"] = new JsonObject { ["deviceId"] = Guid.NewGuid().ToString("N"), ["loginType"] = "guest", ["_id"] = "", ["name"] = "" } };
            await client.SendAsync(FuzzFrame.Of(FrameMaker.RequestText(signUp)), cancellationToken);
            await client.SignedUp.WaitAsync(FuzzSocket.AnswerWait, cancellationToken);
            await client.SendRawAsync(FuzzSocket.HeartbeatFrame, cancellationToken);
            return await client.AwaitHeartbeatAsync(FuzzSocket.AnswerWait, cancellationToken) == HeartbeatOutcome.Answered;
        }
        catch (Exception error) when (error is TimeoutException or InvalidOperationException or WebSocketException)
        {
            return false;
        }
    }
}
