namespace Poker.Desktop.Hosting;

/// <summary>Frame durations of a run, summarised when it ends (mean and 95th percentile).</summary>
public sealed class FrameStats
{
    private readonly List<double> _milliseconds = [];

    public int Count => _milliseconds.Count;

    public void Add(double milliseconds) => _milliseconds.Add(milliseconds);

    public double Mean => _milliseconds.Count == 0 ? 0 : _milliseconds.Average();

    public double Percentile(double p)
    {
        if (_milliseconds.Count == 0) return 0;
        var sorted = _milliseconds.Order().ToList();
        int index = (int)Math.Ceiling(p / 100 * sorted.Count) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Count - 1)];
    }

    public override string ToString() =>
        FormattableString.Invariant($"{Count} frames, mean {Mean:0.0} ms, p95 {Percentile(95):0.0} ms");
}
