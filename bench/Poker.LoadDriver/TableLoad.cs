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
    private static readonly TimeSpan SeatingLimit = TimeSpan.FromMinutes(2);

    public static async Task<int> RunAsync(int players, TimeSpan duration, int parallelism)
    {
        // Every simulated player is a new guest from 127.0.0.1: the per-address quota would let only the first few in.
        await using var host = await InProcessServer.StartAsync(
            options => options.Gateway.ConnectionsPerAddress = players + 100,
            new Dictionary<string, string?> { ["Poker:Accounts:NewGuestsPerAddressPerHour"] = (players + 100).ToString(CultureInfo.InvariantCulture) });
        var server = host.Server;
        var tally = new Tally();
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
                var player = new SeatedPlayer(socket, tally, stop.Token);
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
        // Timing starts once the players sit: seating a thousand takes a while, and a window that opens on a few
        // seated players times far fewer actions than the run claims to load the server with.
        var seating = Stopwatch.StartNew();
        while (tally.Seated.Count < sockets.Count && seating.Elapsed < SeatingLimit)
            await Task.Delay(TimeSpan.FromMilliseconds(200));
        Console.WriteLine($"{sockets.Count} players signed up, {tally.Seated.Count} seated in {seating.Elapsed.TotalSeconds:F1} s; playing for {duration.TotalSeconds:F0} s");
        var seatedBefore = tally.Seated.Count;
        var sentBefore = tally.Sent;
        await Task.Delay(duration);
        var sent = tally.Sent - sentBefore;
        var latencies = tally.Latencies;
        stop.Cancel();
        await Task.WhenAll(listening);
        foreach (var socket in sockets)
            await socket.DisposeAsync();
        Console.WriteLine($"{seatedBefore} players seated when play began, {tally.Seated.Count} by the end; {sent} actions sent in the window");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"action to the other seats: {latencies.Count} deliveries, p50 {latencies.Percentile(0.5):F2} ms, p99 {latencies.Percentile(0.99):F2} ms, max {latencies.Percentile(1):F2} ms"));
        return 0;
    }

    /// <summary>What all players share: when each seat last sent an action, the timed deliveries and how many sat down.</summary>
    private sealed class Tally
    {
        private long _sent;

        public ConcurrentDictionary<(string Table, int Seat), long> SentAt { get; } = new();

        public LatencyRecorder Latencies { get; } = new();

        public ConcurrentDictionary<string, bool> Seated { get; } = new();

        public long Sent => Interlocked.Read(ref _sent);

        public void CountSent() => Interlocked.Increment(ref _sent);

        /// <summary>
        /// A hand's actions are timed against their own sends only: the seat's next occupant (a bot, say) or a
        /// time-out in a later hand would otherwise be measured from a send long past.
        /// </summary>
        public void ForgetHand(string table)
        {
            foreach (var key in SentAt.Keys.Where(key => key.Table == table))
                SentAt.TryRemove(key, out _);
        }
    }

    private sealed class SeatedPlayer(LoadSocket socket, Tally tally, CancellationToken stopping)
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
                    if (_seat >= 0)
                        tally.Seated.TryAdd(socket.AccountId, true);
                    break;
                case "FINAL":
                    tally.ForgetHand(_table);
                    break;
                case "POP" when message["errorCode"]?.GetValue<int>() == 1040:
                    await AskForSeatAsync();
                    break;
                case "UTS" when data["si"]!.GetValue<int>() == _seat:
                    _ = ActAsync(data["buttons"]!["check"]!.GetValue<bool>());
                    break;
                case not null when Actions.Contains(code):
                    var seat = data["si"]!.GetValue<int>();
                    if (seat != _seat && tally.SentAt.TryGetValue((_table, seat), out var sent) && sent < arrived)
                        tally.Latencies.Add(Stopwatch.GetElapsedTime(sent, arrived));
                    break;
            }
        }

        private async Task ActAsync(bool mayCheck)
        {
            try
            {
                await Task.Delay(TimeSpan.FromSeconds(1 + 2 * _random.NextDouble()), stopping);
                var action = _random.NextDouble() < 0.05 ? "FOLD" : mayCheck ? "CHK" : "CALL";
                tally.SentAt[(_table, _seat)] = Stopwatch.GetTimestamp();
                await socket.SendRequestAsync(action, new JsonObject(), stopping);
                tally.CountSent();
            }
            catch (OperationCanceledException)
            {
            }
        }
    }
}
