using BenchmarkDotNet.Attributes;
using Poker.Rules.Betting;
using Poker.Rules.Cards;
using Poker.Rules.Hands;

namespace Poker.Bench.Rules;

/// <summary>
/// A whole nine-handed hand: shuffle, antes and blinds, deal, every action chosen by a fixed cheap policy,
/// the streets, the showdown and the pots paid. Stacks start level each hand and the button moves on, so
/// every iteration is a fresh, comparable hand on reused objects.
/// </summary>
[MemoryDiagnoser]
public class HandSimulationBenchmarks
{
    private static readonly ForcedBets Blinds = new(25, 50, 5);
    private readonly long[] _stacks = new long[HandBetting.MaxSeats];
    private readonly bool[] _dealtIn = new bool[HandBetting.MaxSeats];
    private HoldemHand _fastShuffle = null!;
    private HoldemHand _secureShuffle = null!;
    private TablePositions _positions;
    private int _handNumber;

    [GlobalSetup]
    public void Setup()
    {
        _fastShuffle = new HoldemHand(new Deck(new XorShiftSource(20261223)));
        _secureShuffle = new HoldemHand(new Deck(new SecureRandomSource()));
        Array.Fill(_stacks, 1500);
        Array.Fill(_dealtIn, true);
        _positions = ButtonRules.FirstHand(_dealtIn, 0);
    }

    /// <summary>The rules' own cost, with a cheap seeded shuffle.</summary>
    [Benchmark(Baseline = true)]
    public long NineHandedHand() => Play(_fastShuffle);

    /// <summary>The same hand with the shuffle the server deals with, drawing from the operating system's secure generator.</summary>
    [Benchmark]
    public long NineHandedHandSecureShuffle() => Play(_secureShuffle);

    private long Play(HoldemHand hand)
    {
        _positions = ButtonRules.NextHand(_positions, _dealtIn);
        _handNumber++;
        hand.Start(_stacks, _positions, Blinds);
        while (!hand.IsOver)
        {
            var (action, raiseTo) = Choose(hand, hand.Legal());
            hand.Act(hand.ToAct, action, raiseTo);
        }
        return hand.WinningsOf(hand.Awards[0].Seat);
    }

    // Roughly a third of the table folds preflop, one player opens, the rest call; the first player on the
    // flop bets the minimum and everybody calls down, so most hands reach a multiway showdown.
    private (PlayerAction, long) Choose(HoldemHand hand, LegalActions legal)
    {
        if (hand.Street == Street.Preflop)
        {
            if (legal.CanCheck) return (PlayerAction.Check, 0);
            if ((legal.Seat + _handNumber) % 3 == 0) return (PlayerAction.Fold, 0);
            if (legal.CanRaise && hand.StreetBets[legal.Seat] == 0 && legal.MinRaiseTo == 2 * Blinds.BigBlind)
                return (PlayerAction.Raise, legal.MinRaiseTo);
            return (PlayerAction.Call, 0);
        }
        if (legal.CanCheck)
            return hand.Street == Street.Flop && legal.CanRaise ? (PlayerAction.Raise, legal.MinRaiseTo) : (PlayerAction.Check, 0);
        return (PlayerAction.Call, 0);
    }

    /// <summary>A tiny seeded generator so the benchmark times the rules rather than the operating system's randomness.</summary>
    private sealed class XorShiftSource(ulong seed) : IRandomSource
    {
        private ulong _state = seed;

        public int NextInt(int exclusiveMax)
        {
            _state ^= _state << 13;
            _state ^= _state >> 7;
            _state ^= _state << 17;
            return (int)((_state >> 32) * (ulong)exclusiveMax >> 32);
        }
    }
}
