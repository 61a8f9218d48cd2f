using System.Text.Json.Nodes;
using Poker.Server.Accounts;
using Poker.Server.Lobby;
using Poker.Server.Protocol;
using Poker.Server.Uploads;

namespace Poker.Server.Tables;

/// <summary>
/// "SWITCH": the player moves to another table of his stake with his stack. The old table lets him go and pays
/// back what he has there (what he bet in a running hand stays in its pot); the stake's tables seat him elsewhere
/// with exactly that, opening a table when none has room, and the new table answers with its "GTI".
/// </summary>
public sealed class TableSwitchHandler(ITableBank bank, IAccountStore accounts, PictureAddresses pictures, IGrainFactory grains) : IRequestHandler
{
    public IReadOnlyCollection<string> Codes { get; } = ["SWITCH"];

    public async ValueTask HandleAsync(IClientSession session, string code, JsonObject data, CancellationToken cancellationToken)
    {
        var accountId = session.AccountId!;
        if (await bank.FindTableOfAsync(accountId, cancellationToken) is not { } tableId
            || await accounts.FindAsync(accountId, cancellationToken) is not { } account)
            return;
        var table = grains.GetGrain<ITableGrain>(tableId);
        var stake = await table.GetStakeAsync();
        if (stake.Kind != GameKind.Holdem || await table.SwitchOutAsync(accountId) is not { } stack)
            return;
        if (stack == 0)
        {
            // Nothing came free to move (the cash-out failed and stays in escrow): he is in the lobby, not at a table.
            await session.SendAlertAsync(Alert.TableUnavailable, cancellationToken);
            return;
        }
        var request = new SeatRequest(accountId, stake, stack, IsNew: false);
        var seating = await grains.GetGrain<IStakeTablesGrain>(StakeTables.KeyOf(stake)).MoveAsync(request, account.Name, pictures.Of(account), tableId);
        if (seating.Outcome is not (SitOutcome.Seated or SitOutcome.AlreadySeated))
            await session.SendAlertAsync(Alert.TableUnavailable, cancellationToken);
    }
}
