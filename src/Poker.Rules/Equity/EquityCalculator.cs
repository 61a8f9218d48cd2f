using System.Runtime.CompilerServices;
using Poker.Rules.Cards;
using Poker.Rules.Evaluation;

namespace Poker.Rules.Equity;

/// <summary>
/// How often each player's hand wins at showdown, either counted over every way the board can
/// finish or estimated from random deals, with opponents given as exact hands, ranges or nothing at all.
/// The loops are compiled fully on first use: a server given one CPU would otherwise run them for
/// a long while at the runtime's first, unoptimised tier.
/// </summary>
public static class EquityCalculator
{
    /// <summary>Gives up on ranges that block each other this many times in a row.</summary>
    private const int MaxRedeals = 10_000;

    /// <summary>Every completion of the board, each counted once: exact, and quick from the flop on.</summary>
    public static PlayerEquity[] Exact(IReadOnlyList<HoleCards> hands, ReadOnlySpan<Card> board, ReadOnlySpan<Card> dead = default)
    {
        var ranges = new HandRange[hands.Count];
        for (var i = 0; i < ranges.Length; i++)
            ranges[i] = HandRange.Of(hands[i]);
        return Exact(ranges, board, dead);
    }

    /// <summary>
    /// Every way of giving each player a hand from his range that the others and the board leave
    /// possible, times every completion of the board. The work is the product of the range sizes and
    /// the boards: against one unknown hand it suits the flop or later.
    /// </summary>
    public static PlayerEquity[] Exact(IReadOnlyList<HandRange> ranges, ReadOnlySpan<Card> board, ReadOnlySpan<Card> dead = default)
    {
        CheckPlayers(ranges.Count);
        CheckBoard(board);
        var known = KnownCards(board, dead);
        var tally = new ShowdownTally(ranges.Count);
        Span<HandKey> holes = stackalloc HandKey[ranges.Count];
        HandOut(AsArray(ranges), 0, known, HandKey.Empty.Add(board), holes, tally);
        if (tally.Deals == 0)
            throw new ArgumentException("No hand of the ranges fits beside the others and the board.");
        return tally.Result();
    }
    /// <summary>
    /// Random deals: each player's hand drawn from his range (one hand for a known holding,
    /// <see cref="HandRange.Any"/> for an unknown one), then the rest of the board.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static PlayerEquity[] MonteCarlo(IReadOnlyList<HandRange> ranges, ReadOnlySpan<Card> board, int deals, ulong seed, ReadOnlySpan<Card> dead = default)
    {
        CheckPlayers(ranges.Count);
        CheckBoard(board);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(deals);
        var known = KnownCards(board, dead);
        var boardKey = HandKey.Empty.Add(board);
        var random = new SplitMix(seed);
        var tally = new ShowdownTally(ranges.Count);
        Span<HandKey> holes = stackalloc HandKey[ranges.Count];
        var dealt = AsArray(ranges);
        for (var deal = 0; deal < deals; deal++)
        {
            var used = DealHoles(dealt, known, holes, ref random);
            tally.Add(DealBoard(boardKey, used, ref random), holes);
        }

        return tally.Result();
    }

    /// <summary>One hand against a number of opponents holding anything.</summary>
    public static PlayerEquity VersusRandom(HoleCards hand, ReadOnlySpan<Card> board, int opponents, int deals, ulong seed)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(opponents);
        var ranges = new HandRange[opponents + 1];
        ranges[0] = HandRange.Of(hand);
        Array.Fill(ranges, HandRange.Any, 1, opponents);
        return MonteCarlo(ranges, board, deals, seed)[0];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void HandOut(ReadOnlySpan<HandRange> ranges, int player, HandKey used, HandKey board, Span<HandKey> holes, ShowdownTally tally)
    {
        if (player == ranges.Length)
        {
            Span<Card> unseen = stackalloc Card[Card.Count];
            Complete(board, 5 - board.Count, Unseen(used, unseen), 0, holes, tally);
            return;
        }

        foreach (var hole in ranges[player].Keys)
        {
            if (used.Overlaps(hole))
                continue;
            holes[player] = hole;
            HandOut(ranges, player + 1, used.Add(hole), board, holes, tally);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Complete(HandKey board, int missing, ReadOnlySpan<Card> remaining, int from, ReadOnlySpan<HandKey> holes, ShowdownTally tally)
    {
        if (missing == 0)
        {
            tally.Add(board, holes);
            return;
        }

        for (var i = from; i <= remaining.Length - missing; i++)
            Complete(board.Add(remaining[i]), missing - 1, remaining, i + 1, holes, tally);
    }

    /// <summary>Draws every player's hand; a deal where two ranges collide is dealt again whole, so no range is favoured.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static HandKey DealHoles(ReadOnlySpan<HandRange> ranges, HandKey known, Span<HandKey> holes, ref SplitMix random)
    {
        for (var attempt = 0; attempt < MaxRedeals; attempt++)
        {
            var used = known;
            var clash = false;
            for (var i = 0; i < ranges.Length && !clash; i++)
            {
                var keys = ranges[i].Keys;
                var hole = keys[random.NextInt(keys.Length)];
                clash = used.Overlaps(hole);
                used = used.Add(hole);
                holes[i] = hole;
            }

            if (!clash)
                return used;
        }

        throw new InvalidOperationException("The ranges cannot be dealt together with these cards.");
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static HandKey DealBoard(HandKey board, HandKey used, ref SplitMix random)
    {
        for (var missing = 5 - board.Count; missing > 0;)
        {
            var card = new Card((byte)random.NextInt(Card.Count));
            if (used.Contains(card))
                continue;
            used = used.Add(card);
            board = board.Add(card);
            missing--;
        }

        return board;
    }

    /// <summary>
    /// The loops read the ranges from an array: code compiled fully at once has no profile to turn
    /// calls through the list interface into direct reads, and they would cost more than the deal.
    /// </summary>
    private static HandRange[] AsArray(IReadOnlyList<HandRange> ranges) => ranges as HandRange[] ?? [.. ranges];

    private static HandKey KnownCards(ReadOnlySpan<Card> board, ReadOnlySpan<Card> dead)
    {
        var known = HandKey.Empty;
        foreach (var card in board)
            known = Claim(known, HandKey.Empty.Add(card));
        foreach (var card in dead)
            known = Claim(known, HandKey.Empty.Add(card));
        return known;
    }

    private static HandKey Claim(HandKey known, HandKey cards) =>
        known.Overlaps(cards) ? throw new ArgumentException("The same card is given twice.") : known.Add(cards);

    private static ReadOnlySpan<Card> Unseen(HandKey known, Span<Card> buffer)
    {
        var count = 0;
        for (var value = 0; value < Card.Count; value++)
        {
            var card = new Card((byte)value);
            if (!known.Contains(card))
                buffer[count++] = card;
        }

        return buffer[..count];
    }

    private static void CheckPlayers(int count)
    {
        if (count is < 2 or > 10)
            throw new ArgumentException($"Equity needs 2 to 10 players, not {count}.");
    }

    private static void CheckBoard(ReadOnlySpan<Card> board)
    {
        if (board.Length is 1 or 2 or > 5)
            throw new ArgumentException($"A board has 0, 3, 4 or 5 cards, not {board.Length}.");
    }
}
