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

    /// <summary>A waiting place lapsed with no seat: the player asked for one and would otherwise wait behind the overlay for good.</summary>
    public static Alert WaitingLapsed { get; } = new(1104, "No seat opened at this table right now. Please try again.");

    /// <summary>
    /// The answer to any request the database could not serve (it is down, restarting or out of reach): the
    /// player keeps waiting behind no overlay, and knows that trying again later is all there is to do.
    /// </summary>
    public static Alert StorageUnavailable { get; } = new(1901, "The game can't reach its records right now. Please try again in a moment.");

    public JsonObject ToMessage() => new()
    {
        ["en"] = Code,
        ["data"] = new JsonObject(),
        ["errorCode"] = ErrorCode,
        ["msg"] = Text,
    };
}

public static class AlertSending
{
    /// <summary>The alert as the answer to a socket's own request.</summary>
    public static ValueTask SendAlertAsync(this IClientSession session, Alert alert, CancellationToken cancellationToken) =>
        session.SendMessageAsync(alert.ToMessage(), cancellationToken);

    /// <summary>The alert to every socket of the player, for news that is no answer to a request.</summary>
    public static ValueTask PushAlertAsync(this IPlayerPush push, string accountId, Alert alert, CancellationToken cancellationToken = default) =>
        push.PushMessageAsync(accountId, alert.ToMessage(), cancellationToken);
}
