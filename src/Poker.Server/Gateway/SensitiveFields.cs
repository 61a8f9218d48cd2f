using System.Text.Json.Nodes;

namespace Poker.Server.Gateway;

/// <summary>Masks secrets (tokens, passwords, the guest device id) before a message is written to the log.</summary>
internal static class SensitiveFields
{
    private const string Mask = "***";

    private static readonly string[] ExactNames = ["oft", "password", "deviceId", "credential", "secret", "signature", "completion"];

    public static bool IsSensitive(string name) =>
        name.Contains("token", StringComparison.OrdinalIgnoreCase)
        || ExactNames.Any(exact => string.Equals(exact, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>JSON text of <paramref name="node"/> with every sensitive member's value replaced, at any depth.</summary>
    public static string ToLogText(JsonNode? node) => node is null ? "null" : Masked(node).ToJsonString();

    private static JsonNode Masked(JsonNode node) => node switch
    {
        JsonObject obj => new JsonObject(obj.Select(member => KeyValuePair.Create(
            member.Key,
            IsSensitive(member.Key) ? JsonValue.Create(Mask) : member.Value is null ? null : Masked(member.Value)))),
        JsonArray array => new JsonArray(array.Select(item => item is null ? null : Masked(item)).ToArray()),
        _ => node.DeepClone(),
    };
}
