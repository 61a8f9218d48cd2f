/*
 * Turns a picker's list request into one reply: it reads the balance and the lobby's player counts
 * afresh, keeps nothing between calls, and leaves the choice of stakes and the JSON to TableLists.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Options;
using Poker.Server.Accounts;
using Poker.Server.Protocol;

namespace Poker.Server.Lobby;

/// <summary>Answers "GHCLN" (the Hold'em offers or the stakes slider) and "GSNCL" (the Sit-N-Go offers) for the player's balance.</summary>
public sealed class TableListHandler(LobbyCatalog catalog, IChipsLedger ledger, IGrainFactory grains, IOptions<LobbyOptions> options) : IRequestHandler
{
    public IReadOnlyCollection<string> Codes { get; } = [TableLists.HoldemListCode, TableLists.SitNGoListCode];

    public async ValueTask HandleAsync(IClientSession session, string code, JsonObject data, CancellationToken cancellationToken)
    {
        var chips = await ledger.GetBalanceAsync(session.AccountId!, cancellationToken) ?? 0;
        var players = await grains.Lobby().CountPlayersAsync();
        if (code == TableLists.SitNGoListCode)
        {
            await session.SendAsync(code, TableLists.SitNGo(catalog, chips, players, options.Value.SitNGoListLength), cancellationToken);
            return;
        }
        // The reply code can differ from the request's: with five affordable stakes, one over the
        // four boxes, "GHCLN" is answered as "GHCL", so code and list must be sent as a pair.
        var (reply, list) = TableLists.Holdem(catalog, chips, players);
        await session.SendAsync(reply, list, cancellationToken);
    }
}
