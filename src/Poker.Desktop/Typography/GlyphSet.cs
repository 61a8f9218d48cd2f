using Raylib_cs;

namespace Poker.Desktop.Typography;

/// <summary>One rasterised glyph: a coverage mask and where it sits on the line.</summary>
public sealed record Glyph(byte[] Mask, int Width, int Height, int OffsetX, int OffsetY, int Advance);

/// <summary>
/// Glyph masks of one face at one pixel size, rasterised on the CPU so the art generator can
/// paint rank letters and captions into its pictures without a GPU.
/// </summary>
public sealed class GlyphSet
{
    private readonly Dictionary<int, Glyph> _glyphs;

    private GlyphSet(Dictionary<int, Glyph> glyphs) => _glyphs = glyphs;

    public Glyph? this[int codepoint] => _glyphs.GetValueOrDefault(codepoint) ?? _glyphs.GetValueOrDefault('?');

    /// <summary>Rasterises <paramref name="codepoints"/> of a TrueType file at <paramref name="size"/> pixels.</summary>
    public static unsafe GlyphSet FromTrueType(byte[] fontFile, int size, int[] codepoints)
    {
        var glyphs = new Dictionary<int, Glyph>();
        fixed (byte* data = fontFile)
        fixed (int* codes = codepoints)
        {
            GlyphInfo* infos = Raylib.LoadFontData(data, fontFile.Length, size, codes, codepoints.Length, FontType.Default);
            if (infos == null) throw new InvalidDataException("the font file could not be read");
            for (int i = 0; i < codepoints.Length; i++)
            {
                var info = infos[i];
                var image = info.Image;
                var mask = new byte[image.Width * image.Height];
                if (image.Data != null) new ReadOnlySpan<byte>(image.Data, mask.Length).CopyTo(mask);
                glyphs[info.Value] = new Glyph(mask, image.Width, image.Height, info.OffsetX, info.OffsetY, info.AdvanceX);
            }
            Raylib.UnloadFontData(infos, codepoints.Length);
        }
        return new GlyphSet(glyphs);
    }

    /// <summary>
    /// Builds masks from raylib's built-in bitmap font, blown up by whole pixels; the art still gets
    /// its rank letters on a machine without any TrueType font. Needs the window's GL context.
    /// </summary>
    public static unsafe GlyphSet FromBuiltInFont(int size)
    {
        var font = Raylib.GetFontDefault();
        var atlas = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
        int scale = Math.Max(1, (int)MathF.Round(size / (float)font.BaseSize));
        var pixels = (byte*)atlas.Data;
        var glyphs = new Dictionary<int, Glyph>();
        for (int g = 0; g < font.GlyphCount; g++)
        {
            var rec = font.Recs[g];
            var info = font.Glyphs[g];
            int w = (int)rec.Width, h = (int)rec.Height;
            var mask = new byte[w * scale * h * scale];
            for (int y = 0; y < h * scale; y++)
                for (int x = 0; x < w * scale; x++)
                    mask[y * w * scale + x] = pixels[(((int)rec.Y + y / scale) * atlas.Width + (int)rec.X + x / scale) * 4 + 3];
            int advance = (info.AdvanceX == 0 ? w : info.AdvanceX) * scale + scale;
            glyphs[info.Value] = new Glyph(mask, w * scale, h * scale, info.OffsetX * scale, info.OffsetY * scale, advance);
        }
        Raylib.UnloadImage(atlas);
        return new GlyphSet(glyphs);
    }

    /// <summary>Width of the run and the vertical extent of its ink relative to the line top.</summary>
    public (int Width, int InkTop, int InkBottom) Measure(string text)
    {
        int width = 0, top = int.MaxValue, bottom = int.MinValue;
        foreach (var rune in text.EnumerateRunes())
        {
            var glyph = this[rune.Value];
            if (glyph is null) continue;
            width += glyph.Advance;
            if (glyph.Height == 0) continue;
            top = Math.Min(top, glyph.OffsetY);
            bottom = Math.Max(bottom, glyph.OffsetY + glyph.Height);
        }
        return top == int.MaxValue ? (width, 0, 0) : (width, top, bottom);
    }
}
