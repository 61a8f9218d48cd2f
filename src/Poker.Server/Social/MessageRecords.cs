using System.Globalization;
using System.Text.Json.Nodes;

namespace Poker.Server.Social;

/// <summary>A private message as the chat reads it: {"senderId", "ousername", "text", "_id"}, with "receiverId" and "createdAt" beside them.</summary>
public static class MessageRecords
{
    public const string Code = "SPM";

    public static JsonObject Of(PrivateMessage message) => new()
    {
        ["senderId"] = message.SenderId,
        ["ousername"] = message.SenderName,
        ["text"] = message.Text,
        ["_id"] = message.Id.ToString(CultureInfo.InvariantCulture),
        ["receiverId"] = message.RecipientId,
        ["createdAt"] = message.CreatedAt.ToString("O", CultureInfo.InvariantCulture),
    };

    public static JsonObject Event(PrivateMessage message) => new() { ["en"] = Code, ["data"] = Of(message) };
}
