using BenchmarkDotNet.Attributes;
using Poker.Rules.Cards;
using Poker.Rules.Equity;

namespace Poker.Bench.Rules;

/// <summary>Equity calls the way a bot makes them: whole calls, so calls per second is 1 s / Mean.</summary>
// On a machine shared with other work the minimum is the figure least disturbed by it.
[MemoryDiagnoser, MinColumn, MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class EquityBenchmarks
{
    private const int BotDeals = 10_000;

    /// <summary>The deals a bot draws when it weighs its hand against one opponent's range.</summary>
    private const int BotDealsHeadsUp = 300;

    private static readonly HoleCards Aces = new(Card.Parse("spade-14"), Card.Parse("heart-14"));
    private static readonly HoleCards Kings = new(Card.Parse("diamond-13"), Card.Parse("club-13"));
    private static readonly HoleCards SuitedConnectors = new(Card.Parse("heart-9"), Card.Parse("heart-8"));
    private static readonly Card[] Flop = [Card.Parse("heart-13"), Card.Parse("club-7"), Card.Parse("heart-2")];
    private static readonly Card[] Turn = [.. Flop, Card.Parse("spade-10")];
    private static readonly HandRange[] AcesAgainstARange = [HandRange.Of(Aces), HandRange.Parse("QQ+, AKs, AQs, KQs, JTs, T9s")];
    private static readonly HandRange[] ConnectorsAgainstARange = [HandRange.Of(SuitedConnectors), HandRange.Parse("22+, A2s+, KTs+, QTs+, JTs, ATo+, KJo+")];

    private ulong _seed;

    [Benchmark]
    public PlayerEquity[] ExactHeadsUpPreflop() => EquityCalculator.Exact([Aces, Kings], []);

    [Benchmark]
    public PlayerEquity[] ExactHeadsUpOnTheFlop() => EquityCalculator.Exact([Aces, Kings], Flop);

    [Benchmark]
    public PlayerEquity[] ExactThreeWayOnTheTurn() => EquityCalculator.Exact([Aces, Kings, SuitedConnectors], Turn);

    [Benchmark]
    public PlayerEquity[] ExactAgainstAnyHandOnTheFlop() => EquityCalculator.Exact([HandRange.Of(SuitedConnectors), HandRange.Any], Flop);

    [Benchmark]
    public PlayerEquity AgainstOneRandomHandPreflop() => EquityCalculator.VersusRandom(Aces, [], 1, BotDeals, ++_seed);

    [Benchmark]
    public PlayerEquity AgainstFiveRandomHandsOnTheFlop() => EquityCalculator.VersusRandom(SuitedConnectors, Flop, 5, BotDeals, ++_seed);

    /// <summary>The bots' usual call: their hand against the range read from one opponent's play, on the flop.</summary>
    [Benchmark]
    public PlayerEquity[] BotHandAgainstARangeOnTheFlop() => EquityCalculator.MonteCarlo(ConnectorsAgainstARange, Flop, BotDealsHeadsUp, ++_seed);

    [Benchmark]
    public PlayerEquity[] AgainstARangePreflop() => EquityCalculator.MonteCarlo(AcesAgainstARange, [], BotDeals, ++_seed);
}
