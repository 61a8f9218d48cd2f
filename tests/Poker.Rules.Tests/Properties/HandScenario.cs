using FsCheck;
using FsCheck.Fluent;
using Poker.Rules.Betting;
using Poker.Rules.Cards;

namespace Poker.Rules.Tests.Properties;

/// <summary>
/// A random table (2 to 9 seats, empty seats, short and deep stacks, blinds, sometimes antes), a deck seed
/// and a list of numbers that pick each player's action among the legal ones or try something illegal.
/// </summary>
public sealed record HandScenario(long[] Stacks, int Button, ForcedBets Forced, int DeckSeed, int[] Choices)
{
    public override string ToString() =>
        $"stacks [{string.Join(", ", Stacks)}], button {Button}, {Forced}, deck {DeckSeed}, choices [{string.Join(", ", Choices)}]";
}

public static class HandScenarios
{
    public static Arbitrary<HandScenario> Scenario()
    {
        var stack = Gen.Frequency(
            (1, Gen.Constant(0L)),
            (2, Gen.Choose(1, 300).Select(s => (long)s)),
            (4, Gen.Choose(300, 5000).Select(s => (long)s)));
        var forced =
            from bigBlind in Gen.Choose(2, 200)
            from smallBlind in Gen.Choose(1, bigBlind)
            from ante in Gen.Frequency((3, Gen.Constant(0)), (1, Gen.Choose(1, bigBlind / 2 + 1)))
            select new ForcedBets(smallBlind, bigBlind, ante);
        var scenario =
            from seats in Gen.Choose(2, HandBetting.MaxSeats)
            from stacks in Gen.ArrayOf(stack, seats).Where(s => s.Count(chips => chips > 0) >= 2)
            from button in Gen.Choose(0, seats - 1)
            from bets in forced
            from seed in Gen.Choose(0, int.MaxValue)
            from choices in Gen.ArrayOf(Gen.Choose(0, 9999), 64)
            select new HandScenario(stacks, button, bets, seed, choices);
        return Arb.From(scenario);
    }
}

/// <summary>A repeatable shuffle for property runs.</summary>
internal sealed class SeededRandom(int seed) : IRandomSource
{
    private readonly Random _random = new(seed);

    public int NextInt(int exclusiveMax) => _random.Next(exclusiveMax);
}
