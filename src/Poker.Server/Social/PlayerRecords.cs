using System.Text.Json.Nodes;
using Poker.Server.Accounts;
using Poker.Server.Grains;
using Poker.Server.Tables;
using Poker.Server.Uploads;

namespace Poker.Server.Social;

/// <summary>
/// The player record of the friends lists and the search: {"name", "image", "sckId", "_id", "tbid"}. Only friends
/// see where a player is: for anyone else "sckId" and "tbid" are empty, as for a friend who is offline.
/// </summary>
public sealed class PlayerRecords(IGrainFactory grains, PictureAddresses pictures, ITableBank tables)
{
    public JsonObject Stranger(Account account) => Record(account, "", "");

    public async Task<JsonObject> FriendAsync(Account account, CancellationToken cancellationToken)
    {
        var player = grains.GetGrain<IPlayerGrain>(account.Id);
        var presence = await player.GetPresenceAsync();
        if (!presence.Online)
            return Stranger(account);
        var table = await tables.FindTableOfAsync(account.Id, cancellationToken) ?? await player.GetWatchingAsync();
        return Record(account, presence.ConnectionId, table ?? "");
    }

    public async Task<JsonArray> FriendsAsync(IEnumerable<Account> accounts, CancellationToken cancellationToken) =>
        [.. await Task.WhenAll(accounts.Select(account => FriendAsync(account, cancellationToken)))];

    public JsonArray Strangers(IEnumerable<Account> accounts) => [.. accounts.Select(Stranger)];

    private JsonObject Record(Account account, string connectionId, string tableId) => new()
    {
        ["name"] = account.Name,
        ["image"] = pictures.Of(account),
        ["sckId"] = connectionId,
        ["_id"] = account.Id,
        ["tbid"] = tableId,
    };
}
