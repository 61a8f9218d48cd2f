/*
 * Checks that the standard prize table picks its paid places by field size and pays out the whole
 * pool, and that a table breaking the rules for its rows can't be built.
 */
using System.Collections.Immutable;
using Poker.Rules.SitNGo;

namespace Poker.Rules.Tests.SitNGo;

public class PrizeTableTests
{
    [Theory]
    [InlineData(2, 1000, "1000")]
    [InlineData(5, 1000, "1000")]
    [InlineData(6, 1000, "650 350")]
    [InlineData(8, 999, "650 349")]
    [InlineData(9, 900, "450 270 180")]
    [InlineData(9, 1001, "501 300 200")]
    [InlineData(10, 0, "0 0 0")]
    public void Pays_places_by_field_size_and_keeps_every_chip(int field, long pool, string expected)
    {
        var payouts = PrizeTable.Standard.Payouts(pool, field);

        // Shares are rounded down and the leftover goes to first place. A pool of 999 split 65/35
        // gives 649 and 349, and the missing chip makes first place 650.
        Assert.Equal(expected, string.Join(" ", payouts));
        Assert.Equal(pool, payouts.Sum());
    }

    public static TheoryData<string, int, int[]> BadRows => new()
    {
        { "shares not adding up to 100", 2, [60, 30] },
        { "more places than players", 2, [50, 30, 20] },
        { "a lower place paid more", 6, [40, 60] },
        { "no row for two players", 3, [100] },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void Refuses_a_table_that_loses_or_invents_chips(string problem, int minField, int[] percentages)
    {
        // The exception is caught rather than asserted directly, so that a failure names the
        // broken rule. Subclasses of ArgumentException count as well.
        var error = Record.Exception(() => new PrizeTable([(minField, percentages.ToImmutableArray())]));

        Assert.True(error is ArgumentException, problem);
    }
}
