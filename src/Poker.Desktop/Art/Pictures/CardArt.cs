using Poker.Desktop.Art.Painting;

namespace Poker.Desktop.Art.Pictures;

/// <summary>Playing-card faces and the card back.</summary>
public static class CardArt
{
    public const int Width = 180;
    public const int Height = 252;
    private const float Corner = 14f;

    public static readonly (string Type, Suit Suit)[] Types =
        [("club", Suit.Club), ("diamond", Suit.Diamond), ("heart", Suit.Heart), ("spade", Suit.Spade)];

    public static string Rank(int number) => number switch
    {
        11 => "J", 12 => "Q", 13 => "K", 14 => "A", _ => number.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    public static PixelCanvas Face(Suit suit, int number, ArtFonts fonts)
    {
        var canvas = Blank();
        var ink = Palette.SuitColour(suit);
        DrawCornerIndices(canvas, suit, number, ink, fonts);
        if (number == 14) canvas.Fill(Suits.Pip(suit, Width / 2f, Height / 2f, 96), ink, area: PixelRect.Around(Width / 2f, Height / 2f, 60, 60));
        else if (number >= 11) DrawCourt(canvas, suit, number, ink, fonts);
        else DrawPips(canvas, suit, number, ink);
        return canvas;
    }

    public static PixelCanvas Back()
    {
        var canvas = Blank();
        const float inset = 10f;
        float w = Width - inset * 2, h = Height - inset * 2;
        var panel = Shapes.RoundedRect(inset, inset, w, h, 8);
        canvas.Fill(panel, Paints.Vertical(inset, inset + h, Rgba.Hex(0xB0202C), Rgba.Hex(0x6E0F18)));
        // A diagonal lattice clipped to the panel, the classic back that hides which card it is.
        const float spacing = 16f;
        for (float offset = -Height; offset < Width + Height; offset += spacing)
        {
            var down = Shapes.Line(offset, 0, offset + Height, Height, 1.6f);
            var up = Shapes.Line(offset, Height, offset + Height, 0, 1.6f);
            canvas.Fill(Shapes.Intersect(Shapes.Union(down, up), panel), Rgba.White.WithAlpha(0.22f));
        }
        canvas.Fill(Shapes.Outline(Shapes.RoundedRect(inset + 6, inset + 6, w - 12, h - 12, 6), 2f), Palette.Gold.WithAlpha(0.9f));
        float cx = Width / 2f, cy = Height / 2f;
        canvas.Fill(Shapes.Circle(cx, cy, 38), Paints.Radial(cx, cy - 10, 44, Rgba.Hex(0xC8323C), Rgba.Hex(0x7A1019)));
        canvas.Fill(Shapes.Ring(cx, cy, 38, 3f), Palette.Gold);
        canvas.Fill(Suits.Spade(cx, cy, 42), Palette.Gold, area: PixelRect.Around(cx, cy, 30, 30));
        return canvas;
    }

    private static PixelCanvas Blank()
    {
        var canvas = new PixelCanvas(Width, Height);
        var card = Shapes.RoundedRect(1, 1, Width - 2, Height - 2, Corner);
        canvas.Fill(card, Paints.Vertical(0, Height, Palette.CardPaper, Palette.CardPaperShade));
        canvas.Fill(Shapes.Outline(Shapes.RoundedRect(1.75f, 1.75f, Width - 3.5f, Height - 3.5f, Corner - 0.75f), 1.5f), Palette.CardEdge);
        return canvas;
    }

    private static void DrawCornerIndices(PixelCanvas canvas, Suit suit, int number, Rgba ink, ArtFonts fonts)
    {
        // Painted once and stamped twice: upright top-left, turned over bottom-right, as on a real card.
        var index = new PixelCanvas(40, 74);
        string rank = Rank(number);
        var glyphs = fonts.CardIndex;
        if (rank.Length == 2)
        {
            // "10" is squeezed by drawing its digits closer together rather than shrinking it.
            index.DrawTextCentred(glyphs, "1", 10, 22, ink);
            index.DrawTextCentred(glyphs, "0", 27, 22, ink);
        }
        else index.DrawTextCentred(glyphs, rank, 20, 22, ink);
        index.Fill(Suits.Pip(suit, 20, 56, 26), ink);
        canvas.Draw(index, 4, 8);
        canvas.Draw(index, Width - 4 - index.Width, Height - 8 - index.Height, upsideDown: true);
    }

    private static void DrawPips(PixelCanvas canvas, Suit suit, int number, Rgba ink)
    {
        const float left = 60, middle = Width / 2f, right = Width - 60;
        const float top = 50, bottom = Height - 50;
        // Nines and tens stack four pips a column; smaller pips keep them from touching.
        float pipHeight = number >= 9 ? 33 : 38;
        foreach (var (column, row) in PipLayout(number))
        {
            float x = column switch { 0 => left, 1 => middle, _ => right };
            float y = top + (bottom - top) * row;
            var pip = Suits.Pip(suit, x, y, pipHeight);
            // Pips below the middle stand on their heads.
            if (row > 0.5f) pip = Shapes.Rotated(pip, x, y, MathF.PI);
            canvas.Fill(pip, ink, area: PixelRect.Around(x, y, pipHeight / 2, pipHeight / 2));
        }
    }

    /// <summary>Pip positions: column 0..2 (left, middle, right) and row 0..1 down the pip area.</summary>
    public static IEnumerable<(int Column, float Row)> PipLayout(int number)
    {
        const float third = 1f / 3f, sixth = 1f / 6f;
        (int, float)[] sides = number >= 9 ? [(0, 0), (0, third), (0, 2 * third), (0, 1), (2, 0), (2, third), (2, 2 * third), (2, 1)]
            : number >= 6 ? [(0, 0), (0, 0.5f), (0, 1), (2, 0), (2, 0.5f), (2, 1)]
            : number >= 4 ? [(0, 0), (0, 1), (2, 0), (2, 1)]
            : [];
        (int, float)[] centre = number switch
        {
            2 => [(1, 0), (1, 1)],
            3 => [(1, 0), (1, 0.5f), (1, 1)],
            5 or 9 => [(1, 0.5f)],
            7 => [(1, 0.25f)],
            8 => [(1, 0.25f), (1, 0.75f)],
            10 => [(1, sixth), (1, 1 - sixth)],
            _ => [],
        };
        return sides.Concat(centre);
    }

    private static void DrawCourt(PixelCanvas canvas, Suit suit, int number, Rgba ink, ArtFonts fonts)
    {
        const float left = 40, top = 30, w = Width - 80, h = Height - 60;
        var frame = Shapes.RoundedRect(left, top, w, h, 8);
        var tint = suit is Suit.Heart or Suit.Diamond ? Rgba.Hex(0xFBE3D6) : Rgba.Hex(0xDDE6F5);
        canvas.Fill(frame, Paints.Vertical(top, top + h, Rgba.Hex(0xFFF6DA), tint));
        canvas.Fill(Shapes.Outline(frame, 2.5f), ink);
        canvas.Fill(Shapes.Outline(Shapes.RoundedRect(left + 5, top + 5, w - 10, h - 10, 5), 1.2f), Palette.GoldDeep);
        float cx = Width / 2f;
        DrawCrown(canvas, number, cx, top + 34, ink);
        canvas.DrawTextCentred(fonts.CourtLetter, Rank(number), cx + 3, Height / 2f + 2, Rgba.Black.WithAlpha(0.18f));
        canvas.DrawTextCentred(fonts.CourtLetter, Rank(number), cx, Height / 2f, ink);
        float pipY = top + h - 30;
        canvas.Fill(Suits.Pip(suit, cx, pipY, 30), ink, area: PixelRect.Around(cx, pipY, 20, 20));
    }

    /// <summary>A crown for the king, a tiara for the queen and a feathered cap for the jack.</summary>
    private static void DrawCrown(PixelCanvas canvas, int number, float cx, float cy, Rgba ink)
    {
        var area = PixelRect.Around(cx, cy, 34, 20);
        Shape headwear = number switch
        {
            13 => Shapes.Polygon((cx - 26, cy + 12), (cx - 26, cy - 10), (cx - 13, cy + 1), (cx, cy - 16), (cx + 13, cy + 1), (cx + 26, cy - 10), (cx + 26, cy + 12)),
            12 => Shapes.Union(
                Shapes.RoundedRect(cx - 24, cy + 4, 48, 8, 3),
                Shapes.Polygon((cx - 23, cy + 6), (cx - 14, cy - 8), (cx - 6, cy + 6)),
                Shapes.Polygon((cx - 8, cy + 6), (cx, cy - 14), (cx + 8, cy + 6)),
                Shapes.Polygon((cx + 6, cy + 6), (cx + 14, cy - 8), (cx + 23, cy + 6)),
                Shapes.Circle(cx - 14, cy - 9, 3), Shapes.Circle(cx, cy - 15, 3.5f), Shapes.Circle(cx + 14, cy - 9, 3)),
            _ => Shapes.Union(
                Shapes.Intersect(Shapes.Ellipse(cx - 2, cy + 6, 20, 17), Shapes.Rect(cx - 30, cy - 20, 60, 26)),
                Shapes.RoundedRect(cx - 26, cy + 3, 52, 8, 3),
                Shapes.Line(cx + 10, cy - 4, cx + 26, cy - 17, 4)),
        };
        canvas.Fill(headwear, Paints.Vertical(cy - 18, cy + 12, Palette.Gold, Palette.GoldDeep), area: area);
        canvas.Fill(Shapes.Outline(headwear, 1.5f), ink, area: area);
    }
}
