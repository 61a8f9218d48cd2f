using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.Json;

namespace Poker.Client.Core;

/// <summary>
/// Reads members of incoming server messages the one way every controller does:
/// the member's JSON text with the surrounding double quotes trimmed, so a string
/// "abc" reads abc, a number 25 reads 25 and a JSON null reads the text "null".
/// </summary>
public static class BasicStuff
{
    public const char trim_char_arry = '"';

    /// <summary>The field text of <paramref name="value"/>; a JSON null (or a null node) reads "null".</summary>
    public static string FieldText(JsonNode? value)
    {
        if (value is null)
            return "null";
        if (value is JsonValue scalar && scalar.GetValueKind() == JsonValueKind.String)
            return scalar.GetValue<string>().Trim(trim_char_arry);
        return value.ToJsonString().Trim(trim_char_arry);
    }

    /// <summary>
    /// The field text of member <paramref name="name"/> of <paramref name="message"/>.
    /// A missing member (or a message that is not an object) throws <see cref="MessageFieldException"/>,
    /// which ends the handling of that message where it stands.
    /// </summary>
    public static string Field(JsonNode? message, string name)
    {
        if (message is not JsonObject obj || !obj.TryGetPropertyValue(name, out var value))
            throw new MessageFieldException(name, "missing");
        return FieldText(value);
    }

    /// <summary>An array member; anything else in its place counts as missing.</summary>
    public static JsonArray ListField(JsonObject message, string name) =>
        message[name] as JsonArray ?? throw new MessageFieldException(name, "missing");

    /// <summary>A 32-bit integer member, parsed from its field text.</summary>
    public static int IntField(JsonNode? message, string name) =>
        int.TryParse(Field(message, name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new MessageFieldException(name, "not a 32-bit integer");

    /// <summary>A chip amount member, parsed from its field text.</summary>
    public static double DoubleField(JsonNode? message, string name) =>
        double.TryParse(Field(message, name), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)
            ? d
            : throw new MessageFieldException(name, "not a number");
}

/// <summary>A member a handler needs is missing or unreadable; the message is dropped at that point.</summary>
public sealed class MessageFieldException(string field, string problem)
    : Exception($"message field \"{field}\": {problem}")
{
    public string FieldName { get; } = field;
}
