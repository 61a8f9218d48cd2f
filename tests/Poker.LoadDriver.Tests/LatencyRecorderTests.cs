namespace Poker.LoadDriver.Tests;

/// <summary>The latency histogram the driver processes write as a line and the coordinator adds up.</summary>
public sealed class LatencyRecorderTests
{
    public static TheoryData<double[], double[]> Halves => new()
    {
        // two processes' samples in ms; their merge must read as one recorder that saw both
        { [1, 2, 3], [100, 200] },
        { [0.5], [] },
        { [], [7, 7, 7, 7] },
        { Enumerable.Range(1, 990).Select(i => i / 10.0).ToArray(), [5_000, 6_000, 7_000, 8_000, 9_000, 10_000, 11_000, 12_000, 13_000, 14_000] },
    };

    [Theory]
    [MemberData(nameof(Halves))]
    public void Recorders_merged_through_their_lines_give_the_percentiles_of_all_samples(double[] first, double[] second)
    {
        var whole = Recorded([.. first, .. second]);
        var merged = new LatencyRecorder();
        merged.MergeLine(Recorded(first).ToLine());
        merged.MergeLine(Recorded(second).ToLine());

        Assert.Equal(whole.Count, merged.Count);
        foreach (var fraction in new[] { 0.5, 0.9, 0.99, 1.0 })
            Assert.Equal(whole.Percentile(fraction), merged.Percentile(fraction));
    }

    [Theory]
    // samples in the upper half of their bucket, then in the lower half (whose midpoint lies above them)
    [InlineData(12.345, 0.5)]
    [InlineData(7.0, 0.99)]
    [InlineData(1.0, 0.5)]
    [InlineData(50.0, 0.99)]
    public void A_percentile_is_within_one_percent_of_the_sample_and_never_above_the_largest(double sample, double fraction) =>
        Assert.InRange(Recorded([sample]).Percentile(fraction), sample * 0.99, sample);

    [Theory]
    [InlineData("0 50:-1")]
    [InlineData("0 999999:1")]
    [InlineData("0 -1:1")]
    [InlineData("x 1:1")]
    public void A_damaged_line_is_refused(string line) =>
        Assert.ThrowsAny<FormatException>(() => new LatencyRecorder().MergeLine(line));

    private static LatencyRecorder Recorded(IEnumerable<double> milliseconds)
    {
        var recorder = new LatencyRecorder();
        foreach (var sample in milliseconds)
            recorder.Add(TimeSpan.FromMilliseconds(sample));
        return recorder;
    }
}
