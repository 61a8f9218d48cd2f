namespace Poker.Rules.Equity;

/// <summary>
/// A small fast generator for simulations (not for dealing real hands): equity estimates need
/// millions of draws a second and reproducible runs from a seed, not unpredictability.
/// </summary>
internal struct SplitMix(ulong seed)
{
    private ulong _state = seed;

    public ulong Next()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>An integer in [0, exclusiveMax); the bias of the multiply-shift is far below simulation noise.</summary>
    public int NextInt(int exclusiveMax) => (int)(((Next() >> 32) * (ulong)exclusiveMax) >> 32);
}
