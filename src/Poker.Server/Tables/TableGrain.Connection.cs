using Poker.Server.Grains;

namespace Poker.Server.Tables;

/// <summary>
/// A player whose connection dropped keeps his seat for <see cref="TableOptions.DisconnectSeconds"/>: his turns
/// run out on the clock meanwhile, checking or folding for him, and are not held against him as time-outs. When
/// the bound passes and he has no socket open he is removed like a player who leaves; a rejoin or an action of
/// his, or a socket open again by then, keeps him seated.
/// </summary>
public sealed partial class TableGrain
{
    private readonly Dictionary<TableSeat, IGrainTimer> _awaited = [];

    public Task DisconnectedAsync(string accountId)
    {
        if (SeatOf(accountId) is { } seat && !_awaited.ContainsKey(seat))
        {
            _awaited[seat] = this.RegisterGrainTimer(
                _ => BoundReachedAsync(seat), TimeSpan.FromSeconds(_options.DisconnectSeconds), Timeout.InfiniteTimeSpan);
        }
        return Task.CompletedTask;
    }

    private bool IsAwaited(TableSeat seat) => _awaited.ContainsKey(seat);

    /// <summary>He is back (a rejoin, an action): the bound no longer runs for his seat.</summary>
    private void Returned(TableSeat seat)
    {
        if (_awaited.Remove(seat, out var bound))
            bound.Dispose();
    }

    private async Task BoundReachedAsync(TableSeat seat)
    {
        Returned(seat);
        if (_closing || seat.Leaving || _seats[seat.Index] != seat)
            return;
        if ((await GrainFactory.GetGrain<IPlayerGrain>(seat.AccountId).GetPresenceAsync()).Online)
            return;
        await _audience.BroadcastAsync(_seats, "LT", TableMessages.Left(seat.Index, timedOut: true));
        await RemoveAsync(seat);
    }
}
