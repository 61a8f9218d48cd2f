/*
 * Formats numbers and dates under a culture looked up by name on each call, with one shared lookup
 * that turns an unknown name into the invariant culture.
 */
using System.Globalization;

namespace Poker.Runtime.Services;

/// <summary>Formatting with the platform's culture data; an unknown culture name formats invariantly.</summary>
public sealed class CultureNumberFormat : INumberFormat
{
    public string Format(string culture, string compositeFormat, decimal value) =>
        string.Format(Culture(culture), compositeFormat, value);

    public string FormatDate(string culture, string format, DateTime value) =>
        value.ToString(format, Culture(culture));

    private static CultureInfo Culture(string name)
    {
        try
        {
            // Without predefinedOnly a well-formed but made-up name could yield a culture instead
            // of throwing, and the fallback would not run.
            return CultureInfo.GetCultureInfo(name, predefinedOnly: true);
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.InvariantCulture;
        }
    }
}
