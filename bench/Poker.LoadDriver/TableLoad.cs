using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Poker.LoadDriver;

/// <summary>
/// Players at human pace: every socket signs up, asks for a seat at one stake and, on each of its turns, thinks
/// one to three seconds and checks or calls (now and then folds). The latency is from the moment a player sends
/// his action to the moment each other player at his table receives the action's event; bots' actions are not timed.
/// </summary>
internal static class TableLoad
{
    public static async Task<int> RunAsync(int players, TimeSpan duration, int parallelism)
    {
        await using var host = await InProcessServer.StartAsync(options => options.Gateway.ConnectionsPerAddress = players + 100);
        var server = host.Server;
        var sentAt = new ConcurrentDictionary<(string Table, int Seat), long>();
        var latencies = new LatencyRecorder();
        using var stop = new CancellationTokenSource();
        var sockets = new List<LoadSocket>();
        var listening = new List<Task>();
        var gate = new SemaphoreSlim(parallelism);
        var connecting = Enumerable.Range(0, players).Select(async _ =>
        {
            await gate.WaitAsync();
            try
            {
                var socket = new LoadSocket();
                await socket.ConnectAsync(server.SocketAddress, signUp: true, stop.Token);
                var player = new SeatedPlayer(socket, sentAt, latencies, stop.Token);
                lock (sockets)
                {
                    sockets.Add(socket);
                    listening.Add(socket.ListenAsync(player.OnFrameAsync, stop.Token));
                }
                await player.AskForSeatAsync();
            }
            finally
            {
                gate.Release();
            }
        });
        await Task.WhenAll(connecting);
        Console.WriteLine($"{sockets.Count} players signed up and asked for a seat; playing for {duration.TotalSeconds:F0} s");
        await Task.Delay(duration);
        stop.Cancel();
        await Task.WhenAll(listening);
        foreach (var socket in sockets)
            await socket.DisposeAsync();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"action to the other seats: {latencies.Count} deliveries, p50 {latencies.Percentile(0.5):F2} ms, p99 {latencies.Percentile(0.99):F2} ms, max {latencies.Percentile(1):F2} ms"));
        return 0;
    }

    private sealed class SeatedPlayer(LoadSocket socket, ConcurrentDictionary<(string Table, int Seat), long> sentAt, LatencyRecorder latencies, CancellationToken stopping)
    {
        private static readonly string[] Actions = ["FOLD", "CHK", "CALL", "RAISE", "ALLIN"];
        // The stakes a guest's starting chips cover, so the players spread over several stakes' tables.
        private static readonly int[] BigBlinds = [2, 10, 50, 200];
        private readonly Random _random = new();
        private string _table = "";
        private int _seat = -1;

        public Task AskForSeatAsync()
        {
            var bigBlind = BigBlinds[_random.Next(BigBlinds.Length)];
            return socket.SendRequestAsync("GHT", new JsonObject { ["bootValue"] = bigBlind, ["chipsValue"] = 20 * bigBlind, ["isNew"] = true }, stopping);
        }

        public async Task OnFrameAsync(string frame)
        {
            var arrived = Stopwatch.GetTimestamp();
            if (JsonNode.Parse(frame.AsSpan(2).ToString()) is not JsonArray { Count: 2 } packet || packet[1] is not JsonObject message)
                return;
            var code = message["en"]?.GetValue<string>();
            var data = message["data"] as JsonObject ?? [];
            switch (code)
            {
                case "GTI":
                    _table = data["_id"]!.GetValue<string>();
                    _seat = data["pi"]!.AsArray().OfType<JsonObject>()
                        .Where(entry => entry["uid"]?.GetValue<string>() == socket.AccountId).Select(entry => entry["si"]!.GetValue<int>()).FirstOrDefault(-1);
                    break;
                case "POP" when message["errorCode"]?.GetValue<int>() == 1040:
                    await AskForSeatAsync();
                    break;
                case "UTS" when data["si"]!.GetValue<int>() == _seat:
                    _ = ActAsync(data["buttons"]!["check"]!.GetValue<bool>());
                    break;
                case not null when Actions.Contains(code):
                    var seat = data["si"]!.GetValue<int>();
                    if (seat != _seat && sentAt.TryGetValue((_table, seat), out var sent) && sent < arrived)
                        latencies.Add(Stopwatch.GetElapsedTime(sent, arrived));
                    break;
            }
        }

        private async Task ActAsync(bool mayCheck)
        {
            try
            {
                await Task.Delay(TimeSpan.FromSeconds(1 + 2 * _random.NextDouble()), stopping);
                var action = _random.NextDouble() < 0.05 ? "FOLD" : mayCheck ? "CHK" : "CALL";
                sentAt[(_table, _seat)] = Stopwatch.GetTimestamp();
                await socket.SendRequestAsync(action, new JsonObject(), stopping);
            }
            catch (OperationCanceledException)
            {
            }
        }
    }
}
