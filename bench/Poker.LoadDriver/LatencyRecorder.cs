namespace Poker.LoadDriver;

/// <summary>Collects round-trip samples from many sockets and reports percentiles.</summary>
internal sealed class LatencyRecorder
{
    private readonly List<double> samples = [];
    private readonly Lock gate = new();

    public void Add(TimeSpan roundTrip)
    {
        lock (gate)
        {
            samples.Add(roundTrip.TotalMilliseconds);
        }
    }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return samples.Count;
            }
        }
    }

    /// <summary>The sample below which <paramref name="fraction"/> of all samples lie (nearest rank).</summary>
    public double Percentile(double fraction)
    {
        lock (gate)
        {
            if (samples.Count == 0)
            {
                return double.NaN;
            }
            var sorted = samples.Order().ToArray();
            var rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
            return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
        }
    }
}
