using System.Text.Json.Nodes;
using Microsoft.Extensions.Options;
using Poker.Server.Grains;
using Poker.Server.Protocol;
using Poker.Server.Uploads;

namespace Poker.Server.Standings;

/// <summary>
/// Answers "LB": the richest players, then the asking player's own row when he is not among them, so
/// everyone sees where he stands. Each row carries its "rank"; the row's position alone would misnumber
/// the own row that follows the top and ties that share a rank.
/// </summary>
public sealed class LeaderboardHandler(IStandingsStore store, IOptions<StandingsOptions> options, IGrainFactory grains, PictureAddresses pictures) : IRequestHandler
{
    public const string Code = "LB";

    /// <summary>The presence "sckId" of a player with a socket open; "" when he has none. Socket ids themselves are never shown.</summary>
    public const string Online = "online";

    public IReadOnlyCollection<string> Codes { get; } = [Code];

    public async ValueTask HandleAsync(IClientSession session, string code, JsonObject data, CancellationToken cancellationToken)
    {
        var top = await store.TopAsync(options.Value.LeaderboardSize, cancellationToken);
        var rows = top.ToList();
        if (rows.All(player => player.Id != session.AccountId) && await store.FindAsync(session.AccountId!, cancellationToken) is { } own)
            rows.Add(own);
        var online = await Task.WhenAll(rows.Select(player => IsOnlineAsync(player.Id)));
        var list = new JsonArray();
        for (var i = 0; i < rows.Count; i++)
            list.Add(Row(rows[i], online[i]));
        await session.SendListAsync(Code, list, cancellationToken);
    }

    private async Task<bool> IsOnlineAsync(string accountId) =>
        (await grains.GetGrain<IPlayerGrain>(accountId).GetPresenceAsync()).Online;

    private JsonObject Row(RankedPlayer player, bool online) => new()
    {
        ["name"] = player.Name,
        ["chips"] = player.Chips,
        ["image"] = pictures.Of(player.Picture),
        ["sckId"] = online ? Online : "",
        ["_id"] = player.Id,
        ["rank"] = player.Rank,
    };
}
