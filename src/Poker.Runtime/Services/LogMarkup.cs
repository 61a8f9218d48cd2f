using System.Text.RegularExpressions;

namespace Poker.Runtime.Services;

/// <summary>
/// The rich-text tags some log lines carry (&lt;color=blue&gt;, &lt;b&gt; and their closing tags), which a
/// console would print as they stand. Only those tags go; any other angle bracket in a line stays.
/// </summary>
public static partial class LogMarkup
{
    public static string Strip(string message) =>
        message.Contains('<', StringComparison.Ordinal) ? Tag().Replace(message, "") : message;

    [GeneratedRegex(@"</?(?:color|b|i|size|material|quad)(?:=[^<>]*)?>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex Tag();
}
