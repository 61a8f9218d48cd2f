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
        var index = CornerIndex(suit, number, fonts);
        // Painted once and stamped twice: upright top-left, turned over bottom-right, as on a real card.
        canvas.Draw(index, IndexLeft, IndexTop);
        canvas.Draw(index, Width - IndexLeft - index.Width, Height - IndexTop - index.Height, upsideDown: true);
        DrawMiddle(canvas, suit, number);
        return canvas;
    }

    /// <summary>Where the upright corner index is stamped; the turned one sits as far from the opposite corner.</summary>
    public const int IndexLeft = 4, IndexTop = 8;

    /// <summary>Everything on a face between its corner indices: pips, the ace's big pip or a court figure.</summary>
    public static void DrawMiddle(PixelCanvas canvas, Suit suit, int number)
    {
        var ink = Palette.SuitColour(suit);
        if (number == 14) canvas.Fill(Suits.Pip(suit, Width / 2f, Height / 2f, 96), ink, area: PixelRect.Around(Width / 2f, Height / 2f, 60, 60));
        else if (number >= 11) DrawCourt(canvas, suit, number, ink);
        else DrawPips(canvas, suit, number, ink);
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

    /// <summary>The rank above the suit, as the upper-left corner shows it.</summary>
    public static PixelCanvas CornerIndex(Suit suit, int number, ArtFonts fonts)
    {
        var ink = Palette.SuitColour(suit);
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
        return index;
    }

    private static void DrawPips(PixelCanvas canvas, Suit suit, int number, Rgba ink)
    {
        foreach (var (pip, area) in Pips(suit, number)) canvas.Fill(pip, ink, area: area);
    }

    /// <summary>A number card's pips, each with the pixels it can reach.</summary>
    public static IEnumerable<(Shape Pip, PixelRect Area)> Pips(Suit suit, int number)
    {
        var (pipHeight, columnOffset, top, bottom) = PipField(number);
        foreach (var (column, row) in PipLayout(number))
        {
            float x = Width / 2f + (column - 1) * columnOffset;
            float y = top + (bottom - top) * row;
            var pip = Suits.Pip(suit, x, y, pipHeight);
            // Pips below the middle stand on their heads.
            if (row > 0.5f) pip = Shapes.Rotated(pip, x, y, MathF.PI);
            yield return (pip, PixelRect.Around(x, y, pipHeight / 2, pipHeight / 2));
        }
    }

    /// <summary>
    /// How big the pips are and where the side columns and the outer rows sit. The corner indices are
    /// drawn large enough to read on a card a few dozen pixels wide, so the side columns stand well in
    /// from them; the more pips a card has, the smaller they are, so that a middle column still fits
    /// between the rows of the sides.
    /// </summary>
    private static (float PipHeight, float ColumnOffset, float Top, float Bottom) PipField(int number) => number switch
    {
        <= 3 => (38, 0, 50, Height - 50),
        <= 5 => (36, 22, 54, Height - 54),
        6 => (34, 23, 54, Height - 54),
        <= 8 => (32, 24, 54, Height - 54),
        _ => (28, 24, 33, Height - 33),
    };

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

    // The court panel stands inside the corner indices, the same distance from each.
    private const int CourtLeft = 48, CourtTop = 14, CourtWidth = Width - 2 * CourtLeft, CourtHeight = Height - 2 * CourtTop;

    /// <summary>
    /// A jack, queen or king: a half figure painted once and turned over for the lower half, as a
    /// real deck is, so the card reads the same whichever way up it is held.
    /// </summary>
    private static void DrawCourt(PixelCanvas canvas, Suit suit, int number, Rgba ink)
    {
        bool red = suit is Suit.Heart or Suit.Diamond;
        var frame = Shapes.RoundedRect(CourtLeft, CourtTop, CourtWidth, CourtHeight, 7);
        canvas.Fill(frame, red ? Rgba.Hex(0xFCEBDD) : Rgba.Hex(0xE6ECF7));
        var half = CourtHalf(suit, number, ink);
        canvas.Draw(half, CourtLeft, CourtTop);
        canvas.Draw(half, CourtLeft, CourtTop + CourtHeight / 2, upsideDown: true);
        canvas.Fill(Shapes.Line(CourtLeft + 3, Height / 2f, CourtLeft + CourtWidth - 3, Height / 2f, 1.6f), Palette.GoldDeep);
        canvas.Fill(Shapes.Outline(frame, 2.2f), ink);
    }

    private static readonly Rgba Skin = Rgba.Hex(0xF3CDA6), Blue = Rgba.Hex(0x2F62B5), Steel = Rgba.Hex(0xD5DAE3);

    /// <summary>The upper half of a court figure, from the headwear down to the waist where the card turns.</summary>
    private static PixelCanvas CourtHalf(Suit suit, int number, Rgba ink)
    {
        var half = new PixelCanvas(CourtWidth, CourtHeight / 2);
        const float c = CourtWidth / 2f, bottom = CourtHeight / 2f;
        var line = ink.Shade(0.55f).WithAlpha(0.9f);
        DrawCourtProp(half, number, c, bottom);

        // Hair behind the head: a queen's falls to her shoulders.
        Shape hair = number == 12
            ? Shapes.Union(Shapes.Ellipse(c, 60, 19, 24), Shapes.RoundedRect(c - 19, 58, 38, 26, 8))
            : Shapes.Ellipse(c, 52, 15, 15);
        half.Fill(hair, number == 12 ? Rgba.Hex(0xE0A93A) : Rgba.Hex(0x6B4426));

        // Robe in the suit's colour with blue sleeves and gold trim down the front.
        var robe = Shapes.RoundedRect(c - 35, 78, 70, 60, 20);
        half.Fill(robe, Paints.Vertical(78, bottom, ink.Shade(1.25f), ink));
        half.Fill(Shapes.Rect(c - 4, 90, 8, bottom - 90), Palette.Gold);
        half.Fill(Shapes.Outline(robe, 1.4f), line);
        var collar = Shapes.Polygon((c - 17, 78), (c, 96), (c + 17, 78));
        half.Fill(collar, Rgba.White);
        half.Fill(Shapes.Outline(collar, 1.6f), Palette.GoldDeep);
        // One arm reaches for what the figure holds, the other rests.
        float side = number == 13 ? 1 : -1, handX = c + side * 27.5f;
        var sleeves = Shapes.Union(
            Shapes.Line(c + side * 24, 86, handX, 101, 12),
            Shapes.Line(c - side * 24, 86, c - side * 20, bottom + 4, 12));
        half.Fill(Shapes.Intersect(sleeves, Shapes.Rect(0, 0, CourtWidth, bottom)), Paints.Vertical(80, bottom, Blue.Shade(1.25f), Blue.Shade(0.85f)));
        half.Fill(Shapes.Outline(sleeves, 1.2f), Blue.Shade(0.5f));
        half.Fill(Shapes.Circle(handX, 104, 6.5f), Palette.Gold);
        half.Fill(Shapes.Circle(handX, 101, 5), Skin);
        half.Fill(Shapes.Ring(handX, 101, 5, 1f), line);

        var neck = Shapes.Rect(c - 5, 64, 10, 16);
        half.Fill(neck, Skin.Shade(0.92f));
        var head = Shapes.Ellipse(c, 55, 12.5f, 14.5f);
        half.Fill(head, Paints.Vertical(42, 70, Skin.Shade(1.05f), Skin.Shade(0.92f)));
        half.Fill(Shapes.Outline(head, 1.2f), line);
        var eyes = Rgba.Hex(0x4A3426);
        half.Fill(Shapes.Circle(c - 5, 54, 1.7f), eyes);
        half.Fill(Shapes.Circle(c + 5, 54, 1.7f), eyes);
        if (number == 13)
        {
            // The king's beard and moustache.
            var beard = Shapes.Polygon((c - 12, 59), (c - 6, 63), (c + 6, 63), (c + 12, 59), (c + 9, 75), (c, 82), (c - 9, 75));
            half.Fill(beard, Rgba.Hex(0xCFCAC2));
            half.Fill(Shapes.Outline(beard, 1f), line);
        }
        else half.Fill(Shapes.Line(c - 3, 63, c + 3, 63, 1.5f), Rgba.Hex(0xA85A50));

        DrawHeadwear(half, number, c);
        half.Fill(Suits.Pip(suit, 12, 14, 18), ink, area: PixelRect.Around(12, 14, 12, 12));
        return half;
    }

    /// <summary>What each figure holds at his side: the king a sword, the queen a flower, the jack a halberd.</summary>
    private static void DrawCourtProp(PixelCanvas half, int number, float c, float bottom)
    {
        switch (number)
        {
            case 13:
                half.Fill(Shapes.Polygon((c + 26, bottom), (c + 26, 30), (c + 28.5f, 24), (c + 31, 30), (c + 31, bottom)), Steel);
                half.Fill(Shapes.Line(c + 20, 96, c + 37, 96, 4), Palette.Gold);
                half.Fill(Shapes.Outline(Shapes.Rect(c + 26, 24, 5, bottom - 24), 1f), Rgba.Hex(0x7C8494));
                break;
            case 12:
                half.Fill(Shapes.Line(c - 26, bottom, c - 26, 42, 2.4f), Rgba.Hex(0x3C8A4A));
                half.Fill(Shapes.Ellipse(c - 20, 58, 6, 3), Rgba.Hex(0x3C8A4A));
                for (int i = 0; i < 5; i++)
                {
                    float a = i * MathF.Tau / 5;
                    half.Fill(Shapes.Circle(c - 26 + MathF.Sin(a) * 5, 38 - MathF.Cos(a) * 5, 4), Blue.Shade(1.3f));
                }
                half.Fill(Shapes.Circle(c - 26, 38, 3), Palette.Gold);
                break;
            default:
                half.Fill(Shapes.Line(c - 27, bottom, c - 27, 30, 3), Rgba.Hex(0x8A5A2E));
                half.Fill(Shapes.Polygon((c - 27, 14), (c - 22, 30), (c - 27, 36), (c - 32, 30)), Steel);
                half.Fill(Shapes.Polygon((c - 27, 30), (c - 16, 26), (c - 18, 38), (c - 27, 36)), Steel.Shade(0.85f));
                break;
        }
    }

    /// <summary>A crown for the king, a tiara for the queen and a feathered cap for the jack.</summary>
    private static void DrawHeadwear(PixelCanvas half, int number, float c)
    {
        var gold = Paints.Vertical(22, 44, Palette.Gold.Shade(1.15f), Palette.GoldDeep);
        switch (number)
        {
            case 13:
                var crown = Shapes.Polygon((c - 14, 44), (c - 15, 28), (c - 7, 35), (c, 22), (c + 7, 35), (c + 15, 28), (c + 14, 44));
                half.Fill(crown, gold);
                half.Fill(Shapes.Outline(crown, 1.2f), Palette.GoldDeep.Shade(0.7f));
                half.Fill(Shapes.Circle(c, 39, 2.6f), Blue);
                half.Fill(Shapes.Circle(c - 8, 40, 2f), Rgba.Hex(0xC8323C));
                half.Fill(Shapes.Circle(c + 8, 40, 2f), Rgba.Hex(0xC8323C));
                break;
            case 12:
                var tiara = Shapes.Union(
                    Shapes.RoundedRect(c - 13, 38, 26, 6, 2),
                    Shapes.Polygon((c - 12, 40), (c - 7, 31), (c - 3, 40)),
                    Shapes.Polygon((c - 4, 40), (c, 28), (c + 4, 40)),
                    Shapes.Polygon((c + 3, 40), (c + 7, 31), (c + 12, 40)));
                half.Fill(tiara, gold);
                half.Fill(Shapes.Outline(tiara, 1f), Palette.GoldDeep.Shade(0.7f));
                foreach (var (x, y) in new[] { (c - 7, 30f), (c, 27f), (c + 7, 30f) }) half.Fill(Shapes.Circle(x, y, 2f), Rgba.White);
                break;
            default:
                var cap = Shapes.Union(Shapes.Intersect(Shapes.Ellipse(c, 44, 16, 13), Shapes.Rect(c - 20, 26, 40, 17)), Shapes.RoundedRect(c - 16, 39, 32, 6, 3));
                half.Fill(cap, Paints.Vertical(30, 45, Blue.Shade(1.2f), Blue.Shade(0.8f)));
                half.Fill(Shapes.Outline(cap, 1.2f), Blue.Shade(0.5f));
                half.Fill(Shapes.RoundedRect(c - 16, 39, 32, 4, 2), Palette.Gold);
                half.Fill(Shapes.Line(c + 8, 36, c + 24, 16, 3.5f), Rgba.White);
                half.Fill(Shapes.Line(c + 9, 35, c + 23, 17, 1f), Palette.GoldDeep);
                break;
        }
    }
}
