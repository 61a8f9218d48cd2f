using FsCheck;
using FsCheck.Fluent;
using Poker.Rules.Tests.Properties;

namespace Poker.Server.Tests.Bots;

/// <summary>
/// A random table of the rules' own property tests (empty, tiny, short and deep stacks, blinds, antes) with the
/// seats the bots play, the big blind the table tells them (now and then nonsense) and a seed for the brain;
/// the table's numbers pick the other seats' moves.
/// </summary>
public sealed record BotScenario(HandScenario Table, bool[] Bots, long ToldBigBlind, ulong BrainSeed)
{
    public override string ToString() =>
        $"{Table}, bots [{string.Join(", ", Bots)}], told big blind {ToldBigBlind}, brain {BrainSeed}";
}

public static class BotScenarios
{
    public static Arbitrary<BotScenario> Scenario()
    {
        var scenario =
            from table in HandScenarios.Scenario().Generator
            from bots in Gen.ArrayOf(Gen.Frequency((3, Gen.Constant(true)), (1, Gen.Constant(false))), table.Stacks.Length).Where(b => b.Contains(true))
            from told in Gen.Frequency((8, Gen.Constant(table.Forced.BigBlind)), (1, Gen.Choose(-5, 0).Select(b => (long)b)), (1, Gen.Constant(long.MaxValue)))
            from brain in Gen.Choose(0, int.MaxValue)
            select new BotScenario(table, bots, told, (ulong)brain);
        return Arb.From(scenario);
    }
}
