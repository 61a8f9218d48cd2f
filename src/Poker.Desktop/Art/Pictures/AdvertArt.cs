using Poker.Desktop.Art.Painting;

namespace Poker.Desktop.Art.Pictures;

/// <summary>
/// The house adverts' pictures: full-screen scenes of the game's own promotions (the words are laid over
/// them by the screen, clear of the middle band where the picture's subject stands), and the banner strip.
/// </summary>
public static class AdvertArt
{
    public const int Width = 1280;
    public const int Height = 720;
    public const int BannerWidth = 560;
    public const int BannerHeight = 48;

    /// <summary>Sit-N-Go: a trophy over a small six-seat table under a spotlight, chip stacks on either side.</summary>
    public static PixelCanvas SitNGo()
    {
        var canvas = TableArt.Room(Width, Height, Rgba.Hex(0x5A2A86), Rgba.Hex(0x12071E), seed: 11);
        Spotlight(canvas, Palette.Gold);
        const float cx = Width / 2f, tableY = 470;
        canvas.Fill(Shapes.Ellipse(cx, tableY + 10, 250, 74), Rgba.Black.WithAlpha(0.5f), 18f);
        canvas.Fill(Shapes.Ellipse(cx, tableY, 250, 70), Paints.Vertical(tableY - 70, tableY + 70, Palette.RailLight, Palette.Rail));
        canvas.Fill(Shapes.Ellipse(cx, tableY - 4, 214, 52), Paints.Radial(cx, tableY - 20, 240, Palette.FeltLight, Palette.FeltDark));
        Rgba[] seats = [Rgba.Hex(0xE53935), Rgba.Hex(0x2F6FD6), Rgba.Hex(0x34C759), Rgba.Hex(0xA855F7), Rgba.Hex(0xF59E0B), Rgba.Hex(0x1C1C1C)];
        for (int i = 0; i < seats.Length; i++)
        {
            float a = MathF.PI * (0.08f + i / 5f * 0.84f);
            ChipArt.Paint(canvas, seats[i], cx - MathF.Cos(a) * 300, tableY + MathF.Sin(a) * 40 - 6, 26);
        }
        canvas.Fill(Placed("ic_trophy", cx + 4, 368, 2.1f), Rgba.Black.WithAlpha(0.45f), 10f);
        canvas.Fill(Placed("ic_trophy", cx, 360, 2.1f), Paints.Vertical(260, 460, Palette.Gold.Shade(1.3f), Palette.GoldDeep));
        Stack(canvas, 210, 470, Rgba.Hex(0xE53935), Rgba.Hex(0x1C1C1C), Palette.Gold);
        Stack(canvas, Width - 210, 470, Rgba.Hex(0x2F6FD6), Rgba.Hex(0xA855F7), Rgba.Hex(0x34C759));
        return canvas;
    }

    /// <summary>Friends: two players side by side with a chat bubble between them and a hand of cards before them.</summary>
    public static PixelCanvas Friends()
    {
        var canvas = TableArt.Room(Width, Height, Rgba.Hex(0x1F6A8C), Rgba.Hex(0x061722), seed: 13);
        Spotlight(canvas, Rgba.Hex(0x7FD8FF));
        const float cx = Width / 2f;
        foreach (var (x, colour) in new[] { (cx - 210, Rgba.Hex(0x2F6FD6)), (cx + 210, Rgba.Hex(0xE53935)) })
        {
            canvas.Fill(Shapes.Circle(x, 372, 104), Rgba.Black.WithAlpha(0.45f), 14f);
            canvas.Fill(Shapes.Circle(x, 364, 100), Paints.Radial(x, 320, 180, colour.Shade(1.3f), colour.Shade(0.6f)));
            canvas.Fill(Shapes.Ring(x, 364, 100, 6), Palette.Gold);
            canvas.Fill(Shapes.Intersect(Placed("ic_user", x, 376, 1.6f), Shapes.Circle(x, 364, 96)), Rgba.White.WithAlpha(0.92f));
        }
        var bubble = Placed("ic_chat", cx, 310, 1.5f);
        canvas.Fill(bubble, Rgba.Black.WithAlpha(0.4f), 8f);
        canvas.Fill(bubble, Rgba.White);
        foreach (var (x, turn, suit) in new[] { (cx - 50f, -0.25f, Suit.Heart), (cx, 0f, Suit.Spade), (cx + 50f, 0.25f, Suit.Diamond) })
        {
            var card = Shapes.Rotated(Shapes.RoundedRect(x - 36, 412, 72, 100, 9), x, 532, turn);
            canvas.Fill(card, Rgba.Black.WithAlpha(0.45f), 6f);
            canvas.Fill(card, Rgba.Hex(0xFBFBF7));
            var ink = suit == Suit.Spade ? Rgba.Hex(0x1C1C1C) : Rgba.Hex(0xC62828);
            canvas.Fill(Shapes.Rotated(Suits.Pip(suit, x, 458, 34), x, 532, turn), ink);
        }
        return canvas;
    }

    /// <summary>The banner strip: a deep blue pill with a gold rim and the friends sign in a gold disc at its left end.</summary>
    public static PixelCanvas Banner()
    {
        var canvas = new PixelCanvas(BannerWidth, BannerHeight);
        const float h = BannerHeight - 4;
        var strip = Shapes.RoundedRect(2, 2, BannerWidth - 4, h, h / 2);
        canvas.Fill(strip, Paints.Vertical(2, h, Rgba.Hex(0x3A5FB0), Rgba.Hex(0x1A2C5E)));
        canvas.Fill(Shapes.Outline(strip, 2.5f), Palette.Gold);
        const float disc = BannerHeight / 2f;
        canvas.Fill(Shapes.Circle(disc + 6, disc, 18), Paints.Vertical(6, 42, Palette.Gold.Shade(1.2f), Palette.GoldDeep));
        canvas.Fill(Placed("ic_friends", disc + 6, disc, 0.3f), Rgba.Hex(0x1A2C5E));
        return canvas;
    }

    private static void Spotlight(PixelCanvas canvas, Rgba colour) =>
        canvas.Fill(Shapes.Rect(0, 0, Width, Height), (x, y) =>
        {
            float dx = (x - Width / 2f) / 520f, dy = (y - 400) / 300f;
            return colour.WithAlpha(Math.Clamp(0.22f * (1 - MathF.Sqrt(dx * dx + dy * dy)), 0f, 1f));
        });

    private static void Stack(PixelCanvas canvas, float x, float bottom, params Rgba[] colours)
    {
        for (int i = 0; i < colours.Length * 2; i++)
            ChipArt.Paint(canvas, colours[i % colours.Length], x, bottom - i * 14, 46);
    }

    /// <summary>An icon centred at (<paramref name="cx"/>, <paramref name="cy"/>), <paramref name="scale"/> times its own size.</summary>
    private static Shape Placed(string icon, float cx, float cy, float scale)
    {
        var shape = IconArt.Icons[icon]();
        const float c = IconArt.Size / 2f;
        return (x, y) => shape(c + (x - cx) / scale, c + (y - cy) / scale) * scale;
    }
}
