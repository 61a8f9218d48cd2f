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
        // Faint suits over the wall, like a patterned wallpaper.
        foreach (var pip in WallPattern(width, height, seed))
        {
            var shape = Shapes.Rotated(Suits.Pip(pip.Suit, pip.X, pip.Y, pip.Size), pip.X, pip.Y, pip.Lean);
            canvas.Fill(shape, Rgba.White.WithAlpha(0.035f), area: PixelRect.Around(pip.X, pip.Y, pip.Reach, pip.Reach));
        }
        canvas.Grain(0.04f, seed);
        return canvas;
    }

    /// <summary>About how far apart the wall's suits stand.</summary>
    public const float WallCell = 128;

    /// <summary>The least paper between two of the wall's suits.</summary>
    public const float WallGap = 8;

    /// <summary>
    /// The wall's suits: one to a cell of an even grid, nudged, sized and leaned at random (from a fixed
    /// seed, so the wall is the same at every start) but never out of its cell, so no two touch and
    /// no part of the wall is left bare. Neighbours never share a suit.
    /// </summary>
    public static List<WallSuit> WallPattern(int width, int height, int seed)
    {
        var random = new Random(seed);
        int columns = Math.Max(1, (int)MathF.Round(width / WallCell)), rows = Math.Max(1, (int)MathF.Round(height / WallCell));
        float cellWidth = width / (float)columns, cellHeight = height / (float)rows;
        var pattern = new List<WallSuit>(columns * rows);
        for (int row = 0; row < rows; row++)
            for (int column = 0; column < columns; column++)
            {
                float size = 30 + random.NextSingle() * 24;
                float reach = WallSuit.ReachOf(size);
                float slackX = MathF.Max(0, cellWidth / 2 - reach - WallGap / 2), slackY = MathF.Max(0, cellHeight / 2 - reach - WallGap / 2);
                float x = (column + 0.5f) * cellWidth + (random.NextSingle() * 2 - 1) * slackX;
                float y = (row + 0.5f) * cellHeight + (random.NextSingle() * 2 - 1) * slackY;
                float lean = (random.NextSingle() - 0.5f) * 0.8f;
                pattern.Add(new WallSuit((Suit)((column + row * 2) % 4), x, y, size, lean));
            }
        return pattern;
    }
}

/// <summary>One suit of the wall's pattern: where its centre is, how tall it is and how far it leans (radians).</summary>
public readonly record struct WallSuit(Suit Suit, float X, float Y, float Size, float Lean)
{
    /// <summary>The radius of a circle about the centre that holds the whole pip at any lean.</summary>
    public float Reach => ReachOf(Size);

    public static float ReachOf(float size) => size * 0.75f;
}
