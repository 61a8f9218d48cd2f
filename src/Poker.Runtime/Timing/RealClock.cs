using System.Diagnostics;

namespace Poker.Runtime.Timing;

/// <summary>Wall-clock frames. A long stall (debugger, window drag) counts as at most <see cref="MaxFrameSeconds"/>
/// so that timers do not jump ahead in one burst.</summary>
public sealed class RealClock : FrameClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private TimeSpan _last;

    public double MaxFrameSeconds { get; init; } = 0.25;

    protected override double NextFrameSeconds()
    {
        var now = _watch.Elapsed;
        var seconds = (now - _last).TotalSeconds;
        _last = now;
        return Math.Min(seconds, MaxFrameSeconds);
    }
}
