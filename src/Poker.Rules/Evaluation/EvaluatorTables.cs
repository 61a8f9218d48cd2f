using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Poker.Rules.Evaluation;

/// <summary>
/// The lookup tables behind <see cref="HandEvaluator"/>, built once on first use (about half a megabyte, in well under a second).
/// A hand is summarised by two 64-bit words that cards simply add into:
/// <list type="bullet">
/// <item>the key: bits 0..15 hold one counter per suit, bits 16..31 count the cards, bits 32..63 hold the
/// sum of a multiplier per rank, unique for every multiset of up to seven ranks. Evaluation starts every
/// suit counter at 3, so bit 3 of a counter rises exactly when a suit reaches five cards.</item>
/// <item>the mask: one bit per card, 16 bits per suit, so a flush reads its ranks straight out.</item>
/// </list>
/// The suit and card counters sit in the low bits so that the test for the rare cases is against a
/// 32-bit immediate, and the rank sum sits in the high half so that one shift each gives it and its row.
/// A hand without a flush is ranked by its rank sum through a displacement hash into a dense table;
/// a flush by its suit's 13 rank bits. With at most seven cards a flush always beats any full house
/// or four of a kind the same cards could make, so the two tables never need to be compared.
/// </summary>
internal static unsafe class EvaluatorTables
{
    /// <summary>Every suit counter at 3: what evaluation adds to a hand's key before testing it.</summary>
    public const ulong SuitStart = 0x3333;
    public const ulong FlushBits = 0x8888;
    public const int CountShift = 16;
    public const int RankSumShift = 32;

    /// <summary>
    /// Set when a suit has five cards or the hand eight or more: both leave the common path. The
    /// test is on the key's low half, so it takes a 32-bit immediate rather than a loaded constant.
    /// </summary>
    public const uint FlushOrTooManyBits = (uint)FlushBits | (0xFFF8u << CountShift);

    // The smallest increasing multipliers, found by a greedy search, for which every multiset of
    // up to seven ranks with at most four of each has a sum of its own. The largest sum is 18,393,157.
    private const uint LargestMultiplier = 3_453_520;
    private static readonly uint[] RankMultipliers =
        [1, 5, 24, 112, 521, 2247, 9244, 30823, 103066, 250154, 667453, 1526359, LargestMultiplier];

    private const int RowShift = 11;
    private const int RowMask = (1 << RowShift) - 1;

    /// <summary>Rows for the sum of any seven ranks, so that even cards given twice stay inside the tables.</summary>
    private const int RowCount = (int)(7 * LargestMultiplier >> RowShift) + 1;
    private const int CardSlots = 256;
    private const int FlushTableSize = 1 << Cards.Card.RankCount;

    // Every table lives in one block, so that a hand's lookups all start from one address, and the
    // card tables, read for every card, share their cache lines with nothing else. Offsets in bytes.
    private const int StartedCardKeysAt = 0;
    private const int CardKeysAt = StartedCardKeysAt + CardSlots * sizeof(ulong);
    private const int CardMasksAt = CardKeysAt + CardSlots * sizeof(ulong);
    private const int FlushRanksAt = CardMasksAt + CardSlots * sizeof(ulong);
    private const int RowStartsAt = FlushRanksAt + FlushTableSize * sizeof(ushort);
    private const int RanksAt = RowStartsAt + RowCount * sizeof(ulong);
    private const int CacheLine = 64;

    /// <summary>Holds the block: pinned, so it never moves, and never changed after the constructor.</summary>
    private static readonly byte[] Storage;

    /// <summary>
    /// The block's first byte, on a cache line's start. Not readonly on purpose: the JIT turns a
    /// readonly pointer into a 64-bit constant at every use, one instruction each, while a plain
    /// static is loaded once before a loop and kept in a register.
    /// </summary>
    private static byte* At;

