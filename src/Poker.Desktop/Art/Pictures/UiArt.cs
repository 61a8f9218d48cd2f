/*
 * Paints each control picture from plain shapes, back to front on a new PixelCanvas: typically a
 * blurred black shadow, then a shaded body, then an outline, since later fills lie over earlier
 * ones. The methods keep no state and hand the finished canvas to the caller, so they can be
 * called in any order. Shade factors above 1 give the lit parts of a colour and those below 1 the
 * dark ones. Y grows downward, so gradients and shadow offsets read as light from above. Medal
 * alone builds on another method here, Star.
 */
using Poker.Desktop.Art.Painting;

namespace Poker.Desktop.Art.Pictures;

/// <summary>Buttons, switches, bars, panels and the other pieces screens are built from.</summary>
public static class UiArt
{
    /// <summary>
    /// Rows of a button picture that its nine-slice border keeps at their own size: the top and
    /// bottom strips. Everything that shades the button happens inside them, and the rows between
    /// are all alike, so a button squeezed below the two strips (the band between them gone) shows
    /// no line where they meet.
    /// </summary>
    public const int ButtonTopRows = 30, ButtonBottomRows = 34;

    /// <summary>
    /// Height should be at least 64, the two strips together (30 + 34): below that bandBottom lies
    /// above bandTop and the shading jumps where they cross. At the default 88 the flat band is
    /// rows 30 to 54.
    /// </summary>
    public static PixelCanvas Button(Rgba colour, int width = 256, int height = 88)
    {
        var canvas = new PixelCanvas(width, height);
        float r = height * 0.28f;
        float bandTop = ButtonTopRows, bandBottom = height - ButtonBottomRows;
        canvas.Fill(Shapes.RoundedRect(3, 6, width - 6, height - 8, r), Rgba.Black.WithAlpha(0.45f), 5f);
        // This darker slab reaches four rows lower than the face drawn over it, so a lip shows
        // along the bottom and the button looks raised.
        canvas.Fill(Shapes.RoundedRect(2, 2, width - 4, height - 6, r), colour.Shade(0.55f));
        var face = Shapes.RoundedRect(2, 2, width - 4, height - 10, r);
        Rgba lit = colour.Shade(1.28f), middle = colour.Shade(1.06f), shaded = colour.Shade(0.85f);
        // Both blends arrive at the middle colour exactly at the band's edges, so no step shows.
        // The lower divisor is 26 at any height, because height cancels out. At height 88, y = 16
        // is halfway from lit to middle and y = 67 halfway from middle to shaded.
        canvas.Fill(face, (_, y) => y < bandTop ? Rgba.Lerp(lit, middle, (y - 2) / (bandTop - 2))
            : y < bandBottom ? middle
            : Rgba.Lerp(middle, shaded, (y - bandBottom) / (height - 8 - bandBottom)));
        // The gloss fades out before the top strip ends: a hard lower edge would read as a seam
        // across the middle of a small button.
        var gloss = Shapes.Intersect(face, Shapes.RoundedRect(8, 5, width - 16, bandTop, r * 0.7f));
        // The white reaches zero alpha at row 28, two rows inside the top strip, although the
        // gloss shape itself runs on to row 35.
        canvas.Fill(gloss, Paints.Vertical(5, bandTop - 2, Rgba.White.WithAlpha(0.24f), Rgba.White.WithAlpha(0f)));
        canvas.Fill(Shapes.Outline(face, 1.5f), colour.Shade(0.6f));
        return canvas;
    }

    public static PixelCanvas Toggle(bool on)
    {
        const int w = 120, h = 60;
        var canvas = new PixelCanvas(w, h);
        var track = Shapes.RoundedRect(2, 6, w - 4, h - 12, (h - 12) / 2f);
        var colour = on ? Rgba.Hex(0x2EAA4F) : Rgba.Hex(0x5B6172);
        // Darker at the top than at the bottom, the reverse of a raised piece, so the track looks
        // cut into the surface.
        canvas.Fill(track, Paints.Vertical(6, h - 6, colour.Shade(0.8f), colour.Shade(1.15f)));
        canvas.Fill(Shapes.Outline(track, 1.5f), Rgba.Black.WithAlpha(0.3f));
        // The knob's centre is half the height from either end: x = 90 when on, 30 when off. With
        // radius 24 it fills the track from y = 6 to 54 and stops 4 pixels short of the track's
        // end.
        float kx = on ? w - h / 2f : h / 2f;
        canvas.Fill(Shapes.Circle(kx, h / 2f + 2, 24), Rgba.Black.WithAlpha(0.4f), 4f);
        canvas.Fill(Shapes.Circle(kx, h / 2f, 24), Paints.Vertical(6, h - 6, Rgba.White, Rgba.Hex(0xD9DCE3)));
        return canvas;
    }

