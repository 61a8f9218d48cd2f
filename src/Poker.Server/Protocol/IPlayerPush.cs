using System.Text.Json.Nodes;

namespace Poker.Server.Protocol;

/// <summary>Pushes an event to every socket currently signed in as an account (none when the player is offline).</summary>
public interface IPlayerPush
{
    /// <summary>
    /// Pushes exactly <paramref name="message"/> ("en" included), for the events whose members sit beside
    /// "en" rather than inside "data" (the alert "POP").
    /// </summary>
    ValueTask PushMessageAsync(string accountId, JsonObject message, CancellationToken cancellationToken = default);

    /// <summary>Pushes {"en": code, "data": data}; a null data is sent as {} because the client reads "data" of every message.</summary>
    ValueTask PushAsync(string accountId, string code, JsonObject? data, CancellationToken cancellationToken = default) =>
        PushMessageAsync(accountId, new JsonObject { ["en"] = code, ["data"] = data ?? new JsonObject() }, cancellationToken);
}