    static EvaluatorTables()
    {
        var multisets = RankMultisets.UpToSeven(RankMultipliers);
        var rowOffsets = new int[RowCount];
        var slots = PlaceRows(multisets, rowOffsets);
        Storage = GC.AllocateArray<byte>(RanksAt + slots * sizeof(ushort) + CacheLine, pinned: true);
        var address = (nuint)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(Storage));
        At = (byte*)((address + CacheLine - 1) & ~(nuint)(CacheLine - 1));
        FillCards();
        FillRanks(multisets, rowOffsets, new Span<ushort>(At + RanksAt, slots));
        FillRowStarts(rowOffsets);
        FillFlushes(new Span<ushort>(At + FlushRanksAt, FlushTableSize));
    }

    /// <summary>True when some suit holds five or more of the hand's cards.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool HasFlush(ulong key) => (key & FlushBits) != 0;

    /// <summary>
    /// The rank of any key of up to seven distinct cards, zero below five. One test sends flushes
    /// and oversized keys off the common path, so counting the cards costs nothing there.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Rank(ulong key, ulong mask) =>
        IsCommon(key) ? RankWithoutFlush(key) : RankOfFlushOrNone(key, mask);

    /// <summary>No flush and at most seven cards: the rank sum alone decides.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsCommon(ulong key) => ((uint)key & FlushOrTooManyBits) == 0;

    /// <summary>Off the common path: more than seven cards have no hand, otherwise the flush suit's ranks decide.</summary>
    public static int RankOfFlushOrNone(ulong key, ulong mask) =>
        CountOf(key) > 7 ? 0 : RankOfFlush((uint)(mask >> (16 * FlushSuit(key))));

    /// <summary>The cards in a key, below 65,536 of them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int CountOf(ulong key) => (int)((uint)key >> CountShift);

    /// <summary>The suit with five or more cards; only meaningful when <see cref="HasFlush"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int FlushSuit(ulong key) => BitOperations.TrailingZeroCount(key & FlushBits) >> 2;

    /// <summary>
    /// The rank of a hand without a flush, from the rank sum in the key's high half. Each row holds
    /// the address where a sum of zero would sit, so the slot is that plus the sum in bytes: the key
    /// shifted one less, as the bit below the sum is clear on the common path. Two shifts, a load
    /// and a load, with no mask and no add.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int RankWithoutFlush(ulong key) =>
        *(ushort*)(((nuint*)(At + RowStartsAt))[key >> (RankSumShift + RowShift)] + (nuint)(key >> (RankSumShift - 1)));

    /// <summary>The rank of a flush from the 13 rank bits of its suit.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int RankOfFlush(uint suitRanks) =>
        ((ushort*)(At + FlushRanksAt))[suitRanks & (FlushTableSize - 1)];

    /// <summary>What a card adds to a hand's key; any byte is a safe index.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong KeyOf(Cards.Card card) => ((ulong*)(At + CardKeysAt))[(nuint)card.Value];

    /// <summary>A card's key with the suit counters' start added, for the card that completes a hand.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong StartedKeyOf(Cards.Card card) => StartedKeyOf((nuint)card.Value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong StartedKeyOf(nuint card) => ((ulong*)(At + StartedCardKeysAt))[card];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong MaskOf(Cards.Card card) => MaskOf((nuint)card.Value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong MaskOf(nuint card) => ((ulong*)(At + CardMasksAt))[card];

    private static void FillCards()
    {
        var keys = new Span<ulong>(At + CardKeysAt, CardSlots);
        var startedKeys = new Span<ulong>(At + StartedCardKeysAt, CardSlots);
        var masks = new Span<ulong>(At + CardMasksAt, CardSlots);
        for (var value = 0; value < Cards.Card.Count; value++)
        {
            int rank = value >> 2, suit = value & 3;
            keys[value] = ((ulong)RankMultipliers[rank] << RankSumShift) + (1UL << CountShift) + (1UL << (4 * suit));
            startedKeys[value] = keys[value] + SuitStart;
            masks[value] = 1UL << (16 * suit + rank);
        }
    }

    /// <summary>The offsets as the hot path reads them: the address of each row's slot for a sum of zero.</summary>
    private static void FillRowStarts(int[] rowOffsets)
    {
        var starts = new Span<nuint>(At + RowStartsAt, RowCount);
        var ranks = (nuint)(At + RanksAt);
        for (var row = 0; row < RowCount; row++)
            starts[row] = (nuint)((nint)ranks + (nint)rowOffsets[row] * sizeof(ushort));
    }

    /// <summary>
    /// Gives every row of consecutive rank sums a base slot in the table so that no two sums share
    /// a slot: crowded rows first, each at the first base where all its sums land free. Rows of one
    /// size are alike, so each search starts where the last of its size ended. The whole row, not
    /// just its sums, lies inside the table, and a row without hands starts at the table's start,
    /// so the sum of any seven ranks (reached only by cards given twice) reads some slot of the
    /// table. Fills each row's offset from sum to slot and returns the table's length.
    /// </summary>
    private static int PlaceRows(RankMultisets multisets, int[] rowOffsets)
    {
        var rows = multisets.Keys.GroupBy(key => (int)(key >> RowShift))
            .Select(row => (Row: row.Key, Positions: row.Select(key => (int)(key & RowMask)).Order().ToArray()))
            .OrderByDescending(row => row.Positions.Length)
            .ToArray();
        var taken = new List<bool>();
        var resumeAt = new Dictionary<int, int>();
        var bases = new int[RowCount];
        foreach (var (row, positions) in rows)
        {
            var rowBase = FirstFit(positions, resumeAt.GetValueOrDefault(positions.Length), taken);
            foreach (var position in positions)
                Take(taken, rowBase + position);
            bases[row] = rowBase;
            resumeAt[positions.Length] = rowBase;
        }

        for (var row = 0; row < RowCount; row++)
            rowOffsets[row] = bases[row] - (row << RowShift);
        return bases.Max() + RowMask + 1;
    }

    private static int FirstFit(int[] positions, int start, List<bool> taken)
    {
        for (var rowBase = start; ; rowBase++)
        {
            if (AllFree(positions, rowBase, taken))
                return rowBase;
        }
    }

    private static bool AllFree(int[] positions, int rowBase, List<bool> taken)
    {
        foreach (var position in positions)
        {
            var slot = rowBase + position;
            if (slot < taken.Count && taken[slot])
                return false;
        }

        return true;
    }

    private static void Take(List<bool> taken, int slot)
    {
        while (taken.Count <= slot)
            taken.Add(false);
        taken[slot] = true;
    }

    /// <summary>Five ranks from the class list; six and seven as the best hand left after dropping one card; fewer, no hand.</summary>
    private static void FillRanks(RankMultisets multisets, int[] rowOffsets, Span<ushort> rankTable)
    {
        Span<int> ranks = stackalloc int[5];
        for (var i = 0; i < multisets.Keys.Count; i++)
        {
            var key = multisets.Keys[i];
            var packed = multisets.PackedRanks[i];
            var size = RankMultisets.SizeOf(packed);
            int best = 0;
            if (size < 5)
            {
                // Too few cards for a hand: zero, so evaluating them needs no check of its own.
            }
            else if (size == 5)
            {
                RankMultisets.Unpack(packed, ranks);
                best = HandClasses.RankOf(ranks, flush: false);
            }
            else
            {
                for (var rank = 0; rank < Cards.Card.RankCount; rank++)
                {
                    if (RankMultisets.CountOf(packed, rank) > 0)
                        best = Math.Max(best, rankTable[Slot(key - RankMultipliers[rank], rowOffsets)]);
                }
            }

            rankTable[Slot(key, rowOffsets)] = (ushort)best;
        }
    }

    private static int Slot(uint rankSum, int[] rowOffsets) => (int)rankSum + rowOffsets[rankSum >> RowShift];

    private static void FillFlushes(Span<ushort> flushTable)
    {
        Span<int> ranks = stackalloc int[5];
        for (var mask = 0; mask < FlushTableSize; mask++)
        {
            var size = BitOperations.PopCount((uint)mask);
            if (size < 5)
                continue;
            int best = 0;
            if (size == 5)
            {
                var filled = 0;
                for (var rank = 0; rank < Cards.Card.RankCount; rank++)
                {
                    if ((mask & (1 << rank)) != 0)
                        ranks[filled++] = rank;
                }

                best = HandClasses.RankOf(ranks, flush: true);
            }
            else
            {
                for (var rank = 0; rank < Cards.Card.RankCount; rank++)
                {
                    if ((mask & (1 << rank)) != 0)
                        best = Math.Max(best, flushTable[mask & ~(1 << rank)]);
                }
            }

            flushTable[mask] = (ushort)best;
        }
    }
}
