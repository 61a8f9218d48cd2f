using System.Collections.Immutable;

namespace Poker.Rules.SitNGo;

/// <summary>
/// How a prize pool is shared by finishing place, by field size. Each row holds from its field size up
/// to the next row's; the percentages of a row add up to 100.
/// </summary>
public sealed class PrizeTable
{
    private readonly ImmutableArray<(int MinField, ImmutableArray<int> Percentages)> _rows;

    public PrizeTable(IEnumerable<(int MinField, ImmutableArray<int> Percentages)> rows)
    {
        _rows = [.. rows.OrderBy(row => row.MinField)];
        if (_rows.IsEmpty || _rows[0].MinField > 2)
            throw new ArgumentException("The table must cover fields from two players.", nameof(rows));
        foreach (var (minField, percentages) in _rows)
        {
            if (percentages.IsEmpty || percentages.Sum() != 100 || percentages.Any(p => p <= 0))
                throw new ArgumentException($"The row for {minField} players must pay positive shares adding up to 100.", nameof(rows));
            if (percentages.Length > minField)
                throw new ArgumentException($"The row for {minField} players pays more places than there are players.", nameof(rows));
            for (int place = 1; place < percentages.Length; place++)
                if (percentages[place] > percentages[place - 1])
                    throw new ArgumentException($"The row for {minField} players pays a lower place more.", nameof(rows));
        }
    }

    /// <summary>Winner takes all up to five players, the top two from six, the top three from nine.</summary>
    public static PrizeTable Standard { get; } = new(
    [
        (2, [100]),
        (6, [65, 35]),
        (9, [50, 30, 20]),
    ]);

    public ImmutableArray<int> PercentagesFor(int fieldSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(fieldSize, 2);
        ImmutableArray<int> percentages = _rows[0].Percentages;
        foreach (var (minField, rowPercentages) in _rows)
            if (fieldSize >= minField) percentages = rowPercentages;
        return percentages;
    }

    /// <summary>Chips for each paid place, first place first; the chips that do not divide go to first place.</summary>
    public long[] Payouts(long prizePool, int fieldSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(prizePool);
        ImmutableArray<int> percentages = PercentagesFor(fieldSize);
        var payouts = new long[percentages.Length];
        long paid = 0;
        for (int place = 0; place < payouts.Length; place++)
        {
            payouts[place] = prizePool * percentages[place] / 100;
            paid += payouts[place];
        }
        payouts[0] += prizePool - paid;
        return payouts;
    }
}
