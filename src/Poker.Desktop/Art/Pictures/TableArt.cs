using Poker.Desktop.Art.Painting;

namespace Poker.Desktop.Art.Pictures;

/// <summary>The felt table with its padded rail, and the room and lobby backgrounds.</summary>
public static class TableArt
{
    public const int TableWidth = 1120;
    public const int TableHeight = 560;

    public static PixelCanvas Table()
    {
        var canvas = new PixelCanvas(TableWidth, TableHeight);
        const float m = 14;
        float w = TableWidth - m * 2, h = TableHeight - m * 2;
        canvas.Fill(Shapes.RoundedRect(m, m + 8, w, h, h / 2), Rgba.Black.WithAlpha(0.55f), 22f);
        var rail = Shapes.RoundedRect(m, m, w, h, h / 2);
        canvas.Fill(rail, Paints.Vertical(m, m + h, Palette.RailLight, Palette.Rail));
        canvas.Fill(Shapes.Outline(Shapes.RoundedRect(m + 12, m + 10, w - 24, h - 24, (h - 24) / 2), 2f), Rgba.White.WithAlpha(0.12f));
        const float railWidth = 38;
        float fx = m + railWidth, fy = m + railWidth, fw = w - railWidth * 2, fh = h - railWidth * 2;
        var felt = Shapes.RoundedRect(fx, fy, fw, fh, fh / 2);
        canvas.Fill(Shapes.Outline(felt, 6f), Rgba.Hex(0x1D120B));
        canvas.Fill(felt, Paints.Radial(TableWidth / 2f, TableHeight * 0.42f, fw * 0.55f, Palette.FeltLight, Palette.FeltDark));
        canvas.Grain(0.06f, seed: 7);
        canvas.Fill(Shapes.Outline(Shapes.RoundedRect(fx + 44, fy + 40, fw - 88, fh - 80, (fh - 80) / 2), 2.5f), Rgba.White.WithAlpha(0.16f));
        // A soft shadow under the rail gives the felt depth.
        canvas.Fill(Shapes.Intersect(Shapes.Outline(felt, 28f), felt), Rgba.Black.WithAlpha(0.3f), 18f);
        float cx = TableWidth / 2f, cy = TableHeight / 2f;
        canvas.Fill(Suits.Spade(cx, cy + 86, 46), Rgba.White.WithAlpha(0.06f), area: PixelRect.Around(cx, cy + 86, 30, 30));
        return canvas;
    }

    public static PixelCanvas Room(int width, int height, Rgba centre, Rgba edge, int seed)
    {
        var canvas = new PixelCanvas(width, height);
        canvas.Fill(Shapes.Rect(0, 0, width, height), Paints.Radial(width / 2f, height * 0.45f, width * 0.7f, centre, edge));
        // Faint suits scattered over the wall, like a patterned wallpaper.
        var random = new Random(seed);
        for (int i = 0; i < 28; i++)
        {
            float x = (float)random.NextDouble() * width, y = (float)random.NextDouble() * height;
            float size = 30 + (float)random.NextDouble() * 50;
            var suit = (Suit)(i % 4);
            var pip = Shapes.Rotated(Suits.Pip(suit, x, y, size), x, y, (float)(random.NextDouble() - 0.5));
            canvas.Fill(pip, Rgba.White.WithAlpha(0.035f), area: PixelRect.Around(x, y, size, size));
        }
        canvas.Grain(0.04f, seed);
        return canvas;
    }
}
