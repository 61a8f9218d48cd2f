namespace Poker.Runtime.Services;

/// <summary>Culture-aware formatting of numbers and dates, by culture name such as "hi-IN".</summary>
public interface INumberFormat
{
    /// <summary>Formats with a composite format such as "{0:c}" in the named culture.</summary>
    string Format(string culture, string compositeFormat, decimal value);

    string FormatDate(string culture, string format, DateTime value);
}
