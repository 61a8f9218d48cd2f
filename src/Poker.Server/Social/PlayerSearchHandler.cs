using System.Text.Json.Nodes;
using Microsoft.Extensions.Options;
using Poker.Server.Accounts;
using Poker.Server.Lobby;
using Poker.Server.Protocol;

namespace Poker.Server.Social;

/// <summary>
/// Finds players: "SU" by the unique id the other player reads off his profile, answered with one record; "SUN" by
/// the start of the name, one bounded page at a time. Nobody finds himself, nor a player who blocked him.
/// </summary>
public sealed class PlayerSearchHandler(IAccountStore accounts, ISocialStore store, PlayerRecords records, IOptions<SocialOptions> options) : IRequestHandler
{
    public IReadOnlyCollection<string> Codes { get; } = ["SU", "SUN"];

    public async ValueTask HandleAsync(IClientSession session, string code, JsonObject data, CancellationToken cancellationToken)
    {
        if (code == "SU")
            await ByIdAsync(session, data, cancellationToken);
        else
            await ByNameAsync(session, data, cancellationToken);
    }

    /// <summary>A miss gets an alert rather than an empty "SU": the client would draw a row from whatever it got.</summary>
    private async Task ByIdAsync(IClientSession session, JsonObject data, CancellationToken cancellationToken)
    {
        var found = RequestMembers.Text(data, "oid")?.Trim() is { } id && AccountIds.IsWellFormed(id) && id != session.AccountId
            ? await accounts.FindAsync(id, cancellationToken)
            : null;
        if (found is null || await HidesFromAsync(found.Id, session.AccountId!, cancellationToken))
        {
            await session.SendAlertAsync(SocialAlerts.NoSuchPlayer, cancellationToken);
            return;
        }
        var record = await store.GetAsync(session.AccountId!, found.Id, cancellationToken) == RelationState.Friends
            ? await records.FriendAsync(found, cancellationToken)
            : records.Stranger(found);
        await session.SendAsync("SU", record, cancellationToken);
    }

    private async Task ByNameAsync(IClientSession session, JsonObject data, CancellationToken cancellationToken)
    {
        var settings = options.Value;
        var prefix = RequestMembers.Text(data, "name")?.Trim() ?? "";
        var page = RequestMembers.Integer(data, "page") ?? 0;
        if (prefix.Length < settings.MinSearchPrefix)
        {
            await session.SendAlertAsync(SocialAlerts.ShortSearch(settings.MinSearchPrefix), cancellationToken);
            return;
        }
        var players = new List<Account>();
        var more = false;
        // No name holds a control character, and PostgreSQL refuses a NUL in text: such a prefix finds nobody.
        if (page >= 0 && page < settings.SearchPages && !prefix.Any(char.IsControl))
        {
            // One row past the page tells whether another page follows.
            var rows = await store.SearchByNameAsync(prefix, (int)page * settings.SearchPageSize, settings.SearchPageSize + 1, cancellationToken);
            more = rows.Count > settings.SearchPageSize && page + 1 < settings.SearchPages;
            foreach (var row in rows.Take(settings.SearchPageSize))
            {
                if (row.Id != session.AccountId && !await HidesFromAsync(row.Id, session.AccountId!, cancellationToken))
                    players.Add(row);
            }
        }
        await session.SendAsync("SUN", new JsonObject
        {
            ["users"] = records.Strangers(players),
            ["page"] = page,
            ["more"] = more,
        }, cancellationToken);
    }

    private async Task<bool> HidesFromAsync(string playerId, string seekerId, CancellationToken cancellationToken) =>
        await store.GetAsync(playerId, seekerId, cancellationToken) == RelationState.Blocked;
}
