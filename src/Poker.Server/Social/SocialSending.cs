using System.Text.Json.Nodes;
using Poker.Server.Accounts;
using Poker.Server.Protocol;

namespace Poker.Server.Social;

internal static class SocialSending
{
    /// <summary>The list replies carry a JSON array as "data", which the client's handlers read as it stands.</summary>
    public static ValueTask SendListAsync(this IClientSession session, string code, JsonArray list, CancellationToken cancellationToken) =>
        session.SendMessageAsync(new JsonObject { ["en"] = code, ["data"] = list }, cancellationToken);

    /// <summary>The other player named by "oid", never the player himself; null when the member is missing, no account id or his own id.</summary>
    public static string? Other(this IClientSession session, JsonObject data) =>
        Lobby.RequestMembers.Text(data, "oid") is { } id && AccountIds.IsWellFormed(id) && id != session.AccountId ? id : null;
}
