using Poker.Rules.Hands;

namespace Poker.Server.Tests.Bots.Simulation;

/// <summary>Chips won or lost and hands played voluntarily, per seat, over a match.</summary>
public sealed class MatchResult(int seats, long bigBlind)
{
    private readonly long[] _net = new long[seats];
    private readonly int[] _voluntary = new int[seats];

    public int Hands { get; private set; }

    /// <summary>Every fold, check, call, raise and all-in chosen at the table, blinds not counted.</summary>
    public long Decisions { get; private set; }

    public long NetChips(int seat) => _net[seat];

    /// <summary>The seat's winnings in big blinds per hundred hands, the usual measure of a player's edge.</summary>
    public double BigBlindsPerHundred(int seat) => Hands == 0 ? 0 : _net[seat] * 100.0 / bigBlind / Hands;

    /// <summary>The share of hands the seat put chips in before the flop of its own free will (blinds do not count).</summary>
    public double VoluntaryShare(int seat) => Hands == 0 ? 0 : (double)_voluntary[seat] / Hands;

    public void Add(HoldemHand hand, ReadOnlySpan<long> startingStacks)
    {
        Hands++;
        for (var seat = 0; seat < _net.Length; seat++) _net[seat] += hand.Stacks[seat] - startingStacks[seat];

        Span<bool> entered = stackalloc bool[_net.Length];
        var preflop = true;
        foreach (var move in hand.Events)
        {
            if (move.Kind is HandEventKind.FlopDealt) preflop = false;
            if (move.Kind is HandEventKind.Folded or HandEventKind.Checked) Decisions++;
            if (move.Kind is not (HandEventKind.Called or HandEventKind.Raised or HandEventKind.WentAllIn)) continue;
            Decisions++;
            if (preflop) entered[move.Seat] = true;
        }
        for (var seat = 0; seat < entered.Length; seat++)
            if (entered[seat]) _voluntary[seat]++;
    }
}
