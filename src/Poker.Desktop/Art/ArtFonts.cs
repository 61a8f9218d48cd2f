using Poker.Desktop.Typography;

namespace Poker.Desktop.Art;

/// <summary>The few glyph sizes the generated pictures need, rasterised once before painting starts.</summary>
public sealed class ArtFonts
{
    private ArtFonts(GlyphSet cardIndex, GlyphSet caption, GlyphSet banner, GlyphSet logo)
    {
        CardIndex = cardIndex;
        Caption = caption;
        Banner = banner;
        Logo = logo;
    }

    public GlyphSet CardIndex { get; }
    public GlyphSet Caption { get; }
    public GlyphSet Banner { get; }
    public GlyphSet Logo { get; }

    private static readonly int[] Ascii = Enumerable.Range(0x20, 0x5F).ToArray();

    public static ArtFonts FromTrueType(byte[] boldFace) => new(
        GlyphSet.FromTrueType(boldFace, 42, Ascii),
        GlyphSet.FromTrueType(boldFace, 30, Ascii),
        GlyphSet.FromTrueType(boldFace, 44, Ascii),
        GlyphSet.FromTrueType(boldFace, 92, Ascii));

    /// <summary>The built-in bitmap font, blown up; needs the window to exist.</summary>
    public static ArtFonts FromBuiltInFont() => new(
        GlyphSet.FromBuiltInFont(40),
        GlyphSet.FromBuiltInFont(30),
        GlyphSet.FromBuiltInFont(40),
        GlyphSet.FromBuiltInFont(80));
}
