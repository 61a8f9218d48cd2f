using FsCheck;
using FsCheck.Fluent;
using Poker.Rules.Betting;

namespace Poker.Server.Tests.Bots;

/// <summary>
/// A random table for the bots: 2 to 9 seats with empty, tiny, short and deep stacks, blinds and sometimes
/// antes, which seats the bots play, the big blind the table tells them (now and then nonsense), seeds for the
/// deck and the brain, and numbers that pick the other seats' legal actions.
/// </summary>
public sealed record BotScenario(long[] Stacks, int Button, ForcedBets Forced, bool[] Bots, long ToldBigBlind, int DeckSeed, ulong BrainSeed, int[] Choices)
{
    public override string ToString() =>
        $"stacks [{string.Join(", ", Stacks)}], button {Button}, {Forced}, bots [{string.Join(", ", Bots)}], told big blind {ToldBigBlind}, " +
        $"deck {DeckSeed}, brain {BrainSeed}, choices [{string.Join(", ", Choices)}]";
}

public static class BotScenarios
{
    public static Arbitrary<BotScenario> Scenario()
    {
        var stack = Gen.Frequency(
            (1, Gen.Constant(0L)),
            (1, Gen.Choose(1, 20).Select(s => (long)s)),
            (2, Gen.Choose(20, 1500).Select(s => (long)s)),
            (4, Gen.Choose(1500, 20000).Select(s => (long)s)));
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
            from bots in Gen.ArrayOf(Gen.Frequency((3, Gen.Constant(true)), (1, Gen.Constant(false))), seats).Where(b => b.Contains(true))
            from told in Gen.Frequency((8, Gen.Constant(bets.BigBlind)), (1, Gen.Choose(-5, 0).Select(b => (long)b)))
            from deck in Gen.Choose(0, int.MaxValue)
            from brain in Gen.Choose(0, int.MaxValue)
            from choices in Gen.ArrayOf(Gen.Choose(0, 9999), 64)
            select new BotScenario(stacks, button, bets, bots, told, deck, (ulong)brain, choices);
        return Arb.From(scenario);
    }
}
