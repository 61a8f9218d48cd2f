namespace Poker.Server.Bots;

/// <summary>
/// The random draws of one decision. Each decision gets its own stream from the brain's seed and a decision
/// number, so the one brain that serves every table needs no lock, and a seeded brain replays a match exactly.
/// </summary>
internal struct BotDice(ulong seed)
{
    private ulong _state = seed;

    /// <summary>A stream of its own for the <paramref name="decision"/>-th decision of a brain seeded with <paramref name="seed"/>.</summary>
    public static BotDice For(ulong seed, ulong decision) => new(Scramble(seed ^ Scramble(decision)));

    public ulong NextBits() => Scramble(_state += 0xD1B54A32D192ED03UL);

    /// <summary>A value in [0, 1).</summary>
    public double NextDouble() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    /// <summary>A value in [low, high).</summary>
    public double Between(double low, double high) => low + (high - low) * NextDouble();

    public bool Chance(double probability) => NextDouble() < probability;

    // A strong 64-bit finaliser: neighbouring seeds and decision numbers give unrelated streams.
    private static ulong Scramble(ulong value)
    {
        value ^= value >> 32;
        value *= 0xD6E8FEB86659FD93UL;
        value ^= value >> 32;
        value *= 0xD6E8FEB86659FD93UL;
        return value ^ (value >> 32);
    }
}