    /// <summary>A pill-shaped bar; the same shape serves as slider track, slider fill and progress bars.</summary>
    public static PixelCanvas Bar(Rgba colour, int width = 256, int height = 32, bool sunken = false)
    {
        var canvas = new PixelCanvas(width, height);
        var pill = Shapes.RoundedRect(1, 1, width - 2, height - 2, (height - 2) / 2f);
        // A raised bar is bright at the top; a sunken one is dark there, where its upper edge
        // would shade it.
        canvas.Fill(pill, sunken
            ? Paints.Vertical(0, height, colour.Shade(0.6f), colour.Shade(0.9f))
            : Paints.Vertical(0, height, colour.Shade(1.3f), colour.Shade(0.85f)));
        canvas.Fill(Shapes.Outline(pill, 1.5f), Rgba.Black.WithAlpha(0.35f));
        return canvas;
    }

    public static PixelCanvas Knob(Rgba colour, int size = 64)
    {
        var canvas = new PixelCanvas(size, size);
        // The 5 pixels taken off the radius leave room for the lowered, blurred shadow, so size
        // must be over 10 for a disc to remain. The default 64 gives a radius of 27.
        float c = size / 2f, r = size / 2f - 5;
        canvas.Fill(Shapes.Circle(c, c + 2, r), Rgba.Black.WithAlpha(0.45f), 5f);
        canvas.Fill(Shapes.Circle(c, c, r), Paints.Radial(c, c - r * 0.5f, r * 1.8f, Rgba.White, colour));
        canvas.Fill(Shapes.Ring(c, c, r * 0.45f, 3f), colour.Shade(0.7f));
        canvas.Fill(Shapes.Ring(c, c, r - 0.75f, 1.5f), colour.Shade(0.55f));
        return canvas;
    }

    public static PixelCanvas Dot(Rgba colour)
    {
        var canvas = new PixelCanvas(32, 32);
        canvas.Fill(Shapes.Circle(16, 16, 14), Rgba.White);
        // Three pixels smaller than the white disc beneath, which therefore shows as a rim; the
        // gradient's centre is up and to the left, like a highlight on a bead.
        canvas.Fill(Shapes.Circle(16, 16, 11), Paints.Radial(13, 12, 14, colour.Shade(1.3f), colour));
        return canvas;
    }

    public static PixelCanvas Medal(Rgba colour)
    {
        var canvas = new PixelCanvas(96, 128);
        // The ribbons go down first because the disc must cover their inner ends: those reach y =
        // 60, while the disc's top is at 82 - 36 = 46.
        canvas.Fill(Shapes.Polygon((30, 0), (48, 0), (40, 60), (20, 52)), Rgba.Hex(0x2F6FD6));
        canvas.Fill(Shapes.Polygon((48, 0), (66, 0), (76, 52), (56, 60)), Rgba.Hex(0xD23A33));
        canvas.Fill(Shapes.Circle(48, 84, 38), Rgba.Black.WithAlpha(0.35f), 6f);
        canvas.Fill(Shapes.Circle(48, 82, 36), Paints.Radial(40, 70, 50, colour.Shade(1.35f), colour.Shade(0.75f)));
        canvas.Fill(Shapes.Ring(48, 82, 28, 3f), colour.Shade(0.6f));
        canvas.Fill(Star(48, 82, 18, 8), colour.Shade(0.65f));
        return canvas;
    }

