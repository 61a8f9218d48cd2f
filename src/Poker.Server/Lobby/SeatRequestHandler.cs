using System.Text.Json.Nodes;
using Poker.Server.Accounts;
using Poker.Server.Protocol;

namespace Poker.Server.Lobby;

/// <summary>
/// Takes "GHT" and "GSNGT" into the stake's waiting list once the stake is in the catalog and the player's
/// balance covers the buy-in; otherwise answers "POP". Nothing is debited here: the buy-in moves when a
/// table seats the player. An accepted request gets no answer until then (the client waits behind its overlay),
/// or until its place lapses, when the lobby alerts the player.
/// </summary>
public sealed class SeatRequestHandler(LobbyCatalog catalog, IChipsLedger ledger, IGrainFactory grains) : IRequestHandler
{
    public IReadOnlyCollection<string> Codes { get; } = [SeatRequests.CashCode, SeatRequests.SitNGoCode];

    public async ValueTask HandleAsync(IClientSession session, string code, JsonObject data, CancellationToken cancellationToken)
    {
        var accountId = session.AccountId!;
        if (SeatRequests.Read(catalog, accountId, code, data) is not { } request)
        {
            await session.SendAlertAsync(Alert.TableUnavailable, cancellationToken);
            return;
        }
        var chips = await ledger.GetBalanceAsync(accountId, cancellationToken) ?? 0;
        if (chips < request.BuyIn)
        {
            await session.SendAlertAsync(Alert.InsufficientChips, cancellationToken);
            return;
        }
        await grains.Lobby().WaitAsync(request);
    }
}
