namespace Poker.Runtime.Timing;

/// <summary>Shared bookkeeping of both clocks: they differ only in how long a frame lasts.</summary>
public abstract class FrameClock : IClock
{
    private float _timeScale = 1f;

    public double Time { get; private set; }
    public double RealTime { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Real seconds the frame that is beginning covers.</summary>
    protected abstract double NextFrameSeconds();

    public void BeginFrame()
    {
        var real = Math.Max(0, NextFrameSeconds());
        FrameCount++;
        UnscaledDeltaTime = (float)real;
        DeltaTime = (float)(real * _timeScale);
        RealTime += real;
        Time += real * _timeScale;
    }
}