    /// <summary>
    /// Even corners lie on the outer radius and odd ones on the inner, which makes five points;
    /// equal radii would give a plain decagon.
    /// </summary>
    public static Shape Star(float cx, float cy, float outer, float inner)
    {
        var points = new (float, float)[10];
        for (int i = 0; i < 10; i++)
        {
            // Corners stand 36 degrees apart, starting straight up. For Star(48, 82, 18, 8) corner
            // 0 is (48, 64) and corner 1 about (52.7, 75.5).
            float a = i * MathF.PI / 5 - MathF.PI / 2;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = (cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Shapes.Polygon(points);
    }

    /// <summary>The turn clock ring drawn around a seat's avatar; its fill amount runs it down.</summary>
    public static PixelCanvas TimerRing(Rgba colour)
    {
        const int size = 160;
        var canvas = new PixelCanvas(size, size);
        // The wider, blurred ring goes under the sharp one, so its colour spills past both edges
        // as a halo.
        canvas.Fill(Shapes.Ring(size / 2f, size / 2f, 72, 12), colour.WithAlpha(0.35f), 6f);
        canvas.Fill(Shapes.Ring(size / 2f, size / 2f, 72, 9), Paints.Radial(size / 2f, 20, 160, colour.Shade(1.3f), colour));
        return canvas;
    }

    public static PixelCanvas Panel(int width, int height, Rgba top, Rgba bottom, Rgba border)
    {
        var canvas = new PixelCanvas(width, height);
        // The corner radius is capped at 28, reached at height 112; an 80-row panel gets 20.
        // Heights over 20 keep the inner line's radius, r - 5, above zero.
        var r = MathF.Min(28, height / 4f);
        canvas.Fill(Shapes.RoundedRect(6, 10, width - 12, height - 14, r), Rgba.Black.WithAlpha(0.5f), 10f);
        var body = Shapes.RoundedRect(4, 4, width - 8, height - 10, r);
        canvas.Fill(body, Paints.Vertical(4, height - 6, top, bottom));
        canvas.Fill(Shapes.Outline(body, 3f), border);
        canvas.Fill(Shapes.Outline(Shapes.RoundedRect(10, 10, width - 20, height - 22, r - 5), 1.2f), border.WithAlpha(0.35f));
        return canvas;
    }

    public static PixelCanvas InputBox()
    {
        const int w = 400, h = 64;
        var canvas = new PixelCanvas(w, h);
        var box = Shapes.RoundedRect(2, 2, w - 4, h - 4, 14);
        canvas.Fill(box, Paints.Vertical(0, h, Rgba.Hex(0xE9ECF2), Rgba.White));
        canvas.Fill(Shapes.Outline(box, 2f), Rgba.Hex(0x8C93A3));
        return canvas;
    }

    /// <summary>A translucent pill behind chip counts and names, readable over felt and avatars.</summary>
    public static PixelCanvas Pill(Rgba colour, int width = 200, int height = 48)
    {
        var canvas = new PixelCanvas(width, height);
        var pill = Shapes.RoundedRect(1, 1, width - 2, height - 2, (height - 2) / 2f);
        // The colour is used with its own alpha, so the caller must pass a translucent one for the
        // background to show through.
        canvas.Fill(pill, colour);
        canvas.Fill(Shapes.Outline(pill, 1.5f), Rgba.White.WithAlpha(0.25f));
        return canvas;
    }

    /// <summary>A soft white glow, tinted by whoever draws it (winner halos, highlights).</summary>
    public static PixelCanvas Glow()
    {
        const int size = 128;
        var canvas = new PixelCanvas(size, size);
        canvas.Fill(Shapes.Rect(0, 0, size, size), (x, y) =>
        {
            // Distance is scaled so that 1 falls at the middle of each side; the corners come to
            // about 1.41 and would give a negative alpha without the clamp. Squaring steepens the
            // falloff: halfway out alpha is 0.25, not 0.5.
            float d = MathF.Sqrt((x - 64) * (x - 64) + (y - 64) * (y - 64)) / 64f;
            float a = Math.Clamp(1f - d, 0f, 1f);
            return Rgba.White.WithAlpha(a * a);
        });
        return canvas;
    }

    public static PixelCanvas Solid(Rgba colour)
    {
        var canvas = new PixelCanvas(8, 8);
        canvas.Fill(Shapes.Rect(0, 0, 8, 8), colour);
        return canvas;
    }

    /// <summary>A square check box, ticked or empty: the pre-action buttons' state.</summary>
    public static PixelCanvas CheckBox(bool ticked)
    {
        const int s = 64;
        var canvas = new PixelCanvas(s, s);
        var box = Shapes.RoundedRect(6, 6, s - 12, s - 12, 10);
        canvas.Fill(box, Paints.Vertical(6, s - 6, Rgba.Hex(0x2A3350), Rgba.Hex(0x1A2036)));
        canvas.Fill(Shapes.Outline(box, 3f), ticked ? Palette.Gold : Rgba.Hex(0x9AA3B8));
        // The strokes share the point (28, 43), and the union fills them as one shape, so the
        // elbow has no seam.
        if (ticked) canvas.Fill(Shapes.Union(Shapes.Line(18, 33, 28, 43, 7), Shapes.Line(28, 43, 47, 21, 7)), Palette.Gold);
        return canvas;
    }

    /// <summary>
    /// Paints a frame and nothing inside it, so what it surrounds stays visible. The 6-pixel inset
    /// gives the glow room, and the corner radius stays 16 at any size.
    /// </summary>
    public static PixelCanvas Highlight(int width, int height, Rgba colour)
    {
        var canvas = new PixelCanvas(width, height);
        var frame = Shapes.RoundedRect(6, 6, width - 12, height - 12, 16);
        canvas.Fill(Shapes.Outline(frame, 8f), colour.WithAlpha(0.45f), 8f);
        canvas.Fill(Shapes.Outline(frame, 4f), colour);
        return canvas;
    }
}
