/*
 * Keeps delayed and repeating calls in one list and fires the due ones in Step, which reads the
 * clock and so belongs after its BeginFrame. Schedule adds entries, while Cancel only marks them;
 * Step removes marked ones after its last call has returned. This lets a fired call schedule or
 * cancel others, or cancel itself, while Step is still at work.
 */
using Poker.Runtime.Scenes;
using Poker.Runtime.Services;

namespace Poker.Runtime.Timing;

/// <summary>Calls scheduled by method name after a delay or at an interval, on game time.</summary>
internal sealed class InvokeScheduler(IClock clock, ILog log)
{
    private sealed class Invocation(Behaviour owner, string name, Action call, double due, double interval)
    {
        public Behaviour Owner { get; } = owner;
        public string Name { get; } = name;
        public Action Call { get; } = call;
        public double Due = due;
        public double Interval { get; } = interval;
        public bool Cancelled;
        /// <summary>
        /// Frame of the latest firing, which limits a repeating call to one per frame; -1 means it
        /// has not fired.
        /// </summary>
        public long LastFrame = -1;

        /// <summary>Whether this call is <paramref name="who"/>'s call named <paramref name="method"/>, or any of its calls for null.</summary>
        public bool Matches(Behaviour who, string? method) => Owner == who && (method is null || Name == method);
    }

    private readonly List<Invocation> _pending = [];

    public void Schedule(Behaviour owner, string name, Action call, float delay, float interval)
    {
        // A negative delay counts as 0. An entry added with no delay by a call that Step is firing
        // is already due, so the same Step fires it too.
        _pending.Add(new Invocation(owner, name, call, clock.Time + Math.Max(0, delay), interval));
    }

    public void Cancel(Behaviour owner, string? name)
    {
        foreach (var invocation in _pending)
        {
            if (invocation.Matches(owner, name))
            {
                invocation.Cancelled = true;
            }
        }
    }

    public bool IsInvoking(Behaviour owner, string? name)
    {
        foreach (var invocation in _pending)
        {
            if (!invocation.Cancelled && invocation.Matches(owner, name))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Fires due calls earliest first; a repeating call fires at most once per frame and catches up on later frames.</summary>
    public void Step()
    {
        var now = clock.Time + TimeTolerance.Seconds;
        var frame = clock.FrameCount;
        // Searches afresh after each call, because that call may have added or cancelled entries.
        while (NextDue(now, frame) is { } invocation)
        {
            invocation.LastFrame = frame;
            if (invocation.Interval > 0)
            {
                // Counts from the due time, not from now, so late frames cause no drift. Due at
                // 1.0 with interval 0.1, a call fired at 1.25 is next due at 1.1, and so fires
                // again on the next frame.
                invocation.Due += invocation.Interval;
            }
            else
            {
                // Marked before the call runs, so IsInvoking no longer counts this entry from
                // inside it, and an exception cannot make it fire again.
                invocation.Cancelled = true;
            }
            try
            {
                invocation.Call();
            }
            catch (Exception e)
            {
                log.Error($"Invoke of {invocation.Name} on \"{invocation.Owner.Node.Name}\" failed: {e}");
            }
        }
        _pending.RemoveAll(static i => i.Cancelled);
    }

    private Invocation? NextDue(double now, long frame)
    {
        Invocation? best = null;
        foreach (var invocation in _pending)
        {
            // The strict comparison lets calls with equal due times fire in the order they were
            // scheduled.
            if (!invocation.Cancelled && invocation.LastFrame != frame && invocation.Due <= now && (best is null || invocation.Due < best.Due))
            {
                best = invocation;
            }
        }
        return best;
    }
}
