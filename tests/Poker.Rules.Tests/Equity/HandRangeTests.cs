/*
 * Pins down the range notation by the number of hands it expands to, by the suits and ranks of
 * those hands, and by the texts it must reject. A suited holding counts 4 hands, an offsuit one 12
 * and a pair 6, and the expected totals are built from these.
 */
using Poker.Rules.Equity;

namespace Poker.Rules.Tests.Equity;

public class HandRangeTests
{
    [Theory]
    [InlineData("AKs", 4)]
    [InlineData("AKo", 12)]
    [InlineData("AK", 16)]
    [InlineData("KA", 16)]
    [InlineData("QQ", 6)]
    [InlineData("QQ+", 18)]
    [InlineData("AA+", 6)]
    [InlineData("22-55", 24)]
    [InlineData("55-22", 24)]
    [InlineData("ATs+", 16)]
    [InlineData("K9o+", 48)]
    [InlineData("A5s-A2s", 16)]
    [InlineData("AhKh", 1)]
    [InlineData("AKs, QQ+, T9s", 26)]
    [InlineData("AKs, AhKh, AK", 16)]
    public void Notation_expands_to_its_combinations(string notation, int combos)
    {
        var range = HandRange.Parse(notation);

        // A hand named by several parts counts once: "AKs, AhKh, AK" stays at 16, while "AKs, QQ+,
        // T9s" has no overlap and gives 4 + 18 + 4 = 26.
        Assert.Equal(combos, range.Combos.Count);
        Assert.Equal(combos, range.Combos.Distinct().Count());
        Assert.All(range.Combos, c => Assert.NotEqual(c.First, c.Second));
    }

    [Fact]
    public void Suited_and_offsuit_mean_what_they_say()
    {
        Assert.All(HandRange.Parse("T9s").Combos, c => Assert.Equal(c.First.Suit, c.Second.Suit));
        Assert.All(HandRange.Parse("T9o").Combos, c => Assert.NotEqual(c.First.Suit, c.Second.Suit));
        // Ranks start at 0 for the deuce, so an ace is 12. Taking it away leaves the kicker, from
        // 8 for a ten to 11 for a king.
        Assert.All(HandRange.Parse("ATs+").Combos, c => Assert.InRange(c.First.Rank + c.Second.Rank - 12, 8, 11));
    }

    [Theory]
    [InlineData("")]
    [InlineData("AKx")]
    [InlineData("QQs")]
    [InlineData("A")]
    [InlineData("AK+s")]
    [InlineData("AsAs")]
    [InlineData("A5s-K2s")]
    [InlineData("A5s-A2o")]
    [InlineData("22-A5s")]
    [InlineData("AKs,,QQ")]
    [InlineData("1A")]
    public void Malformed_notation_is_refused(string notation)
    {
        // Both entry points must agree: TryParse reports a reason without throwing, and Parse
        // throws.
        Assert.False(HandRange.TryParse(notation, out _, out var error));
        Assert.NotEmpty(error);
        Assert.Throws<FormatException>(() => HandRange.Parse(notation));
    }

    [Fact]
    public void Any_holds_every_two_card_hand_once()
    {
        // 52 * 51 / 2 = 1,326.
        Assert.Equal(1326, HandRange.Any.Combos.Distinct().Count());
    }
}
