using System.Numerics;
using Poker.Runtime.Fonts;
using Raylib_cs;

namespace Poker.Desktop.Typography;

/// <summary>
/// The window's fonts: each face rasterised at a few sizes so text is drawn from an atlas at or just
/// above its on-screen size and stays sharp at any window size. Also measures text for layout.
/// </summary>
public sealed class UiFonts : ITextMeasurer, IDisposable
{
    private static readonly int[] AtlasSizes = [18, 28, 42, 64, 96];

    private readonly Font[] _regular;
    private readonly Font[] _bold;
    private readonly bool _ownsFonts;

    private UiFonts(Font[] regular, Font[] bold, bool ownsFonts)
    {
        _regular = regular;
        _bold = bold;
        _ownsFonts = ownsFonts;
    }

    public bool IsBuiltIn => !_ownsFonts;

    /// <summary>Loads the faces found on the system, or raylib's built-in font when there are none.</summary>
    public static UiFonts Load(FontFiles files, Action<string> log)
    {
        if (files.Regular is null)
        {
            var builtIn = Raylib.GetFontDefault();
            return new UiFonts([builtIn], [builtIn], ownsFonts: false);
        }
        var regular = AtlasSizes.Select(size => LoadFace(files.Regular, size)).ToArray();
        var bold = AtlasSizes.Select(size => LoadFace(files.Bold ?? files.Regular, size)).ToArray();
        if (regular.Any(f => f.GlyphCount == 0) || bold.Any(f => f.GlyphCount == 0))
        {
            log("the TrueType font did not load; using the built-in font");
            foreach (var font in regular.Concat(bold).Where(f => f.GlyphCount > 0)) Raylib.UnloadFont(font);
            return Load(new FontFiles(null, null), log);
        }
        return new UiFonts(regular, bold, ownsFonts: true);
    }

    private static Font LoadFace(string path, int size)
    {
        var font = Raylib.LoadFontEx(path, size, GameCodepoints.All, GameCodepoints.All.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>The atlas to draw with for text that covers <paramref name="pixelSize"/> window pixels.</summary>
    public Font Pick(float pixelSize, bool bold)
    {
        var faces = bold ? _bold : _regular;
        foreach (var font in faces)
            if (font.BaseSize >= pixelSize * 0.95f) return font;
        return faces[^1];
    }

    /// <summary>
    /// Widths come from the largest atlas whatever size is drawn, so a run measured once lays out the
    /// same at every window size (smaller atlases round their advances differently).
    /// </summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float width = 0;
        int count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            width += AdvanceAt(rune.Value, fontSize, bold);
            count++;
        }
        return new Vector2(width + Spacing(fontSize) * Math.Max(0, count - 1), fontSize);
    }

    /// <summary>How far the pen moves past one character at a font size, in canvas units.</summary>
    public float AdvanceAt(int codepoint, float fontSize, bool bold)
    {
        var reference = (bold ? _bold : _regular)[^1];
        return Advance(reference, codepoint) * fontSize / reference.BaseSize;
    }

    /// <summary>Extra room between letters: the built-in bitmap font has no side bearings of its own.</summary>
    public float Spacing(float fontSize) => IsBuiltIn ? fontSize / 10 : 0;

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    private static unsafe float Advance(Font font, int codepoint)
    {
        int index = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
    }

    public void Dispose()
    {
        if (!_ownsFonts) return;
        foreach (var font in _regular.Concat(_bold)) Raylib.UnloadFont(font);
    }
}
