using Poker.Desktop.Typography;

namespace Poker.Desktop.Art.Painting;

public static class TextPainting
{
    /// <summary>Paints a run with its ink box centred on a point, so letters sit visually centred.</summary>
    public static void DrawTextCentred(this PixelCanvas canvas, GlyphSet glyphs, string text, float cx, float cy, Rgba colour)
    {
        var (width, inkTop, inkBottom) = glyphs.Measure(text);
        int left = (int)MathF.Round(cx - width / 2f);
        int top = (int)MathF.Round(cy - (inkTop + inkBottom) / 2f);
        canvas.DrawText(glyphs, text, left, top, colour);
    }

    /// <summary>Paints a run whose line top is at <paramref name="top"/>.</summary>
    public static void DrawText(this PixelCanvas canvas, GlyphSet glyphs, string text, int left, int top, Rgba colour)
    {
        int pen = left;
        foreach (var rune in text.EnumerateRunes())
        {
            var glyph = glyphs[rune.Value];
            if (glyph is null) continue;
            canvas.FillMask(glyph.Mask, glyph.Width, glyph.Height, pen + glyph.OffsetX, top + glyph.OffsetY, colour);
            pen += glyph.Advance;
        }
    }

    /// <summary>A caption with a dark drop shadow, for light text on busy art.</summary>
    public static void DrawCaption(this PixelCanvas canvas, GlyphSet glyphs, string text, float cx, float cy, Rgba colour, float shadow = 2f)
    {
        canvas.DrawTextCentred(glyphs, text, cx + shadow * 0.5f, cy + shadow, Rgba.Black.WithAlpha(0.45f));
        canvas.DrawTextCentred(glyphs, text, cx, cy, colour);
    }
}
