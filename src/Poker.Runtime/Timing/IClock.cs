namespace Poker.Runtime.Timing;

/// <summary>
/// Frame time as the game sees it. Game time is scaled by <see cref="TimeScale"/> and drives
/// routines, invokes and tweens; real time ignores the scale and drives real-second waits.
/// </summary>
public interface IClock
{
    /// <summary>Game seconds since the first frame.</summary>
    double Time { get; }

    /// <summary>Real seconds since the first frame.</summary>
    double RealTime { get; }

    /// <summary>Game seconds the current frame covers.</summary>
    float DeltaTime { get; }

    /// <summary>Real seconds the current frame covers.</summary>
    float UnscaledDeltaTime { get; }

    float TimeScale { get; set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    long FrameCount { get; }

    /// <summary>Moves the clock on to the next frame. Called once per frame by the engine.</summary>
    void BeginFrame();
}
