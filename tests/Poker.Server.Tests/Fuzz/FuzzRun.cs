using System.Text.Json.Nodes;
using Poker.Server.Hosting;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Fuzz;

/// <summary>Many fuzzing sockets against one server, and the checks that tell whether it came through.</summary>
public static class FuzzRun
{
    /// <summary>
    /// The fuzzing sockets all come from 127.0.0.1 and send as fast as the server answers, so the per-address and
    /// per-socket rate limits (tested on their own) are lifted: what is fuzzed is what the server does with input.
    /// </summary>
    public static void LiftLimits(ServerOptions options)
    {
        options.Gateway.MessagesPerSecond = 1_000_000;
        options.Gateway.MessageBurst = 1_000_000;
        options.Gateway.ConnectionsPerAddress = 10_000;
    }

    public static IReadOnlyDictionary<string, string?> Settings { get; } = new Dictionary<string, string?>
    {
        ["Poker:Accounts:NewGuestsPerAddressPerHour"] = "100000000",
    };

    /// <summary>Runs <paramref name="sockets"/> fuzzing sockets until <paramref name="frames"/> frames are sent; socket i uses seed <paramref name="seed"/> + i.</summary>
    public static async Task<FuzzTally> RunAsync(Uri socketAddress, int sockets, long frames, int seed, CancellationToken cancellationToken = default)
    {
        var world = new FuzzWorld();
        var tally = new FuzzTally();
        var budget = new FuzzBudget(frames);
        await Task.WhenAll(Enumerable.Range(0, sockets).Select(i =>
            Task.Run(() => new FuzzSocket(socketAddress, seed + i, world, tally).RunAsync(budget, cancellationToken), cancellationToken)));
        return tally;
    }

    /// <summary>Whether a client that never fuzzed gets what any player gets: a guest sign-up answered and a heartbeat after it.</summary>
    public static async Task<bool> FreshClientAnsweredAsync(Uri socketAddress)
    {
        try
        {
            await using var client = await RawSocketClient.OpenAsync(socketAddress);
            await client.JoinNamespaceAsync();
            await client.EmitAsync("SP", new JsonObject { ["deviceId"] = Guid.NewGuid().ToString("N"), ["loginType"] = "guest", ["_id"] = "", ["name"] = "" });
            var reply = await client.WaitForResAsync("SP");
            await client.RoundTripAsync();
            return reply["data"]?["_id"] is JsonValue;
        }
        catch (Exception error) when (error is TimeoutException or InvalidOperationException or System.Net.WebSockets.WebSocketException)
        {
            return false;
        }
    }
}
