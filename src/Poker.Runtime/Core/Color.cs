/*
 * Holds a colour as four floats and converts it to and from bytes and mark-up text. Parsing trims
 * the text, then sends anything starting with '#' to the hex reader, which packs the digits into
 * one integer and splits it into bytes; other text is looked up in a name table. Arithmetic leaves
 * components unclamped, so values outside 0..1 survive until the byte properties limit them.
 */
using System.Globalization;

namespace Poker.Runtime.Core;

/// <summary>An RGBA colour with components in 0..1, multiplied together when tinting.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color operator *(Color x, Color y) => new(x.R * y.R, x.G * y.G, x.B * y.B, x.A * y.A);

    /// <summary>
    /// Extrapolates when t lies outside 0..1, since t is not clamped: from 0 to 1 with t = 1.5
    /// gives 1.5.
    /// </summary>
    public static Color Lerp(Color x, Color y, float t) =>
        new(x.R + (y.R - x.R) * t, x.G + (y.G - x.G) * t, x.B + (y.B - x.B) * t, x.A + (y.A - x.A) * t);

    public byte R8 => ToByte(R);
    public byte G8 => ToByte(G);
    public byte B8 => ToByte(B);
    public byte A8 => ToByte(A);

    /// <summary>
    /// Rounds before clamping: 0.5 gives 127.5 and then 128, while 1.2 gives 306 and is held to 255
    /// instead of wrapping in the cast.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Parses "#RGB", "#RRGGBB", "#RRGGBBAA" or a colour name as used in text mark-up.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Color color)
    {
        // A failed parse leaves white in the out parameter, so callers must check the result.
        color = White;
        text = text.Trim();
        if (text.Length > 1 && text[0] == '#')
        {
            return TryParseHex(text[1..], out color);
        }
        foreach (var (name, value) in Named)
        {
            if (text.Equals(name, StringComparison.OrdinalIgnoreCase))
            {
                color = value;
                return true;
            }
        }
        return false;
    }

    private static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = White;
        if (hex.Length == 3)
        {
            // Doubles each digit and parses again as six: "F80" becomes "FF8800".
            Span<char> wide = stackalloc char[6] { hex[0], hex[0], hex[1], hex[1], hex[2], hex[2] };
            return TryParseHex(wide, out color);
        }
        if (hex.Length != 6 && hex.Length != 8)
        {
            return false;
        }
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }
        if (hex.Length == 6)
        {
            // Six digits carry no alpha, so they move up a byte and get an opaque one: FF8800
            // becomes FF8800FF.
            v = (v << 8) | 0xFF;
        }
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>
    /// Must stay below the colour fields it reads, because static initialisers run in textual
    /// order. Mark-up "green" and "yellow" differ from the fields Green and Yellow; "lime" is the
    /// field Green.
    /// </summary>
    private static readonly (string Name, Color Value)[] Named =
    [
        ("white", White), ("black", Black), ("red", Red), ("green", new Color(0, 0.5f, 0)), ("blue", Blue),
        ("yellow", new Color(1, 1, 0)), ("cyan", new Color(0, 1, 1)), ("aqua", new Color(0, 1, 1)),
        ("magenta", new Color(1, 0, 1)), ("fuchsia", new Color(1, 0, 1)), ("grey", Grey), ("gray", Grey),
        ("orange", new Color(1, 0.647f, 0)), ("purple", new Color(0.5f, 0, 0.5f)), ("brown", new Color(0.647f, 0.165f, 0.165f)),
        ("lime", Green), ("maroon", new Color(0.5f, 0, 0)), ("navy", new Color(0, 0, 0.5f)), ("olive", new Color(0.5f, 0.5f, 0)),
        ("silver", new Color(0.75f, 0.75f, 0.75f)), ("teal", new Color(0, 0.5f, 0.5f)), ("darkblue", new Color(0, 0, 0.627f)),
        ("lightblue", new Color(0.678f, 0.847f, 0.902f)),
    ];
}
