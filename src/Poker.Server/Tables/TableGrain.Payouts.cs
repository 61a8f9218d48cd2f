using Poker.Server.Accounts;

namespace Poker.Server.Tables;

/// <summary>
/// A cash-out the database could not take (it was down or out of reach) leaves the seat's chips in escrow. They
/// are the player's, not the table's: the table tries again every <see cref="PayoutRetryPeriod"/> until the
/// database takes it, so a player who left during an outage gets his chips once it ends, not at the next restart.
/// The escrow's own reference makes a late second try pay nothing.
/// </summary>
public sealed partial class TableGrain
{
    private static readonly TimeSpan PayoutRetryPeriod = TimeSpan.FromSeconds(2);

    private readonly List<TableSeat> _unpaid = [];
    private IGrainTimer? _payoutRetry;

    private void OwePayout(TableSeat seat)
    {
        if (_closing || _unpaid.Contains(seat))
            return;
        _unpaid.Add(seat);
        _payoutRetry ??= this.RegisterGrainTimer(RetryPayoutsAsync, PayoutRetryPeriod, PayoutRetryPeriod);
    }

    private async Task RetryPayoutsAsync(CancellationToken cancellationToken)
    {
        foreach (var seat in _unpaid.ToList())
        {
            LedgerResult? credit;
            try
            {
                credit = await bank.CashOutAsync(seat.SeatRef, cancellationToken);
            }
            catch (Exception error) when (error is not OperationCanceledException)
            {
                // Still out of reach: the rest would fail the same way, the next round tries them all.
                logger.LogWarning("Cashing out sit-down {SeatRef} at table {TableId} failed again: {Error}", seat.SeatRef, TableId, error.Message);
                return;
            }
            _unpaid.Remove(seat);
            if (credit is { Outcome: LedgerOutcome.Applied } && seat.IsHuman)
                await chips.PublishBalanceAsync(seat.AccountId, credit.Balance, CancellationToken.None);
        }
        _payoutRetry?.Dispose();
        _payoutRetry = null;
    }
}
