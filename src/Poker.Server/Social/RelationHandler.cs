using System.Text.Json.Nodes;
using Microsoft.Extensions.Options;
using Poker.Server.Accounts;
using Poker.Server.Lobby;
using Poker.Server.Protocol;

namespace Poker.Server.Social;

/// <summary>
/// Changes a relation, named by "oid": "SR" asks for friendship, "AB" accepts, "RBR" denies, "UF" unfriends (or takes
/// a request back), "BLOCK" and "UNBLOCK". A change made gets no answer (the client has already taken the row
/// away); a refused one gets "POP", so the client can put the row back.
/// </summary>
public sealed class RelationHandler(IAccountStore accounts, ISocialStore store, IOptions<SocialOptions> options) : IRequestHandler
{
    public IReadOnlyCollection<string> Codes { get; } = ["SR", "AB", "RBR", "UF", "BLOCK", "UNBLOCK"];

    public async ValueTask HandleAsync(IClientSession session, string code, JsonObject data, CancellationToken cancellationToken)
    {
        var accountId = session.AccountId!;
        if (session.Other(data) is not { } otherId || await accounts.FindAsync(otherId, cancellationToken) is null)
        {
            await session.SendAlertAsync(SocialAlerts.NoSuchPlayer, cancellationToken);
            return;
        }
        if (await LimitReachedAsync(code, accountId, otherId, cancellationToken) is { } limit)
        {
            await session.SendAlertAsync(limit, cancellationToken);
            return;
        }
        var step = await store.ChangeAsync(accountId, otherId, RuleOf(code), cancellationToken);
        if (step.Refusal is { } refusal)
            await session.SendAlertAsync(SocialAlerts.Of(refusal), cancellationToken);
    }

    private static Func<RelationPair, RelationStep> RuleOf(string code) => code switch
    {
        "SR" => RelationRules.Request,
        "AB" => RelationRules.Accept,
        "RBR" => RelationRules.Deny,
        "UF" => RelationRules.Remove,
        "BLOCK" => RelationRules.Block,
        _ => RelationRules.Unblock,
    };

    /// <summary>
    /// Counted before the change, outside its transaction: two requests racing may pass one past a bound,
    /// which only lets a list grow by a row; the bounds exist to keep lists and requests from being flooded.
    /// </summary>
    private async Task<Alert?> LimitReachedAsync(string code, string accountId, string otherId, CancellationToken cancellationToken)
    {
        var settings = options.Value;
        if (code is not ("SR" or "AB"))
            return null;
        if (code == "SR" && await store.CountAsync(accountId, RelationState.Sent, cancellationToken) >= settings.MaxPendingRequests)
            return SocialAlerts.TooManyRequests;
        foreach (var side in (string[])[accountId, otherId])
        {
            if (await store.CountAsync(side, RelationState.Friends, cancellationToken) >= settings.MaxFriends)
                return SocialAlerts.FriendsFull;
        }
        return null;
    }
}
