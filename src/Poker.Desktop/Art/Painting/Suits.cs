/*
 * Builds the suit pips as signed-distance functions for a canvas to fill; nothing is painted here.
 * Heart and spade share one unit-size heart curve scaled to the asked height, while club and
 * diamond are assembled from circles and polygons. Distances must come back in pixels, negative
 * inside, or edge softness would change with pip size.
 */
namespace Poker.Desktop.Art.Painting;

/// <summary>The four suit pips as shapes, each centred on a point and fitted to a height in pixels.</summary>
public static class Suits
{
    public static Shape Pip(Suit suit, float cx, float cy, float height) => suit switch
    {
        Suit.Heart => Heart(cx, cy, height),
        Suit.Diamond => Diamond(cx, cy, height),
        Suit.Spade => Spade(cx, cy, height),
        _ => Club(cx, cy, height),
    };

    public static Shape Heart(float cx, float cy, float height)
    {
        // Unit heart: tip at y = 0, lobes reaching y = 1.104; y grows upwards.
        float s = height / 1.104f;
        float bottom = cy + height / 2;
        // Measuring up from the bottom puts the tip there; multiplying by s turns the unit
        // distance back into pixels.
        return (x, y) => UnitHeart((x - cx) / s, (bottom - y) / s) * s;
    }

    public static Shape Spade(float cx, float cy, float height)
    {
        // An upside-down heart sitting on a flared stem.
        float bodyHeight = height * 0.78f;
        float s = bodyHeight / 1.104f;
        float top = cy - height / 2;
        Shape body = (x, y) => UnitHeart((x - cx) / s, (y - top) / s) * s;
        // At height 100 the notch between the lobes lies about 70.7 down, so a stem starting at
        // 56.2 leaves no gap.
        return Shapes.Union(body, Stem(cx, top + bodyHeight * 0.72f, cy + height / 2, height));
    }

    public static Shape Club(float cx, float cy, float height)
    {
        float r = height * 0.22f;
        float top = cy - height / 2;
        float upperY = top + r;
        float sideY = top + r * 2.75f;
        // The discs do not touch (the side centres are 2.16 r apart), so the polygon joins them.
        return Shapes.Union(
            Shapes.Circle(cx, upperY, r),
            Shapes.Circle(cx - r * 1.08f, sideY, r),
            Shapes.Circle(cx + r * 1.08f, sideY, r),
            Shapes.Polygon((cx, upperY + r * 0.4f), (cx - r * 0.9f, sideY), (cx, sideY + r * 0.6f), (cx + r * 0.9f, sideY)),
            Stem(cx, sideY - r * 0.2f, cy + height / 2, height));
    }

    public static Shape Diamond(float cx, float cy, float height)
    {
        float hw = height * 0.38f, hh = height / 2;
        // Slightly bowed sides read as a playing-card diamond rather than a plain square on its corner.
        Shape rhombus = Shapes.Polygon(
            (cx, cy - hh), (cx + hw * 0.5f, cy - hh * 0.43f), (cx + hw, cy), (cx + hw * 0.5f, cy + hh * 0.43f),
            (cx, cy + hh), (cx - hw * 0.5f, cy + hh * 0.43f), (cx - hw, cy), (cx - hw * 0.5f, cy - hh * 0.43f));
        return rhombus;
    }

    private static Shape Stem(float cx, float top, float bottom, float height)
    {
        float foot = height * 0.2f;
        float neck = height * 0.035f;
        return Shapes.Polygon((cx - neck, top), (cx + neck, top), (cx + foot, bottom), (cx - foot, bottom));
    }

    private static float UnitHeart(float px, float py)
    {
        px = MathF.Abs(px);
        if (py + px > 1f)
        {
            // Past the line x + y = 1 the nearest outline is the lobe's arc, whose top is 0.75 +
            // 0.354 = 1.104.
            float dx = px - 0.25f, dy = py - 0.75f;
            return MathF.Sqrt(dx * dx + dy * dy) - MathF.Sqrt(2f) / 4f;
        }
        // Otherwise the nearer of the notch (0, 1) and the straight side y = x wins: (0, 0.5)
        // gives -0.354, negative because x < y is inside.
        float ax = px, ay = py - 1f;
        float m = 0.5f * MathF.Max(px + py, 0f);
        float bx = px - m, by = py - m;
        return MathF.Sqrt(MathF.Min(ax * ax + ay * ay, bx * bx + by * by)) * MathF.Sign(px - py);
    }
}

/// <summary>
/// Club is zero, so it is also the default value.
/// </summary>
public enum Suit { Club, Diamond, Heart, Spade }
