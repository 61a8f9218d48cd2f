/*
 * Builds rank multisets by recursion, one rank at a time, keying each by the sum of its ranks'
 * multipliers. UpToSeven runs Collect once per size into two shared lists, then rejects
 * multipliers that give two multisets the same key. The static readers decode the packed counts.
 */
namespace Poker.Rules.Evaluation;

/// <summary>
/// Every multiset of up to seven ranks with at most four of a rank, smallest first, with its rank
/// sum and its per-rank counts packed three bits a rank. Only the evaluator's table builder uses it.
/// </summary>
internal sealed class RankMultisets
{
    private RankMultisets(List<uint> keys, List<ulong> packedRanks)
    {
        Keys = keys;
        PackedRanks = packedRanks;
    }

    /// <summary>
    /// Parallel to PackedRanks: one index names the same multiset in both.
    /// </summary>
    public List<uint> Keys { get; }

    public List<ulong> PackedRanks { get; }

    public static RankMultisets UpToSeven(IReadOnlyList<uint> multipliers)
    {
        var keys = new List<uint>();
        var packed = new List<ulong>();
        for (var size = 0; size <= 7; size++)
            Collect(multipliers, size, rank: 0, key: 0, counts: 0, keys, packed);

        var distinct = new HashSet<uint>(keys);
        if (distinct.Count != keys.Count)
            throw new InvalidOperationException("Two rank multisets share a key: the multipliers are not unique sums.");
        return new RankMultisets(keys, packed);
    }

    /// <summary>
    /// Two of rank 0 and one of rank 2 pack as 2 + (1 &lt;&lt; 6) = 66; for rank 2, 66 &gt;&gt; 6
    /// gives 1.
    /// </summary>
    public static int CountOf(ulong packed, int rank) => (int)(packed >> (3 * rank)) & 7;

    public static int SizeOf(ulong packed)
    {
        var size = 0;
        for (var rank = 0; rank < Cards.Card.RankCount; rank++)
            size += CountOf(packed, rank);
        return size;
    }

    /// <summary>
    /// Writes ranks ascending, repeats side by side; the span needs SizeOf(packed) entries, and
    /// later ones stay untouched.
    /// </summary>
    public static void Unpack(ulong packed, Span<int> ranks)
    {
        var filled = 0;
        for (var rank = 0; rank < Cards.Card.RankCount; rank++)
        {
            for (var n = CountOf(packed, rank); n > 0; n--)
                ranks[filled++] = rank;
        }
    }

    private static void Collect(IReadOnlyList<uint> multipliers, int remaining, int rank, uint key, ulong counts, List<uint> keys, List<ulong> packed)
    {
        // Tested before the rank limit, so a multiset completed by the last rank is still
        // recorded.
        if (remaining == 0)
        {
            keys.Add(key);
            packed.Add(counts);
            return;
        }

        if (rank == Cards.Card.RankCount)
            return;
        for (var n = 0; n <= Math.Min(4, remaining); n++)
            Collect(multipliers, remaining - n, rank + 1, key + (uint)n * multipliers[rank], counts | (ulong)n << (3 * rank), keys, packed);
    }
}
