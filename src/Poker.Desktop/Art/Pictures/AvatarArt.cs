/*
 * Paints round portraits from a small table of looks, plus a matching picture for a vacant seat. A
 * portrait picks its row by index, then layers the figure back to front on a coloured disc, so the
 * order of the fills decides what hides what. Each call paints a new canvas, and the same index
 * gives the same face.
 */
using Poker.Desktop.Art.Painting;

namespace Poker.Desktop.Art.Pictures;

/// <summary>Stock portraits for players without a picture, each with its own colours and hair.</summary>
public static class AvatarArt
{
    /// <summary>
    /// Many coordinates below are absolute pixels chosen for 128, so changing the size means
    /// reworking the figure too.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// Style selects the headgear shape: 0 short hair, 1 long hair, 2 three round tufts, 3 a hat.
    /// </summary>
    private static readonly (uint Background, uint Skin, uint Hair, uint Shirt, int Style)[] Looks =
    [
        (0x3B82C4, 0xF1C27D, 0x3B2414, 0xE94F37, 0),
        (0xD9534F, 0xE0AC69, 0x1C1C1C, 0x2E4057, 1),
        (0x5CB85C, 0x8D5524, 0x0F0F0F, 0xF2C14E, 2),
        (0x8E44AD, 0xFFDBAC, 0xC68E17, 0x16A085, 1),
        (0xF0AD4E, 0xC68642, 0x4A2C1A, 0x34495E, 0),
        (0x17A2B8, 0xFFE0BD, 0x8B3A1A, 0x9B59B6, 2),
        (0x34495E, 0xE0AC69, 0x6B6B6B, 0xC0392B, 3),
        (0xE67E22, 0xF1C27D, 0x222222, 0x2980B9, 3),
    ];

    public static int Count => Looks.Length;

    public static PixelCanvas Avatar(int index)
    {
        // Indices past the table wrap round, so 10 shows look 2; a negative index would give a
        // negative remainder and throw.
        var (background, skinHex, hairHex, shirtHex, style) = Looks[index % Looks.Length];
        var canvas = new PixelCanvas(Size, Size);
        const float c = Size / 2f;
        var disc = Shapes.Circle(c, c, c - 2);
        var bg = Rgba.Hex(background);
        canvas.Fill(disc, Paints.Radial(c, c * 0.7f, c * 1.3f, bg.Shade(1.3f), bg.Shade(0.8f)));
        Rgba skin = Rgba.Hex(skinHex), hair = Rgba.Hex(hairHex), shirt = Rgba.Hex(shirtHex);
        // Everything of the figure stays inside the disc.
        void Draw(Shape shape, Paint paint) => canvas.Fill(Shapes.Intersect(shape, disc), paint);
        // Centred on the bottom edge, so just the ellipse's upper part shows, as shoulders.
        Draw(Shapes.Ellipse(c, 128, 46, 34), Paints.Vertical(94, 128, shirt.Shade(1.15f), shirt.Shade(0.8f)));
        Draw(Shapes.RoundedRect(c - 9, 72, 18, 22, 6), Paints.Solid(skin.Shade(0.85f)));
        if (style == 1) Draw(Shapes.RoundedRect(c - 30, 36, 60, 62, 26), Paints.Solid(hair)); // long hair behind the face
        Draw(Shapes.Ellipse(c, 58, 24, 28), Paints.Radial(c - 6, 50, 36, skin.Shade(1.1f), skin.Shade(0.9f)));
        // Styles 0 and 1 cut an ellipse off at y = 48 or 44, which leaves the face below the
        // hairline free.
        Shape top = style switch
        {
            0 => Shapes.Intersect(Shapes.Ellipse(c, 50, 27, 26), Shapes.Rect(0, 0, Size, 48)),
            1 => Shapes.Intersect(Shapes.Ellipse(c, 52, 28, 30), Shapes.Rect(0, 0, Size, 44)),
            2 => Shapes.Union(Shapes.Circle(c - 14, 36, 12), Shapes.Circle(c, 30, 14), Shapes.Circle(c + 14, 36, 12)),
            _ => Shapes.Union(Shapes.RoundedRect(c - 30, 24, 60, 12, 5), Shapes.RoundedRect(c - 22, 8, 44, 22, 6)), // a hat
        };
        // A hat takes a darkened shirt colour instead of the hair colour.
        Draw(top, Paints.Solid(style == 3 ? shirt.Shade(0.6f) : hair));
        Draw(Shapes.Union(Shapes.Circle(c - 9, 60, 3), Shapes.Circle(c + 9, 60, 3)), Paints.Solid(Rgba.Hex(0x1E1E1E)));
        // Keeping only the part of the ring below y = 70 leaves its lower arc, a smile.
        Draw(Shapes.Intersect(Shapes.Ring(c, 66, 10, 2.5f), Shapes.Rect(c - 12, 70, 24, 10)), Paints.Solid(Rgba.Hex(0x7A3B2E)));
        // The rim spans radii 60 to 63 and covers the disc's edge at 62, so it is filled without
        // the disc clip.
        canvas.Fill(Shapes.Ring(c, c, c - 2.5f, 3f), Rgba.White.WithAlpha(0.9f));
        return canvas;
    }

    /// <summary>The empty-seat picture: a dim silhouette in a dark disc.</summary>
    public static PixelCanvas EmptySeat()
    {
        var canvas = new PixelCanvas(Size, Size);
        const float c = Size / 2f;
        var disc = Shapes.Circle(c, c, c - 2);
        canvas.Fill(disc, Paints.Radial(c, c * 0.7f, c * 1.3f, Rgba.Hex(0x3A4257), Rgba.Hex(0x1B2030)));
        // The head ends at y = 74 and the shoulders begin at 84, leaving a gap for the neck.
        var figure = Shapes.Union(Shapes.Circle(c, 52, 22), Shapes.Ellipse(c, 122, 44, 38));
        canvas.Fill(Shapes.Intersect(figure, disc), Rgba.White.WithAlpha(0.18f));
        canvas.Fill(Shapes.Ring(c, c, c - 2.5f, 3f), Rgba.White.WithAlpha(0.45f));
        return canvas;
    }
}
