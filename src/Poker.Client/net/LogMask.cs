using System.Text.Json.Nodes;

namespace Poker.Client.Net;

/// <summary>
/// Writes messages for the log with every secret blanked out: passwords, access tokens,
/// identity credentials, store signatures, a watched video's completion and the guest's device id (which is the guest account's secret).
/// </summary>
public static class LogMask
{
    public const string Mask = "****";

    static readonly IReadOnlyList<string> SecretNames = ["oft", "password", "deviceId", "AT", "credential", "secret", "signature", "completion"];

    public static bool IsSecret(string memberName) =>
        SecretNames.Contains(memberName, StringComparer.OrdinalIgnoreCase)
        || memberName.Contains("token", StringComparison.OrdinalIgnoreCase);

    /// <summary>The JSON text of <paramref name="message"/> with the value of every secret member, at any depth, masked.</summary>
    public static string Masked(JsonNode? message)
    {
        if (message is null)
            return "null";
        var copy = message.DeepClone();
        MaskInPlace(copy);
        return copy.ToJsonString();
    }

    static void MaskInPlace(JsonNode node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var name in obj.Select(m => m.Key).ToList())
                {
                    if (IsSecret(name) && obj[name] is JsonValue)
                        obj[name] = Mask;
                    else if (obj[name] is { } child)
                        MaskInPlace(child);
                }
                break;
            case JsonArray array:
                foreach (var item in array)
                    if (item is not null)
                        MaskInPlace(item);
                break;
        }
    }
}
