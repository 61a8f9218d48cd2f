/*
 * Paints casino chips as layers of filled shapes, where each fill covers the ones before it, so
 * the order of calls makes the picture. Chip allocates a square canvas and leaves the drawing to
 * Paint, which sizes nearly everything from the radius and so works at other centres and scales.
 * Stack does not go through Paint: it has its own side view in fixed pixel sizes. Nothing is kept
 * between calls.
 */
using Poker.Desktop.Art.Painting;

namespace Poker.Desktop.Art.Pictures;

/// <summary>Casino chips: a coloured disc with edge inlays, an inner ring and a suit at the centre.</summary>
public static class ChipArt
{
    public const int Size = 128;

    public static PixelCanvas Chip(Rgba colour)
    {
        var canvas = new PixelCanvas(Size, Size);
        Paint(canvas, colour, Size / 2f, Size / 2f, 60f);
        return canvas;
    }

    /// <summary>A chip drawn onto any canvas, so stacks can reuse it.</summary>
    public static void Paint(PixelCanvas canvas, Rgba colour, float cx, float cy, float r)
    {
        // The inlays and the spade must stand out from the disc, so a pale colour, whose channels
        // total over 2.4 (0.8 on average), gets blue instead of white.
        var stripe = colour.R + colour.G + colour.B > 2.4f ? Rgba.Hex(0x2350B8) : Rgba.White;
        var area = PixelRect.Around(cx, cy, r, r);
        canvas.Fill(Shapes.Circle(cx, cy + r * 0.06f, r), Rgba.Black.WithAlpha(0.35f), r * 0.12f, area);
        canvas.Fill(Shapes.Circle(cx, cy, r), Paints.Radial(cx, cy - r * 0.5f, r * 1.6f, colour.Shade(1.15f), colour.Shade(0.7f)), area: area);
        for (int i = 0; i < 6; i++)
        {
            // Starting 0.17 rad early centres each 0.34 rad inlay on a multiple of 60°. The ring
            // reaches from 0.74r to r, and the sector's extra 2 pixels keep its arc from trimming
            // that outer edge.
            float from = i * MathF.Tau / 6f - 0.17f;
            var inlay = Shapes.Intersect(Shapes.Ring(cx, cy, r * 0.87f, r * 0.26f), Shapes.Sector(cx, cy, r + 2, from, 0.34f));
            canvas.Fill(inlay, stripe.WithAlpha(0.95f), area: area);
        }
        canvas.Fill(Shapes.Ring(cx, cy, r * 0.7f, r * 0.05f), Rgba.White.WithAlpha(0.85f), area: area);
        canvas.Fill(Shapes.Circle(cx, cy, r * 0.6f), Paints.Radial(cx, cy - r * 0.3f, r, colour.Shade(1.25f), colour.Shade(0.85f)), area: area);
        canvas.Fill(Suits.Spade(cx, cy, r * 0.62f), stripe.WithAlpha(0.8f), area: area);
        canvas.Fill(Shapes.Ring(cx, cy, r - 0.75f, 1.5f), Rgba.Black.WithAlpha(0.35f), area: area);
    }

    /// <summary>A small stack of chips seen from the side, the picture for bets moving to the pot.</summary>
    public static PixelCanvas Stack(params Rgba[] colours)
    {
        var canvas = new PixelCanvas(Size, Size);
        const float r = 40f;
        float cx = Size / 2f, bottom = Size - 26f;
        // The first colour is the bottom chip, at y 102, and each next one sits 12 pixels higher,
        // covering part of the one below. Eight fit: the eighth is centred at y 18 and its face
        // reaches up to about 3, while a ninth would run off the top.
        for (int i = 0; i < colours.Length; i++)
        {
            float cy = bottom - i * 12f;
            var c = colours[i];
            var side = Shapes.Union(Shapes.Rect(cx - r, cy, r * 2, 10), Shapes.Ellipse(cx, cy + 10, r, r * 0.38f));
            canvas.Fill(side, c.Shade(0.65f));
            for (int s = -2; s <= 2; s++)
                canvas.Fill(Shapes.Rect(cx + s * 17 - 4, cy + 1, 8, 9 + (s == 0 ? 4 : 2)), Rgba.White.WithAlpha(0.8f));
            canvas.Fill(Shapes.Ellipse(cx, cy, r, r * 0.38f), Paints.Vertical(cy - 15, cy + 15, c.Shade(1.2f), c.Shade(0.9f)));
            canvas.Fill(Shapes.Outline(Shapes.Ellipse(cx, cy, r * 0.72f, r * 0.27f), 2f), Rgba.White.WithAlpha(0.7f));
        }
        return canvas;
    }
}
