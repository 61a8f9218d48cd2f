/*
 * Paints the pictures that carry lettering, and the window icon, each on a new canvas of fixed
 * size. Layers go down back to front: shadow, body, rim, then text or pip, so reordering fills
 * would bury the details. Lettering is centred by its ink through the text helpers, using glyph
 * sets from the fonts the caller passes in; the icon alone needs none.
 */
using Poker.Desktop.Art.Painting;

namespace Poker.Desktop.Art.Pictures;

/// <summary>Pictures with words baked in: action tags, winning-hand banners, the dealer button and the logo.</summary>
public static class BadgeArt
{
    /// <summary>
    /// Ordered from the weakest poker hand to the strongest.
    /// </summary>
    public static readonly string[] HandNames =
    [
        "High Card", "One Pair", "Two Pair", "Three of a Kind", "Straight", "Flush",
        "Full House", "Four of a Kind", "Straight Flush", "Royal Flush",
    ];

    /// <summary>
    /// The caption is not measured against the 180-pixel width, so it has to be short enough to fit
    /// the pill.
    /// </summary>
    public static PixelCanvas Tag(string caption, Rgba colour, ArtFonts fonts)
    {
        const int w = 180, h = 56;
        var canvas = new PixelCanvas(w, h);
        // A radius of half the 50-pixel height makes the ends full half circles. The pill's middle
        // is 2 + 25 = 27, which is where h / 2 - 1 puts the caption.
        var pill = Shapes.RoundedRect(2, 2, w - 4, h - 6, (h - 6) / 2f);
        canvas.Fill(Shapes.RoundedRect(2, 5, w - 4, h - 6, (h - 6) / 2f), Rgba.Black.WithAlpha(0.4f), 4f);
        canvas.Fill(pill, Paints.Vertical(2, h - 4, colour.Shade(1.25f), colour.Shade(0.8f)));
        canvas.Fill(Shapes.Outline(pill, 2f), Rgba.White.WithAlpha(0.55f));
        canvas.DrawCaption(fonts.Caption, caption, w / 2f, h / 2f - 1, Rgba.White);
        return canvas;
    }

    /// <summary>A ribbon with the winning hand's name in gold, shown over the board at showdown.</summary>
    public static PixelCanvas HandBanner(string handName, ArtFonts fonts)
    {
        const int w = 520, h = 104;
        var canvas = new PixelCanvas(w, h);
        var red = Rgba.Hex(0xA3162A);
        // The tails go first because their inner ends, x = 40 to 64, must disappear under the
        // band. The point at (26, 61) cuts the swallowtail notch halfway down; the next fill
        // mirrors it on the right.
        canvas.Fill(Shapes.Polygon((4, 30), (64, 30), (64, 92), (4, 92), (26, 61)), red.Shade(0.6f));
        canvas.Fill(Shapes.Polygon((w - 4, 30), (w - 64, 30), (w - 64, 92), (w - 4, 92), (w - 26, 61)), red.Shade(0.6f));
        var band = Shapes.RoundedRect(40, 14, w - 80, 68, 10);
        canvas.Fill(Shapes.RoundedRect(40, 20, w - 80, 68, 10), Rgba.Black.WithAlpha(0.45f), 8f);
        canvas.Fill(band, Paints.Vertical(14, 82, red.Shade(1.25f), red.Shade(0.75f)));
        canvas.Fill(Shapes.Outline(band, 3f), Palette.Gold);
        var glyphs = fonts.Banner;
        // The dark copy sits 1.5 right of and 2 below the gold text, which is centred on the band:
        // 14 + 34 = 48.
        canvas.DrawTextCentred(glyphs, handName, w / 2f + 1.5f, 50, Rgba.Black.WithAlpha(0.5f));
        canvas.DrawTextCentred(glyphs, handName, w / 2f, 48, Palette.Gold.Shade(1.15f));
        return canvas;
    }

    public static PixelCanvas DealerButton(ArtFonts fonts)
    {
        const int s = 64;
        var canvas = new PixelCanvas(s, s);
        // The shadow disc is 2 pixels lower, so it shows as a rim beneath the button and still
        // ends at y = 62, inside the canvas.
        canvas.Fill(Shapes.Circle(32, 34, 28), Rgba.Black.WithAlpha(0.45f), 5f);
        canvas.Fill(Shapes.Circle(32, 32, 28), Paints.Vertical(4, 60, Rgba.White, Rgba.Hex(0xD7D9DE)));
        canvas.Fill(Shapes.Ring(32, 32, 22, 2f), Rgba.Hex(0x9EA3AE));
        canvas.DrawTextCentred(fonts.Caption, "D", 32, 32, Palette.CardBlack);
        return canvas;
    }

    /// <summary>A gold spade on a navy tile, for the window and task bar.</summary>
    public static PixelCanvas AppIcon()
    {
        const int s = 128;
        var canvas = new PixelCanvas(s, s);
        var tile = Shapes.RoundedRect(4, 4, s - 8, s - 8, 26);
        canvas.Fill(tile, Paints.Radial(50, 40, 130, Rgba.Hex(0x3C5A99), Palette.Navy));
        canvas.Fill(Shapes.Outline(tile, 4f), Palette.Gold);
        // At height 76 around y = 66 the spade spans 28 to 104, so the gradient's range covers it
        // from top to foot.
        canvas.Fill(Suits.Spade(s / 2f, s / 2f + 2, 76), Paints.Vertical(26, 104, Palette.Gold.Shade(1.2f), Palette.GoldDeep));
        return canvas;
    }

    public static PixelCanvas Logo(ArtFonts fonts)
    {
        const int w = 640, h = 200;
        var canvas = new PixelCanvas(w, h);
        canvas.Fill(Shapes.Circle(100, 100, 84), Rgba.Black.WithAlpha(0.4f), 10f);
        canvas.Fill(Shapes.Circle(100, 96, 84), Paints.Radial(80, 70, 120, Rgba.Hex(0x3C5A99), Palette.Navy));
        canvas.Fill(Shapes.Ring(100, 96, 84, 5f), Palette.Gold);
        // The area limits the fill to pixels near the spade; it must enclose the whole pip, here
        // 48 pixels above and below the centre against 60 allowed.
        canvas.Fill(Suits.Spade(100, 96, 96), Paints.Vertical(48, 144, Palette.Gold.Shade(1.2f), Palette.GoldDeep), area: PixelRect.Around(100, 96, 60, 60));
        var glyphs = fonts.Logo;
        // The medallion's disc ends at x = 184, and 412 is the middle of the space from there to
        // 640.
        canvas.DrawTextCentred(glyphs, "HOLD'EM", 412 + 3, 100 + 4, Rgba.Black.WithAlpha(0.5f));
        canvas.DrawTextCentred(glyphs, "HOLD'EM", 412, 100, Palette.Gold.Shade(1.1f));
        return canvas;
    }
}
