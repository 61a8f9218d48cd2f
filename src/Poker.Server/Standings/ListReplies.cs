using System.Text.Json.Nodes;
using Poker.Server.Protocol;

namespace Poker.Server.Standings;

public static class ListReplies
{
    /// <summary>The list replies whose "data" is an array rather than an object.</summary>
    public static ValueTask SendListAsync(this IClientSession session, string code, JsonArray rows, CancellationToken cancellationToken) =>
        session.SendMessageAsync(new JsonObject { ["en"] = code, ["data"] = rows }, cancellationToken);
}
