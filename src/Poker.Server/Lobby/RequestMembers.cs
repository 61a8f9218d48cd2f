using System.Text.Json;
using System.Text.Json.Nodes;

namespace Poker.Server.Lobby;

/// <summary>Members of a request's "data" in the JSON types the client sends them; null for anything else.</summary>
internal static class RequestMembers
{
    public static long? Integer(JsonObject data, string name) =>
        data[name] is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue<long>(out var number) ? number : null;

    public static bool? Flag(JsonObject data, string name) =>
        data[name]?.GetValueKind() switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => null,
        };

    public static string? Text(JsonObject data, string name) =>
        data[name] is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : null;
}
