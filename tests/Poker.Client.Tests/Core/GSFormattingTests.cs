/*
 * Covers two helpers of GS, the amount formatter and the e-mail check. The formatter is tested
 * against fixed strings and then against the platform's own hi-IN currency format, so the two
 * tests must agree on grouping and rounding.
 */
using Poker.Client.Core;

namespace Poker.Client.Tests.Core;

public class GSFormattingTests
{
    /// <summary>
    /// The last three digits form one group and the rest go in pairs, so 1234567 becomes
    /// 12,34,567.00. Two decimals are kept, with 0.005 rounding up to 0.01, and text that is not a
    /// number comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("0", "0.00")]
    [InlineData("999", "999.00")]
    [InlineData("1000", "1,000.00")]
    [InlineData("100000", "1,00,000.00")]
    [InlineData("1234567", "12,34,567.00")]
    [InlineData("12345678", "1,23,45,678.00")]
    [InlineData("2500.5", "2,500.50")]
    [InlineData("0.005", "0.01")]
    [InlineData("-1500", "-1,500.00")]
    [InlineData("1e6", "10,00,000.00")]
    [InlineData("abc", "abc")]
    [InlineData("", "")]
    public void ReturnIntwithComma_uses_indian_grouping_without_the_currency_sign(string value, string expected) =>
        Assert.Equal(expected, GS.ReturnIntwithComma(value));

    [Theory]
    [InlineData("7")]
    [InlineData("54321.987")]
    [InlineData("123456789012.34")]
    [InlineData("999999999999999")]
    public void ReturnIntwithComma_reads_as_the_hi_IN_currency_format_without_its_sign(string value)
    {
        // The currency sign stands before a positive amount, so splitting on it leaves the number
        // in part 1.
        var platform = string.Format(System.Globalization.CultureInfo.GetCultureInfo("hi-IN"), "{0:c}",
            decimal.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(platform.Split('\u20B9')[1].Replace(" ", ""), GS.ReturnIntwithComma(value));
    }

    /// <summary>
    /// The rows mark the edges: info passes as a last label but museum does not, and 255 passes in
    /// a numeric host but 256 does not. The trailing line break matters because a .NET pattern
    /// ending in $ would let it through.
    /// </summary>
    [Theory]
    [InlineData("first.last@example.com", true)]
    [InlineData("a.b.c@mail.example.org", true)]
    [InlineData("x@example.co", true)]
    [InlineData("ab@example.info", true)]
    [InlineData("player_1@10.0.0.255", true)]
    [InlineData("player@192.168.1.1", true)]
    [InlineData("@example.com", false)]
    [InlineData("player@localhost", false)]
    [InlineData("player@example.museum", false)]
    [InlineData("player@256.1.1.1", false)]
    [InlineData("player@example.com\n", false)]
    [InlineData("player example@example.com", false)]
    [InlineData("Player@Example.COM", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void IsValidEmail_accepts_only_whole_addresses(string? email, bool valid) =>
        Assert.Equal(valid, GS.IsValidEmail(email));

    [Fact]
    public void IsValidEmail_answers_a_long_crafted_address_quickly()
    {
        // Many dotted labels ending in a bad character: a backtracking matcher would never finish.
        var crafted = "a@" + string.Concat(Enumerable.Repeat("aaaaaaaa.", 25)) + "!";
        Assert.False(GS.IsValidEmail(crafted));
    }
}
