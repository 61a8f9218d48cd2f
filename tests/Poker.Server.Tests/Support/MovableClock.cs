using Microsoft.Extensions.DependencyInjection;
using Orleans.Runtime;

namespace Poker.Server.Tests.Support;

/// <summary>
/// The system clock, moved forward on demand, so time can pass without waiting for it. Its timers follow
/// the moves: a timer due within the time moved over fires at once, which drives grain timers too.
/// </summary>
public sealed class MovableClock : TimeProvider
{
    private readonly Lock gate = new();
    private readonly HashSet<MovableTimer> timers = [];
    private long offsetTicks;

    /// <summary>
    /// Makes this the server's clock (its own code and its grains). The silo's own upkeep (messaging timeouts,
    /// membership, directory, activation collection) keeps real time, so a move never times out a call in flight.
    /// </summary>
    public void Register(IServiceCollection services)
    {
        services.AddSingleton<TimeProvider>(this);
        foreach (var area in new[] { TimeProviderNames.Messaging, TimeProviderNames.SystemTimers, TimeProviderNames.Membership, TimeProviderNames.ActivationManagement, TimeProviderNames.GrainDirectory })
        {
            services.AddKeyedSingleton(area, System);
        }
    }

    public void Advance(TimeSpan by)
    {
        Interlocked.Add(ref offsetTicks, by.Ticks);
        MovableTimer[] live;
        lock (gate)
        {
            live = [.. timers];
        }
        foreach (var timer in live)
        {
            timer.Rearm();
        }
    }

    public override DateTimeOffset GetUtcNow() => System.GetUtcNow() + TimeSpan.FromTicks(Interlocked.Read(ref offsetTicks));

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new MovableTimer(this, callback, state);
        lock (gate)
        {
            timers.Add(timer);
        }
        timer.Change(dueTime, period);
        return timer;
    }

    private void Forget(MovableTimer timer)
    {
        lock (gate)
        {
            timers.Remove(timer);
        }
    }

    /// <summary>A system timer aimed at a moment of the moved clock, re-aimed whenever the clock moves.</summary>
    private sealed class MovableTimer : ITimer
    {
        private readonly MovableClock clock;
        private readonly TimerCallback callback;
        private readonly object? state;
        private readonly ITimer real;
        private readonly Lock gate = new();
        private DateTimeOffset? dueAt;
        private TimeSpan period = Timeout.InfiniteTimeSpan;

        public MovableTimer(MovableClock clock, TimerCallback callback, object? state)
        {
            this.clock = clock;
            this.callback = callback;
            this.state = state;
            real = System.CreateTimer(_ => Fire(), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (gate)
            {
                dueAt = dueTime == Timeout.InfiniteTimeSpan ? null : clock.GetUtcNow() + dueTime;
                this.period = period;
            }
            Rearm();
            return true;
        }

        public void Rearm()
        {
            lock (gate)
            {
                real.Change(dueAt is { } due ? Remaining(due) : Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
            }
        }

        private void Fire()
        {
            lock (gate)
            {
                if (dueAt is not { } due)
                {
                    return;
                }
                if (Remaining(due) > TimeSpan.Zero)
                {
                    real.Change(Remaining(due), Timeout.InfiniteTimeSpan);
                    return;
                }
                dueAt = period == Timeout.InfiniteTimeSpan || period == TimeSpan.Zero ? null : clock.GetUtcNow() + period;
                real.Change(dueAt is { } next ? Remaining(next) : Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
            }
            callback(state);
        }

        private TimeSpan Remaining(DateTimeOffset due)
        {
            var left = due - clock.GetUtcNow();
            return left > TimeSpan.Zero ? left : TimeSpan.Zero;
        }

        public void Dispose()
        {
            clock.Forget(this);
            real.Dispose();
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
