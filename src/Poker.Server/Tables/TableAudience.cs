using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Poker.Server.Grains;
using Poker.Server.Lobby;

namespace Poker.Server.Tables;

/// <summary>
/// Sends table events to the players seated there, through their player grains (every socket they have open).
/// A broadcast is written once and pushed to all at the same time, the table's watchers included. Bots and
/// players who have left (or are away from their tournament) hear nothing.
/// </summary>
internal sealed class TableAudience(IGrainFactory grains, ILogger logger)
{
    /// <summary>Players who stood up and watch from the rail: they hear what the whole table hears, and never a seat's own cards.</summary>
    public HashSet<string> Watchers { get; } = new(StringComparer.Ordinal);

    public Task BroadcastAsync(IReadOnlyList<TableSeat?> seats, string code, JsonObject data, TableSeat? except = null)
    {
        List<Task>? pushes = null;
        string? json = null;
        foreach (var seat in seats)
        {
            if (seat is not { IsHuman: true, Leaving: false, Away: false } || seat == except)
                continue;
            // A table of bots alone writes nothing at all.
            json ??= MessageJson(code, data);
            (pushes ??= new List<Task>(seats.Count)).Add(PushAsync(seat.AccountId, json));
        }
        foreach (var watcher in Watchers)
        {
            json ??= MessageJson(code, data);
            (pushes ??= new List<Task>(Watchers.Count)).Add(PushAsync(watcher, json));
        }
        return pushes is null ? Task.CompletedTask : Task.WhenAll(pushes);
    }

    /// <summary>A message for one player only: his own cards, his pre-action buttons, the snapshot.</summary>
    public Task SendAsync(TableSeat seat, string code, JsonObject data) =>
        seat is { IsHuman: true, Away: false } ? PushAsync(seat.AccountId, MessageJson(code, data)) : Task.CompletedTask;

    /// <summary>A tournament result, which reaches its player even after he left the table.</summary>
    public Task SendResultAsync(TableSeat seat, string code, JsonObject data) =>
        seat.IsHuman ? PushAsync(seat.AccountId, MessageJson(code, data)) : Task.CompletedTask;

    /// <summary>An alert for a player by account, seated here or watching.</summary>
    public Task AlertAsync(string accountId, Alert alert) => PushAsync(accountId, alert.ToMessage().ToJsonString());

    public Task AlertAsync(TableSeat seat, Alert alert) =>
        seat.IsHuman ? PushAsync(seat.AccountId, alert.ToMessage().ToJsonString()) : Task.CompletedTask;

    /// <summary>
    /// The message written around <paramref name="data"/> without taking it in as a child: a JSON node has one
    /// parent only, and one snapshot goes to every seat in turn.
    /// </summary>
    private static string MessageJson(string code, JsonObject data)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("en", code);
            writer.WritePropertyName("data");
            data.WriteTo(writer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private async Task PushAsync(string accountId, string json)
    {
        try
        {
            await grains.GetGrain<IPlayerGrain>(accountId).PushAsync(json);
        }
        catch (Exception error)
        {
            // One player's lost push must not stop the table; the message itself is never logged, it may hold cards.
            logger.LogWarning(error, "Pushing a table event to player {AccountId} failed", accountId);
        }
    }
}
