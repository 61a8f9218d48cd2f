using System.Text.Json;
using System.Text.Json.Nodes;
using Poker.Server.Hosting;

namespace Poker.Server.Gateway;

/// <summary>A "req" event reduced to its code and data, or the reason it cannot be one.</summary>
internal readonly record struct IncomingRequest(string Code, JsonObject? Data, string? Rejection)
{
    public const string EventName = "req";
    private const int MaxCodeLength = 32;

    public bool IsRejected => Rejection is not null;

    /// <summary>
    /// Reads the JSON payload of a Socket.IO event packet: ["req", {"en": code, "data": {...}}]. Never throws:
    /// text the reader cannot hold (a repeated member name, half of a surrogate pair) is a rejection like any
    /// other malformed request, as one client's garbage must cost that client one request, not its socket.
    /// </summary>
    public static IncomingRequest Read(string payload, GatewayOptions limits)
    {
        try
        {
            return ReadMessage(payload, limits);
        }
        catch (Exception error)
        {
            return Rejected(error is JsonException ? "malformed JSON" : "unreadable JSON text (" + error.GetType().Name + ")");
        }
    }

    private static IncomingRequest ReadMessage(string payload, GatewayOptions limits)
    {
        var root = JsonNode.Parse(payload, documentOptions: new JsonDocumentOptions { MaxDepth = limits.MaxJsonDepth });
        if (root is not JsonArray { Count: > 0 } args || args[0] is not JsonValue name || !name.TryGetValue<string>(out var eventName))
        {
            return Rejected("not a Socket.IO event");
        }
        if (eventName != EventName)
        {
            return Rejected("unknown event name");
        }
        if (args.Count < 2 || args[1] is not JsonObject message)
        {
            return Rejected("message is not a JSON object");
        }
        // Walks every key and text of the message first: the tree unpacks lazily, so anything unreadable
        // surfaces here rather than later in a handler.
        if (HasLongString(message, limits.MaxStringLength))
        {
            return Rejected("text value too long");
        }
        if (message["en"] is not JsonValue en || !en.TryGetValue<string>(out var code) || code.Length is 0 or > MaxCodeLength)
        {
            return Rejected("missing or invalid \"en\"");
        }
        return message["data"] switch
        {
            null when !message.ContainsKey("data") => new IncomingRequest(code, null, null),
            JsonObject data => new IncomingRequest(code, data, null),
            _ => Rejected("\"data\" is not a JSON object"),
        };
    }

    private static IncomingRequest Rejected(string reason) => new(string.Empty, null, reason);

    private static bool HasLongString(JsonNode? node, int limit) => node switch
    {
        JsonObject obj => obj.Any(member => member.Key.Length > limit || HasLongString(member.Value, limit)),
        JsonArray array => array.Any(item => HasLongString(item, limit)),
        JsonValue value => value.TryGetValue<string>(out var text) && text.Length > limit,
        _ => false,
    };
}
