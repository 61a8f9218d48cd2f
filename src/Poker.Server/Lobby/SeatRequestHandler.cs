using System.Text.Json.Nodes;
using Poker.Server.Accounts;
using Poker.Server.Protocol;
using Poker.Server.SitNGo;
using Poker.Server.Tables;
using Poker.Server.Uploads;

namespace Poker.Server.Lobby;

/// <summary>
/// Takes "GHT" and "GSNGT" once the stake is in the catalog and the player's balance covers the buy-in;
/// otherwise answers "POP". "GHT" seats the player at once through the stake's tables, which buy him in and
/// answer with the table itself; a player watching a table of that stake sits down at it when it has room.
/// "GSNGT" joins the format's waiting list, from which the format's grain starts a tournament; the client waits
/// behind its overlay until it is seated or its place lapses.
/// </summary>
public sealed class SeatRequestHandler(
    LobbyCatalog catalog, IChipsLedger ledger, IAccountStore accounts, PictureAddresses pictures, ITableBank tables, PlayerTables playerTables, SeatedTables seated, IGrainFactory grains) : IRequestHandler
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
        // One table per player: asking for another seat (the in-table picker) leaves the table he sits at.
        if (request.Stake.Kind == GameKind.Holdem && await tables.FindTableOfAsync(accountId, cancellationToken) is { } current)
            await grains.GetGrain<ITableGrain>(current).LeaveAsync(accountId);
        var chips = await ledger.GetBalanceAsync(accountId, cancellationToken) ?? 0;
        if (chips < request.BuyIn)
        {
            await session.SendAlertAsync(Alert.InsufficientChips, cancellationToken);
            return;
        }
        if (request.Stake.Kind == GameKind.SitNGo)
        {
            await grains.Lobby().WaitAsync(request);
            await grains.GetGrain<ISitNGoGrain>(StakeTables.KeyOf(request.Stake)).PlayerWaitingAsync();
            return;
        }
        if (await accounts.FindAsync(accountId, cancellationToken) is not { } account)
            return;
        var outcome = await playerTables.SeatAtWatchedAsync(request, account.Name, pictures.Of(account));
        if (outcome is null)
        {
            var seating = await grains.GetGrain<IStakeTablesGrain>(StakeTables.KeyOf(request.Stake)).SeatAsync(request, account.Name, pictures.Of(account));
            if (seating is { Outcome: SitOutcome.Seated, TableId: { } tableId })
                seated.Remember(accountId, tableId);
            outcome = seating.Outcome;
        }
        if (outcome == SitOutcome.InsufficientChips)
            await session.SendAlertAsync(Alert.InsufficientChips, cancellationToken);
    }
}
