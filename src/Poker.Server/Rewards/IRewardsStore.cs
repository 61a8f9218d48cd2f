using Poker.Server.Accounts;

namespace Poker.Server.Rewards;

/// <summary>A daily claim's outcome: <see cref="Amount"/> the chips of the claimed <see cref="Day"/>, <see cref="Balance"/> after the call.</summary>
public sealed record DailyClaim(LedgerOutcome Outcome, int Day, long Amount, long Balance);

/// <summary>The wheel as a spin was drawn on it: the prizes in segment order and the segment that came up.</summary>
public sealed record DrawnSpin(string SpinId, IReadOnlyList<long> Prizes, int Segment)
{
    public long Prize => Prizes[Segment];
}

/// <summary>A wheel prize paid now (<see cref="LedgerOutcome.Applied"/>) or before.</summary>
public sealed record SpinPayout(LedgerOutcome Outcome, long Prize, long Balance);

/// <summary>
/// The daily bonus streak and the bonus wheel's spins. Each write holds the player's account row, so a player's
/// claims, draws and payouts happen one after another however many sockets send them.
/// </summary>
public interface IRewardsStore
{
    Task<BonusStreak?> StreakAsync(string accountId, CancellationToken cancellationToken);

    Task<bool> HasWaitingSpinAsync(string accountId, CancellationToken cancellationToken);

    /// <summary>Pays today's day of the cycle once per calendar date, moves the streak on and grants one wheel spin, all in one transaction.</summary>
    Task<DailyClaim> ClaimDailyAsync(string accountId, DateOnly today, IReadOnlyList<long> cycle, CancellationToken cancellationToken);

    /// <summary>The oldest spin waiting to be paid, drawn now with <paramref name="draw"/> on <paramref name="wheel"/> unless it was drawn before; null when none waits.</summary>
    Task<DrawnSpin?> DrawAsync(string accountId, IReadOnlyList<WheelSegment> wheel, Func<IReadOnlyList<WheelSegment>, int> draw, CancellationToken cancellationToken);

    /// <summary>Pays the oldest waiting spin's drawn prize and closes the spin; null when no drawn spin waits.</summary>
    Task<SpinPayout?> ClaimSpinAsync(string accountId, CancellationToken cancellationToken);
}
