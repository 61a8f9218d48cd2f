using Poker.Desktop.Art.Painting;

namespace Poker.Desktop.Art.Pictures;

/// <summary>The pieces of a seat at the table: the avatar's frame, its dimmer, an empty seat, the chat bubble and badges.</summary>
public static class SeatArt
{
    public const int Size = 160;
    private const float C = Size / 2f;

    /// <summary>A gold ring with a darker bevel, drawn over the round avatar.</summary>
    public static PixelCanvas Frame()
    {
        var canvas = new PixelCanvas(Size, Size);
        canvas.Fill(Shapes.Ring(C, C + 3, 74, 10), Rgba.Black.WithAlpha(0.45f), 6f);
        canvas.Fill(Shapes.Ring(C, C, 74, 10), Paints.Vertical(4, Size - 4, Palette.Gold.Shade(1.25f), Palette.GoldDeep));
        canvas.Fill(Shapes.Ring(C, C, 79, 1.6f), Palette.GoldDeep.Shade(0.6f));
        canvas.Fill(Shapes.Ring(C, C, 69, 1.6f), Rgba.White.WithAlpha(0.35f));
        return canvas;
    }

    /// <summary>The winner's ring: a bright gold band with a soft halo, drawn around the avatar's frame.</summary>
    public static PixelCanvas WinnerRing()
    {
        var canvas = new PixelCanvas(Size, Size);
        canvas.Fill(Shapes.Ring(C, C, 70, 16), Palette.Gold.WithAlpha(0.45f), 10f);
        canvas.Fill(Shapes.Ring(C, C, 70, 6), Paints.Vertical(4, Size - 4, Palette.Gold.Shade(1.4f), Palette.Gold));
        return canvas;
    }

    /// <summary>A dark disc that greys out a seat that is out of the hand.</summary>
    public static PixelCanvas Dim()
    {
        var canvas = new PixelCanvas(Size, Size);
        canvas.Fill(Shapes.Circle(C, C, C - 2), Rgba.Black.WithAlpha(0.58f));
        return canvas;
    }

    /// <summary>An empty seat offered to a player who stands: a dashed gold ring on dark felt.</summary>
    public static PixelCanvas EmptySeat()
    {
        var canvas = new PixelCanvas(Size, Size);
        canvas.Fill(Shapes.Circle(C, C, C - 4), Paints.Radial(C, C * 0.8f, C, Rgba.Hex(0x1F5E3A), Rgba.Hex(0x0B2E1B)));
        for (var i = 0; i < 16; i++)
        {
            var from = i * MathF.PI / 8;
            canvas.Fill(Shapes.Intersect(Shapes.Ring(C, C, C - 8, 5), Shapes.Sector(C, C, C, from, MathF.PI / 12)), Palette.Gold);
        }
        return canvas;
    }

    /// <summary>A white speech bubble with a tail pointing at the seat: down from above it, or up from below it.</summary>
    public static PixelCanvas ChatBubble(bool tailUp)
    {
        const int w = 240, h = 80;
        var canvas = new PixelCanvas(w, h);
        float top = tailUp ? 18 : 4;
        var tail = tailUp
            ? Shapes.Polygon((w / 2f - 14, 20), (w / 2f + 14, 20), (w / 2f, 4))
            : Shapes.Polygon((w / 2f - 14, h - 20), (w / 2f + 14, h - 20), (w / 2f, h - 4));
        var body = Shapes.Union(Shapes.RoundedRect(4, top, w - 8, h - 22, 22), tail);
        canvas.Fill(Shapes.RoundedRect(4, top + 3, w - 8, h - 22, 22), Rgba.Black.WithAlpha(0.3f), 5f);
        canvas.Fill(body, Paints.Vertical(4, h, Rgba.White, Rgba.Hex(0xE4E8F0)));
        canvas.Fill(Shapes.Outline(body, 2f), Rgba.Hex(0x9AA3B8));
        return canvas;
    }

    /// <summary>A small blue tag for a player who waits for the next hand.</summary>
    public static PixelCanvas WatchBadge() => UiArt.Pill(Rgba.Hex(0x2563EB, 0.92f), 160, 40);

    /// <summary>The pot's plate: a dark pill with a gold rim.</summary>
    public static PixelCanvas PotPlate()
    {
        const int w = 220, h = 56;
        var canvas = new PixelCanvas(w, h);
        var pill = Shapes.RoundedRect(2, 2, w - 4, h - 4, (h - 4) / 2f);
        canvas.Fill(pill, Rgba.Black.WithAlpha(0.62f));
        canvas.Fill(Shapes.Outline(pill, 2.5f), Palette.Gold.WithAlpha(0.85f));
        return canvas;
    }
}
