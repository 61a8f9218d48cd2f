namespace Poker.Desktop.Hosting;

/// <summary>
/// Frame durations of a run, summarised when it ends (mean and percentiles). Kept as a histogram of
/// half-millisecond buckets, so a session of any length uses the same little memory.
/// </summary>
public sealed class FrameStats
{
    private const double BucketMs = 0.5;
    private readonly long[] _buckets = new long[400];
    private double _totalMs;

    public long Count { get; private set; }

    public double Mean => Count == 0 ? 0 : _totalMs / Count;

    public void Add(double milliseconds)
    {
        Count++;
        _totalMs += milliseconds;
        _buckets[Math.Clamp((int)(milliseconds / BucketMs), 0, _buckets.Length - 1)]++;
    }

    /// <summary>The duration that <paramref name="p"/> percent of frames stayed within (to the bucket's upper edge).</summary>
    public double Percentile(double p)
    {
        if (Count == 0) return 0;
        long wanted = (long)Math.Ceiling(p / 100 * Count), seen = 0;
        for (int i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen >= wanted) return (i + 1) * BucketMs;
        }
        return _buckets.Length * BucketMs;
    }

    public override string ToString() =>
        FormattableString.Invariant($"{Count} frames, mean {Mean:0.0} ms, p95 {Percentile(95):0.0} ms");
}
