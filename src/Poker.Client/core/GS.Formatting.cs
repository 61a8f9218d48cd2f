using System.Globalization;
using System.Text.RegularExpressions;

namespace Poker.Client.Core;

public sealed partial class GS
{
    private const char RupeeSign = '\u20B9';

    // The hi-IN currency format spelled out (last three digits, then pairs), so amounts read the
    // same on a machine without culture data.
    private static readonly NumberFormatInfo IndianCurrency = NumberFormatInfo.ReadOnly(new NumberFormatInfo
    {
        CurrencySymbol = RupeeSign.ToString(),
        CurrencyDecimalDigits = 2,
        CurrencyDecimalSeparator = ".",
        CurrencyGroupSeparator = ",",
        CurrencyGroupSizes = [3, 2],
        CurrencyPositivePattern = 0,
    });

    /// <summary>
    /// Chip and cash amounts with two decimals and Indian digit grouping (1,23,45,678.00),
    /// without the currency sign. Text that is not a number comes back unchanged.
    /// </summary>
    public static string ReturnIntwithComma(string value)
    {
        if (!decimal.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var amount))
            return value;
        var currency = string.Format(IndianCurrency, "{0:c}", Math.Abs(amount));
        var digits = currency[(currency.IndexOf(RupeeSign) + 1)..].Replace(" ", "").Replace("\u00A0", "");
        // The currency pattern puts the minus sign before the rupee sign; keep it rather than lose it with the sign.
        return amount < 0 ? "-" + digits : digits;
    }

    // Non-backtracking: the nested quantifiers of the domain part would otherwise let a long crafted
    // address take exponential time.
    private static readonly Regex EmailPattern = new(
        @"^(([\w-]+\.)+[\w-]+|([a-zA-Z]{1}|[\w-]{2,}))@((([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])){1}|([a-zA-Z]+[\w-]+\.)+[a-zA-Z]{2,4})\z",
        RegexOptions.NonBacktracking | RegexOptions.CultureInvariant);

    private const int MaxEmailLength = 254;

    /// <summary>Whether the whole text is an e-mail address the feedback form accepts.</summary>
    public static bool IsValidEmail(string? email) =>
        !string.IsNullOrEmpty(email) && email.Length <= MaxEmailLength && EmailPattern.IsMatch(email);
}
