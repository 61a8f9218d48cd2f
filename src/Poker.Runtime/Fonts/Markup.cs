using Poker.Runtime.Core;

namespace Poker.Runtime.Fonts;

/// <summary>A stretch of text in one style.</summary>
public readonly record struct StyledSpan(int Start, int Length, Color? Color, bool Bold, bool Italic, float? Size);

/// <summary>
/// Splits text carrying mark-up into styled spans of plain text. Understood (tag names in any case):
/// &lt;color=#RRGGBB[AA]&gt; or &lt;color=name&gt; … &lt;/color&gt;, &lt;b&gt;, &lt;i&gt;, &lt;size=N&gt; and their closing tags.
/// Anything else that looks like a tag stays as text.
/// </summary>
public static class Markup
{
    public const float MaxMarkupSize = 200;

    /// <summary>Fills <paramref name="plain"/> with the text without tags and <paramref name="spans"/> with its styles.</summary>
    public static void Parse(string source, System.Text.StringBuilder plain, List<StyledSpan> spans)
    {
        plain.Clear();
        spans.Clear();
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        int bold = 0, italic = 0;
        var spanStart = 0;

        void Close()
        {
            if (plain.Length > spanStart)
            {
                spans.Add(new StyledSpan(spanStart, plain.Length - spanStart,
                    colors.Count > 0 ? colors.Peek() : null, bold > 0, italic > 0, sizes.Count > 0 ? sizes.Peek() : null));
            }
            spanStart = plain.Length;
        }

        var i = 0;
        while (i < source.Length)
        {
            if (source[i] == '<')
            {
                var end = source.IndexOf('>', i + 1);
                if (end > i && TryTag(source.AsSpan(i + 1, end - i - 1), out var tag, out var closing, out var value))
                {
                    Close();
                    if (Apply(tag, closing, value, colors, sizes, ref bold, ref italic))
                    {
                        i = end + 1;
                        continue;
                    }
                }
            }
            plain.Append(source[i]);
            i++;
        }
        Close();
    }

    private static bool TryTag(ReadOnlySpan<char> inner, out string tag, out bool closing, out string value)
    {
        closing = inner.StartsWith("/");
        if (closing)
        {
            inner = inner[1..];
        }
        var eq = inner.IndexOf('=');
        // A tag name follows the bracket directly, so "a < b > c" stays text.
        var name = eq >= 0 ? inner[..eq] : inner;
        value = eq >= 0 ? inner[(eq + 1)..].Trim('"').ToString() : "";
        tag = name.ToString().ToLowerInvariant();
        return tag is "color" or "b" or "i" or "size";
    }

    private static bool Apply(string tag, bool closing, string value, Stack<Color> colors, Stack<float> sizes, ref int bold, ref int italic)
    {
        switch (tag)
        {
            case "b":
                bold = Math.Max(0, bold + (closing ? -1 : 1));
                return true;
            case "i":
                italic = Math.Max(0, italic + (closing ? -1 : 1));
                return true;
            case "color" when closing:
                colors.TryPop(out _);
                return true;
            case "color" when Color.TryParse(value, out var color):
                colors.Push(color);
                return true;
            case "size" when closing:
                sizes.TryPop(out _);
                return true;
            case "size" when float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var size) && size > 0:
                // Text from other players may carry mark-up; a giant size must not swallow the screen.
                sizes.Push(MathF.Min(size, MaxMarkupSize));
                return true;
            default:
                return false;
        }
    }
}
