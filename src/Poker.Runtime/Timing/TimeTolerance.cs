namespace Poker.Runtime.Timing;

internal static class TimeTolerance
{
    /// <summary>
    /// How early a deadline may be met. Delays arrive as floats (0.2f is 0.2000000030) and frame times are
    /// sums of frame lengths, so a wait of 0.2 s must end on the frame at 0.2 s although the numbers
    /// differ in the seventh digit. Ten microseconds is far below any frame.
    /// </summary>
    public const double Seconds = 1e-5;
}
