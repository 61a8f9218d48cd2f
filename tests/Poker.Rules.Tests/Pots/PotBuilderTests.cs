/*
 * Checks how contributions become a main pot and side pots, by parsing a compact seat notation,
 * calling PotBuilder.Build and comparing its pots as text. Folded chips stay in the pots, but
 * their owner can't win them.
 */
using Poker.Rules.Pots;

namespace Poker.Rules.Tests.Pots;

public class PotBuilderTests
{
    // Contributions per seat; a trailing "f" marks a folded seat. Pots are written "amount{eligible seats}".
    [Theory]
    [InlineData("100 100 100", "300{0,1,2}")]
    [InlineData("100 250 400 400", "400{0,1,2,3} 450{1,2,3} 300{2,3}")]
    [InlineData("500 100 300 200", "400{0,1,2,3} 300{0,2,3} 200{0,2} 200{0}")]
    [InlineData("100 300f 300", "300{0,2} 400{2}")]
    [InlineData("50 200f 120", "150{0,2} 220{2}")]
    [InlineData("20f 100 100", "220{1,2}")]
    [InlineData("0 100 100f 60", "180{1,3} 80{1}")]
    public void Builds_main_and_side_pots(string contributions, string expected)
    {
        var seats = contributions.Split(' ');
        var chips = seats.Select(s => long.Parse(s.TrimEnd('f'))).ToArray();
        // Only a seat that put chips in and didn't fold gets its bit set. In "50 200f 120" that is
        // seats 0 and 2: the first pot is 3 × 50 = 150, and the rest, 70 from seat 2 plus 150 from
        // folded seat 1, makes 220 for seat 2 alone.
        var live = 0;
        for (var seat = 0; seat < seats.Length; seat++)
            if (!seats[seat].EndsWith('f') && chips[seat] > 0) live |= 1 << seat;
        var pots = new Pot[seats.Length];

        var count = PotBuilder.Build(chips, live, pots);

        Assert.Equal(expected, string.Join(" ", pots.Take(count).Select(Describe)));
        Assert.Equal(chips.Sum(), pots.Take(count).Sum(p => p.Amount));
    }

    private static string Describe(Pot pot) =>
        $"{pot.Amount}{{{string.Join(",", Enumerable.Range(0, 9).Where(pot.IsEligible))}}}";
}
