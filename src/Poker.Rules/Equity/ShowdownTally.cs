/*
 * Each Add evaluates all hands on one finished board and credits either a sole winner or every
 * player sharing the best rank. Result then divides the running totals by Deals, so it needs at
 * least one Add before its figures mean anything.
 */
using System.Runtime.CompilerServices;
using Poker.Rules.Evaluation;

namespace Poker.Rules.Equity;

/// <summary>Counts, over many deals, who wins each showdown and who splits it.</summary>
internal sealed class ShowdownTally(int players)
{
    /// <summary>
    /// Scratch space overwritten by every Add; only the totals below carry over between deals.
    /// </summary>
    private readonly int[] _ranks = new int[players];
    private readonly long[] _wins = new long[players];
    private readonly long[] _ties = new long[players];
    private readonly double[] _splitShares = new double[players];
    public long Deals { get; private set; }

    /// <summary>Scores one deal: every player's seven cards as board plus hole cards.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(HandKey board, ReadOnlySpan<HandKey> holes)
    {
        var ranks = _ranks.AsSpan(0, holes.Length);
        int best = 0, winners = 0, winner = 0;
        for (var i = 0; i < holes.Length; i++)
        {
            var rank = HandEvaluator.Evaluate(board.Add(holes[i])).Rank;
            ranks[i] = rank;
            // A higher rank restarts the winner count at one, discarding ties at the lower rank.
            if (rank > best)
                (best, winners, winner) = (rank, 1, i);
            else if (rank == best)
                winners++;
        }

        Deals++;
        if (winners == 1)
        {
            _wins[winner]++;
            return;
        }

        // Three players sharing the best rank each get 1/3 of the deal.
        var share = 1.0 / winners;
        for (var i = 0; i < ranks.Length; i++)
        {
            if (ranks[i] != best)
                continue;
            _ties[i]++;
            _splitShares[i] += share;
        }
    }

    public PlayerEquity[] Result()
    {
        var result = new PlayerEquity[_wins.Length];
        // With 10 deals, 6 wins and 2 two-way splits, a player gets Win 0.6, Tie 0.2 and Equity (6
        // + 1) / 10 = 0.7.
        for (var i = 0; i < result.Length; i++)
            result[i] = new PlayerEquity((double)_wins[i] / Deals, (double)_ties[i] / Deals, (_wins[i] + _splitShares[i]) / Deals);
        return result;
    }
}
