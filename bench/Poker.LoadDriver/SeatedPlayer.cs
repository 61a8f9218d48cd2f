using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Poker.LoadDriver;

/// <summary>
/// What the seated players of one driver process share: when each seat last sent an action, the timed deliveries
/// of those actions to the other players at the table, and how many players sat down.
/// </summary>
internal sealed class ActionTally
{
    private long _sent;
    private LatencyRecorder _latencies = new();

    public ConcurrentDictionary<(string Table, int Seat), long> SentAt { get; } = new();

    /// <summary>Deliveries since <see cref="StartWindow"/>.</summary>
    public LatencyRecorder Latencies => Volatile.Read(ref _latencies);

    public ConcurrentDictionary<string, bool> Seated { get; } = new();

    /// <summary>Actions sent since <see cref="StartWindow"/>.</summary>
    public long Sent => Interlocked.Read(ref _sent);

    public void CountSent() => Interlocked.Increment(ref _sent);

    /// <summary>Starts the measured window: seating and the first hands are not counted.</summary>
    public void StartWindow()
    {
        Volatile.Write(ref _latencies, new LatencyRecorder());
        Interlocked.Exchange(ref _sent, 0);
    }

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

/// <summary>
/// A player at a cash table at human pace: asks for a seat at his stake and, on each
/// of his turns, thinks one to three seconds and checks or calls (now and then folds). Times every other player's
/// action from its send to its event reaching this socket.
/// </summary>
internal sealed class SeatedPlayer(LoadSocket socket, ActionTally tally, int bigBlind, CancellationToken stopping)
{
    private static readonly string[] Actions = ["FOLD", "CHK", "CALL", "RAISE", "ALLIN"];
    // The stakes a guest's starting chips cover, so the players spread over several stakes' tables.
    private static readonly int[] BigBlinds = [2, 10, 50, 200];
    private readonly Random _random = new();

    /// <summary>One of the stakes a new guest can sit at, at random.</summary>
    public static int AnyStake() => BigBlinds[Random.Shared.Next(BigBlinds.Length)];
    private readonly TaskCompletionSource _seated = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private string _table = "";
    private int _seat = -1;

    /// <summary>
    /// Asks for a seat and waits for the table, asking again after <paramref name="patience"/> (a request the server
    /// dropped under load gets no answer) up to <paramref name="attempts"/> times; true once seated.
    /// </summary>
    public async Task<bool> SitDownAsync(TimeSpan patience, int attempts)
    {
        for (var attempt = 0; attempt < attempts && !_seated.Task.IsCompleted; attempt++)
        {
            await AskForSeatAsync();
            try
            {
                await _seated.Task.WaitAsync(patience, stopping);
            }
            catch (TimeoutException)
            {
            }
        }
        return _seated.Task.IsCompleted;
    }

    public Task AskForSeatAsync() =>
        socket.SendRequestAsync("GHT", new JsonObject { ["bootValue"] = bigBlind, ["chipsValue"] = 20 * bigBlind, ["isNew"] = true }, stopping);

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
                {
                    tally.Seated.TryAdd(socket.AccountId, true);
                    _seated.TrySetResult();
                }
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
        catch (Exception error) when (error is OperationCanceledException or System.Net.WebSockets.WebSocketException)
        {
        }
    }
}
