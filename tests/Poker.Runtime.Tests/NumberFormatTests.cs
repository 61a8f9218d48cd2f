/*
 * Checks currency text by culture: Indian grouping takes three digits and then pairs, and an
 * unknown culture gives the invariant "¤" instead of failing.
 */
using Poker.Runtime.Services;

namespace Poker.Runtime.Tests;

public sealed class NumberFormatTests
{
    [Theory]
    [InlineData("hi-IN", 12345678, "₹1,23,45,678.00")]
    [InlineData("hi-IN", 999, "₹999.00")]
    [InlineData("no-such-culture", 1234.5, "¤1,234.50")]
    public void Currency_follows_the_culture_and_an_unknown_culture_formats_invariantly(string culture, double value, string expected)
    {
        Assert.Equal(expected, new CultureNumberFormat().Format(culture, "{0:c}", (decimal)value));
    }
}
