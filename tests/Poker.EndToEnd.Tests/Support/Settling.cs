namespace Poker.EndToEnd.Tests.Support;

/// <summary>
/// The wait between two clicks: at least a second of game time, since on a busy machine a short real-time wait
/// can be too few frames for a panel's spring, and at least <c>seconds</c> of real time for the server's answers.
/// </summary>
public static class Settling
{
    public const int Frames = 60;

    /// <summary>A condition to step until; it counts one frame each time it is asked.</summary>
    public static Func<bool> After(double seconds = 0.6)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        var frames = 0;
        return () => frames++ >= Frames && DateTime.UtcNow >= until;
    }
}
