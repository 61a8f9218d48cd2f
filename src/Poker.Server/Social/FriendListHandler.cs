using System.Text.Json.Nodes;
using Microsoft.Extensions.Options;
using Poker.Server.Protocol;

namespace Poker.Server.Social;

/// <summary>
/// The lists of the buddies panel: "ALLF" the friends with their presence, "LPR" the requests waiting for the
/// player's answer, "BLOCKED" the players he blocked; "SN" tells that he has been shown his requests.
/// </summary>
public sealed class FriendListHandler(ISocialStore store, PlayerRecords records, IOptions<SocialOptions> options) : IRequestHandler
{
    public IReadOnlyCollection<string> Codes { get; } = ["ALLF", "LPR", "SN", "BLOCKED"];

    public async ValueTask HandleAsync(IClientSession session, string code, JsonObject data, CancellationToken cancellationToken)
    {
        var accountId = session.AccountId!;
        switch (code)
        {
            case "ALLF":
                var friends = await store.ListAsync(accountId, RelationState.Friends, options.Value.MaxFriends, cancellationToken);
                await session.SendListAsync(code, await records.FriendsAsync(friends, cancellationToken), cancellationToken);
                break;
            case "LPR":
                await session.SendAsync(code, await RequestsAsync(accountId, cancellationToken), cancellationToken);
                break;
            case "SN":
                await store.MarkRequestsSeenAsync(accountId, cancellationToken);
                break;
            default:
                var blocked = await store.ListAsync(accountId, RelationState.Blocked, options.Value.MaxFriends, cancellationToken);
                await session.SendListAsync(code, records.Strangers(blocked), cancellationToken);
                break;
        }
    }

    /// <summary>"userReqCounter" counts the requests beyond the list's length: the badge shows only what he has not seen.</summary>
    private async Task<JsonObject> RequestsAsync(string accountId, CancellationToken cancellationToken)
    {
        var shown = await store.ListAsync(accountId, RelationState.Received, options.Value.RequestListLength, cancellationToken);
        var waiting = await store.CountAsync(accountId, RelationState.Received, cancellationToken);
        return new JsonObject
        {
            ["users"] = records.Strangers(shown),
            ["userReqCounter"] = waiting - shown.Count,
        };
    }
}
