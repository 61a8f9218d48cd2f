using Poker.Desktop.Art.Painting;

namespace Poker.Desktop.Art.Pictures;

/// <summary>The daily bonus calendar's day tiles and the bonus wheel: its painted face, rim of lights, hub and pointer.</summary>
public static class RewardArt
{
    const int TileWidth = 124 * 2, TileHeight = 200 * 2, WheelSize = 512;

    /// <summary>Segment colours clockwise from the top; the wheel's segment k stands 45° × k clockwise.</summary>
    static readonly Rgba[] SegmentColours =
    [
        Rgba.Hex(0xD62839), Rgba.Hex(0x1F5FBF), Rgba.Hex(0x2E9E4F), Rgba.Hex(0x7B3FC4),
        Rgba.Hex(0xE07A12), Rgba.Hex(0x127E8C), Rgba.Hex(0xC2185B), Rgba.Hex(0x3949AB),
    ];

    /// <summary>A day still to come or today's: a deep blue card with a golden edge.</summary>
    public static PixelCanvas Tile() => TileOf(Rgba.Hex(0x2F4C8A), Rgba.Hex(0x172648), Palette.Gold);

    /// <summary>A day already taken: the same card, greyed and quiet.</summary>
    public static PixelCanvas TileDone() => TileOf(Rgba.Hex(0x4A4F5C), Rgba.Hex(0x2A2D35), Rgba.Hex(0x7C8190));

    static PixelCanvas TileOf(Rgba top, Rgba bottom, Rgba edge)
    {
        var canvas = new PixelCanvas(TileWidth, TileHeight);
        const float r = 26;
        canvas.Fill(Shapes.RoundedRect(4, 10, TileWidth - 8, TileHeight - 12, r), Rgba.Black.WithAlpha(0.45f), 8f);
        var face = Shapes.RoundedRect(4, 4, TileWidth - 8, TileHeight - 12, r);
        canvas.Fill(face, Paints.Vertical(4, TileHeight - 8, top, bottom));
        // A lighter band behind the caption and the amount, like the tile's header and footer.
        canvas.Fill(Shapes.Intersect(face, Shapes.Rect(0, 0, TileWidth, 84)), Rgba.White.WithAlpha(0.1f));
        canvas.Fill(Shapes.Intersect(face, Shapes.Rect(0, TileHeight - 96, TileWidth, 96)), Rgba.Black.WithAlpha(0.22f));
        canvas.Fill(Shapes.Outline(face, 4f), edge);
        canvas.Fill(Shapes.Outline(Shapes.RoundedRect(14, 14, TileWidth - 28, TileHeight - 32, r - 8), 1.5f), edge.WithAlpha(0.45f));
        return canvas;
    }

    /// <summary>Today's frame: a bright green glow round the tile.</summary>
    public static PixelCanvas Border()
    {
        const int w = TileWidth + 36, h = TileHeight + 36;
        var canvas = new PixelCanvas(w, h);
        var frame = Shapes.RoundedRect(10, 10, w - 20, h - 20, 34);
        canvas.Fill(Shapes.Outline(frame, 14f), Rgba.Hex(0x1AFF00).WithAlpha(0.45f), 10f);
        canvas.Fill(Shapes.Outline(frame, 5f), Rgba.Hex(0x7CFF5E));
        return canvas;
    }

    /// <summary>The wheel's face: eight coloured segments with golden dividers, lit from above.</summary>
    public static PixelCanvas WheelFace()
    {
        var canvas = new PixelCanvas(WheelSize, WheelSize);
        const float c = WheelSize / 2f, r = WheelSize / 2f - 2;
        var sweep = MathF.Tau / SegmentColours.Length;
        for (int k = 0; k < SegmentColours.Length; k++)
        {
            var colour = SegmentColours[k];
            var segment = Shapes.Sector(c, c, r, k * sweep - sweep / 2, sweep);
            canvas.Fill(segment, Paints.Radial(c, c, r, colour.Shade(0.75f), colour.Shade(1.2f)));
        }
        for (int k = 0; k < SegmentColours.Length; k++)
        {
            var angle = k * sweep - sweep / 2;
            canvas.Fill(Shapes.Line(c, c, c + MathF.Sin(angle) * r, c - MathF.Cos(angle) * r, 5f), Palette.Gold);
        }
        canvas.Fill(Shapes.Circle(c, c, r), (x, y) => Rgba.White.WithAlpha(Math.Clamp(0.22f * (1 - y / c), 0f, 0.22f)));
        canvas.Fill(Shapes.Ring(c, c, r * 0.36f, 2f), Rgba.White.WithAlpha(0.25f));
        return canvas;
    }

