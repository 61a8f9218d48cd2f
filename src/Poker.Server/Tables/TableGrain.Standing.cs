using Poker.Server.Accounts;
using Poker.Server.Grains;
using Poker.Server.Lobby;

namespace Poker.Server.Tables;

/// <summary>
/// Getting up from a seat: leaving the table, standing up to watch it, or moving to another table of the stake.
/// Each empties the seat at once and sends back what the player has behind; what he bet in a running hand stays in
/// its pot, and he folds when the turn comes to him.
/// </summary>
public sealed partial class TableGrain
{
    public async Task LeaveAsync(string accountId)
    {
        if (SeatOf(accountId) is not { } seat)
            return;
        if (IsTournament)
        {
            await ForfeitAsync(seat);
            return;
        }
        await _audience.BroadcastAsync(_seats, "LT", TableMessages.Left(seat.Index, timedOut: false));
        await RemoveAsync(seat);
    }

    public async Task StandUpAsync(string accountId)
    {
        // A tournament seat stays in play until it busts; its player may only leave it to the clock.
        if (IsTournament || SeatOf(accountId) is not { } seat)
            return;
        // He hears his own stand-up as a watcher: the seat is his no more, the table still is.
        _audience.Watchers.Add(accountId);
        await GrainFactory.GetGrain<IPlayerGrain>(accountId).SetWatchingAsync(TableId);
        await _audience.BroadcastAsync(_seats, "STNDUP", TableMessages.Seat(seat.Index));
        await RemoveAsync(seat);
    }

    public async Task<long?> SwitchOutAsync(string accountId)
    {
        if (IsTournament || SeatOf(accountId) is not { } seat)
            return null;
        var inHand = _handRunning && _dealtIn[seat.Index] == seat;
        if (inHand && _hand.Stacks[seat.Index] == 0)
        {
            // All in: nothing of his is free to move until the hand is paid.
            await _audience.AlertAsync(seat, TableAlerts.SwitchAfterHand);
            return null;
        }
        await _audience.BroadcastAsync(_seats, "LT", TableMessages.Left(seat.Index, timedOut: false), except: seat);
        return await RemoveAsync(seat);
    }

    public Task<bool> IsSeatedAsync(string accountId) => Task.FromResult(SeatOf(accountId) is not null);

    public Task<StakeKey> GetStakeAsync() => Task.FromResult(_setup!.Stake);

    public async Task StopWatchingAsync(string accountId)
    {
        if (_audience.Watchers.Remove(accountId))
            await GrainFactory.GetGrain<IPlayerGrain>(accountId).SetWatchingAsync(null);
    }

    /// <summary>Pays back what a player who goes mid-hand has behind; he can't bet it any more, he folds at his turn.</summary>
    private async Task<long> CashOutBehindAsync(TableSeat seat)
    {
        var behind = _hand.Stacks[seat.Index];
        if (behind == 0)
            return 0;
        try
        {
            if (await bank.CashOutPartAsync(seat.SeatRef, behind, CancellationToken.None) is not { Outcome: LedgerOutcome.Applied } credit)
                return 0;
            seat.PaidOut = behind;
            if (seat.IsHuman)
                await chips.PublishBalanceAsync(seat.AccountId, credit.Balance, CancellationToken.None);
            return behind;
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            // It stays in escrow and comes back with the rest when the hand ends.
            logger.LogError(error, "Paying back the stack behind of sit-down {SeatRef} at table {TableId} failed", seat.SeatRef, TableId);
            return 0;
        }
    }
}
