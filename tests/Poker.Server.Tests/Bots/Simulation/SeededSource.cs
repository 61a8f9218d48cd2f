using Poker.Rules.Cards;

namespace Poker.Server.Tests.Bots.Simulation;

/// <summary>A repeatable shuffle, so a simulated match or a random situation can be replayed from its seed.</summary>
public sealed class SeededSource(int seed) : IRandomSource
{
    private readonly Random _random = new(seed);

    public int NextInt(int exclusiveMax) => _random.Next(exclusiveMax);
}
