using System.Text.Json.Nodes;
using Poker.Server.Protocol;

namespace Poker.Server.Lobby;

/// <summary>
/// The alert "POP": the client shows "msg" and keeps "errorCode" (the table acts on some codes), both read
/// beside "en" rather than inside "data". An alert also takes down the client's "Please wait.." overlay.
/// </summary>
public sealed record Alert(int ErrorCode, string Text)
{
    public const string Code = "POP";

    public static Alert InsufficientChips { get; } = new(1101, "Insufficient coins to play Table!!");

    public static Alert TableUnavailable { get; } = new(1102, "This table is not available. Please choose another one.");

    public static Alert NameRefused(string reason) => new(1103, reason);

    public JsonObject ToMessage() => new()
    {
        ["en"] = Code,
        ["data"] = new JsonObject(),
        ["errorCode"] = ErrorCode,
        ["msg"] = Text,
    };
}

public static class AlertSessions
{
    public static ValueTask SendAlertAsync(this IClientSession session, Alert alert, CancellationToken cancellationToken) =>
        session.SendMessageAsync(alert.ToMessage(), cancellationToken);
}
