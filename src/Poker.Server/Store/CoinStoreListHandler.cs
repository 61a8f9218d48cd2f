using System.Text.Json.Nodes;
using Microsoft.Extensions.Options;
using Poker.Server.Lobby;
using Poker.Server.Protocol;
using Poker.Server.Standings;

namespace Poker.Server.Store;

/// <summary>Answers "CS" {"uid"} with the packs on sale, in the order the settings list them.</summary>
public sealed class CoinStoreListHandler(IOptions<StoreOptions> options) : IRequestHandler
{
    public const string Code = "CS";

    public IReadOnlyCollection<string> Codes { get; } = [Code];

    public async ValueTask HandleAsync(IClientSession session, string code, JsonObject data, CancellationToken cancellationToken)
    {
        // The client names the account it shops for; a socket shops for its own only.
        if (RequestMembers.Text(data, "uid") != session.AccountId)
        {
            await session.SendAlertAsync(StoreAlerts.NotYourStore, cancellationToken);
            return;
        }
        var packs = new JsonArray();
        foreach (var pack in options.Value.Packs)
            packs.Add(new JsonObject { ["chips"] = pack.Chips, ["price"] = pack.Price, ["_id"] = pack.Id, ["inAppId"] = pack.InAppId });
        await session.SendListAsync(Code, packs, cancellationToken);
    }
}
