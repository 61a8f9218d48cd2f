using Poker.Server.SignUp;

namespace Poker.Server.Tables;

/// <summary>
/// A player sits at the table that holds his chips in escrow, connected or not, until he leaves or is removed; one
/// who left in the middle of a hand has only his bets there until it ends, and no seat to come back to.
/// </summary>
internal sealed class BankRunningTables(ITableBank bank, IGrainFactory grains) : IRunningTableLookup
{
    public async ValueTask<string?> FindRunningTableAsync(string accountId, CancellationToken cancellationToken) =>
        await bank.FindTableOfAsync(accountId, cancellationToken) is { } tableId && await grains.GetGrain<ITableGrain>(tableId).IsSeatedAsync(accountId)
            ? tableId
            : null;
}