    /// <summary>The rim round the wheel: a golden band set with lights.</summary>
    public static PixelCanvas Rim()
    {
        const int size = WheelSize + 44;
        var canvas = new PixelCanvas(size, size);
        const float c = size / 2f, r = size / 2f - 16;
        canvas.Fill(Shapes.Circle(c, c + 6, r + 12), Rgba.Black.WithAlpha(0.5f), 14f);
        canvas.Fill(Shapes.Ring(c, c, r - 4, 30f), Paints.Vertical(0, size, Palette.Gold.Shade(1.25f), Palette.GoldDeep));
        canvas.Fill(Shapes.Ring(c, c, r + 11, 2.5f), Palette.GoldDeep.Shade(0.7f));
        canvas.Fill(Shapes.Ring(c, c, r - 19, 2.5f), Palette.GoldDeep.Shade(0.7f));
        const int lights = 24;
        for (int i = 0; i < lights; i++)
        {
            var angle = i * MathF.Tau / lights;
            float x = c + MathF.Sin(angle) * (r - 4), y = c - MathF.Cos(angle) * (r - 4);
            canvas.Fill(Shapes.Circle(x, y, 9), Rgba.Hex(0xFFF4C2).WithAlpha(0.5f), 6f);
            canvas.Fill(Shapes.Circle(x, y, 5.5f), i % 2 == 0 ? Rgba.White : Rgba.Hex(0xFFE082));
        }
        return canvas;
    }

    /// <summary>The hub at the wheel's centre: a golden boss with a star-like glint.</summary>
    public static PixelCanvas Hub()
    {
        const int size = 128;
        var canvas = new PixelCanvas(size, size);
        const float c = size / 2f;
        canvas.Fill(Shapes.Circle(c, c + 4, 56), Rgba.Black.WithAlpha(0.45f), 8f);
        canvas.Fill(Shapes.Circle(c, c, 56), Paints.Radial(c - 14, c - 18, 90, Palette.Gold.Shade(1.4f), Palette.GoldDeep));
        canvas.Fill(Shapes.Ring(c, c, 40, 3f), Palette.GoldDeep.Shade(0.8f));
        canvas.Fill(Shapes.Circle(c, c, 30), Paints.Radial(c, c - 10, 40, Rgba.Hex(0xE53935).Shade(1.3f), Rgba.Hex(0x8E1B1B)));
        canvas.Fill(Shapes.Circle(c - 9, c - 11, 8), Rgba.White.WithAlpha(0.55f), 4f);
        return canvas;
    }

    /// <summary>The pointer above the wheel, its tip down onto the winning segment.</summary>
    public static PixelCanvas Pointer()
    {
        const int w = 128, h = 160;
        var canvas = new PixelCanvas(w, h);
        var body = Shapes.Union(Shapes.Circle(w / 2f, 46, 40), Shapes.Polygon((w / 2f - 34, 62), (w / 2f + 34, 62), (w / 2f, h - 6)));
        canvas.Fill(Shapes.Scaled(body, w / 2f, h / 2f, 1.02f), Rgba.Black.WithAlpha(0.5f), 8f);
        canvas.Fill(body, Paints.Vertical(6, h - 6, Rgba.Hex(0xFF5A5A), Rgba.Hex(0x9E1111)));
        canvas.Fill(Shapes.Outline(body, 4f), Palette.Gold);
        canvas.Fill(Shapes.Circle(w / 2f, 46, 14), Paints.Radial(w / 2f - 4, 40, 20, Rgba.White, Palette.Gold));
        return canvas;
    }
}
