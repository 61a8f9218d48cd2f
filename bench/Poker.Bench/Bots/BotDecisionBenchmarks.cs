using BenchmarkDotNet.Attributes;
using Poker.Rules.Betting;
using Poker.Rules.Cards;
using Poker.Rules.Hands;
using Poker.Server.Bots;
using Poker.Server.Tests.Bots.Simulation;

namespace Poker.Bench.Bots;

/// <summary>
/// What a bot's decision costs: single decisions in the spots that cost the least and the most, and whole
/// six-seat hands of bots on the rules library, whose mean is the time per hand with every decision included
/// (hands per second per core = 1 s / Mean; the bots mode prints the decisions per hand to divide by).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class BotDecisionBenchmarks
{
    private const long BigBlind = 100;
    private const int HandsPerInvoke = 100;

    private readonly BotBrain _brain = new(20261224);
    private HoldemHand _unopened = null!;
    private HoldemHand _facingRaise = null!;
    private HoldemHand _threeWayFlop = null!;
    private HoldemHand _headsUpRiver = null!;
    private BotMatch _sixBots = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Six seats, button on seat 0: seat 3 speaks first before the flop, seat 1 first after it.
        _unopened = Deal("");
        _facingRaise = Deal("3:raise:250 4:fold 5:fold 0:fold 1:fold");
        _threeWayFlop = Deal("3:raise:250 4:fold 5:fold 0:call 1:call 2:fold 1:check 3:raise:400 0:call");
        _headsUpRiver = Deal("3:raise:250 4:fold 5:fold 0:fold 1:fold 2:call 2:check 3:raise:300 2:call 2:check 3:check 2:check");
        _sixBots = new BotMatch(Enumerable.Range(0, 6).Select(_ => (ISeatPlayer)new BotSeat(_brain)).ToArray(), BigBlind, 100, 6);
    }

    [Benchmark]
    public BotDecision OpeningBeforeTheFlop() => _brain.Decide(_unopened, _unopened.ToAct, BigBlind);

    [Benchmark]
    public BotDecision FacingARaiseBeforeTheFlop() => _brain.Decide(_facingRaise, _facingRaise.ToAct, BigBlind);

    [Benchmark]
    public BotDecision FacingABetThreeWayOnTheFlop() => _brain.Decide(_threeWayFlop, _threeWayFlop.ToAct, BigBlind);

    [Benchmark]
    public BotDecision HeadsUpOnTheRiver() => _brain.Decide(_headsUpRiver, _headsUpRiver.ToAct, BigBlind);

    [Benchmark(OperationsPerInvoke = HandsPerInvoke)]
    public long SixSeatHandOfBots() => _sixBots.Play(HandsPerInvoke).NetChips(0);

    private static HoldemHand Deal(string script)
    {
        var hand = new HoldemHand(new Deck(new SeededSource(42)));
        var dealtIn = Enumerable.Repeat(true, 6).ToArray();
        hand.Start(Enumerable.Repeat(100 * BigBlind, 6).ToArray(), ButtonRules.FirstHand(dealtIn, 0), new ForcedBets(BigBlind / 2, BigBlind));
        ActionScript.Play(hand, script);
        return hand;
    }
}
