using System.Globalization;
using System.Text;

namespace Poker.LoadDriver;

/// <summary>
/// Round-trip samples from many sockets as a histogram of buckets 1 % wide, so that a run of millions of samples
/// takes a fixed few kilobytes, adds without a lock and merges across driver processes by adding counts.
/// </summary>
internal sealed class LatencyRecorder
{
    private const double Growth = 1.01;
    private const double FloorMicroseconds = 1;
    private static readonly double LogGrowth = Math.Log(Growth);

    // Enough buckets for 1 µs … 10 min at 1 % width.
    private readonly long[] _buckets = new long[2100];
    private long _count;
    private long _maxTicks;

    public long Count => Interlocked.Read(ref _count);

    public void Add(TimeSpan roundTrip)
    {
        Interlocked.Increment(ref _buckets[BucketOf(roundTrip.TotalMicroseconds)]);
        Interlocked.Increment(ref _count);
        var ticks = roundTrip.Ticks;
        var max = Interlocked.Read(ref _maxTicks);
        while (ticks > max && Interlocked.CompareExchange(ref _maxTicks, ticks, max) is var seen && seen != max)
            max = seen;
    }

    /// <summary>The sample below which <paramref name="fraction"/> of all samples lie (nearest rank), to within 1 %; 1 gives the exact maximum.</summary>
    public double Percentile(double fraction)
    {
        var count = Count;
        if (count == 0)
            return double.NaN;
        if (fraction >= 1)
            return TimeSpan.FromTicks(Interlocked.Read(ref _maxTicks)).TotalMilliseconds;
        var rank = Math.Max(1, (long)Math.Ceiling(fraction * count));
        long seen = 0;
        for (var bucket = 0; bucket < _buckets.Length; bucket++)
        {
            seen += Interlocked.Read(ref _buckets[bucket]);
            // A bucket's midpoint can lie above the largest sample in it.
            if (seen >= rank)
                return Math.Min(MidpointMicroseconds(bucket) / 1000, TimeSpan.FromTicks(Interlocked.Read(ref _maxTicks)).TotalMilliseconds);
        }
        return TimeSpan.FromTicks(Interlocked.Read(ref _maxTicks)).TotalMilliseconds;
    }

    /// <summary>One line that <see cref="MergeLine"/> reads back: the maximum in ticks, then "bucket:count" for every bucket used.</summary>
    public string ToLine()
    {
        var line = new StringBuilder();
        line.Append(Interlocked.Read(ref _maxTicks).ToString(CultureInfo.InvariantCulture));
        for (var bucket = 0; bucket < _buckets.Length; bucket++)
        {
            var count = Interlocked.Read(ref _buckets[bucket]);
            if (count > 0)
                line.Append(CultureInfo.InvariantCulture, $" {bucket}:{count}");
        }
        return line.ToString();
    }

    /// <summary>Adds the samples of another recorder written by <see cref="ToLine"/>.</summary>
    public void MergeLine(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var max = long.Parse(parts[0], CultureInfo.InvariantCulture);
        foreach (var part in parts.Skip(1))
        {
            var colon = part.IndexOf(':');
            var bucket = int.Parse(part.AsSpan(0, colon), CultureInfo.InvariantCulture);
            var count = long.Parse(part.AsSpan(colon + 1), CultureInfo.InvariantCulture);
            if (bucket < 0 || bucket >= _buckets.Length || count < 0)
                throw new FormatException($"bad histogram entry '{part}'");
            Interlocked.Add(ref _buckets[bucket], count);
            Interlocked.Add(ref _count, count);
        }
        if (max > Interlocked.Read(ref _maxTicks))
            Interlocked.Exchange(ref _maxTicks, max);
    }

    private int BucketOf(double microseconds) =>
        Math.Clamp((int)(Math.Log(Math.Max(microseconds, FloorMicroseconds) / FloorMicroseconds) / LogGrowth), 0, _buckets.Length - 1);

    private static double MidpointMicroseconds(int bucket) => FloorMicroseconds * Math.Pow(Growth, bucket + 0.5);
}
