namespace Poker.Runtime.Timing;

/// <summary>A clock whose frames last exactly what the test says, so timing is reproducible.</summary>
public sealed class ManualClock : FrameClock
{
    private double _frameSeconds = 1.0 / 60;

    /// <summary>Length of each following frame in real seconds.</summary>
    public double FrameSeconds
    {
        get => _frameSeconds;
        set => _frameSeconds = value >= 0 && double.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    protected override double NextFrameSeconds() => _frameSeconds;
}
