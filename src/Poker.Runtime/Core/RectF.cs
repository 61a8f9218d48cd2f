/*
 * Describes a rectangle by corner and size and derives its far edges from them. The tests and the
 * intersection assume width and height are not negative, and they count edges as inside, so
 * rectangles that only touch overlap.
 */
using System.Numerics;

namespace Poker.Runtime.Core;

/// <summary>An axis-aligned rectangle given by its minimum corner and size.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public static readonly RectF Empty = new(0, 0, 0, 0);

    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    public bool Overlaps(RectF other) => other.X <= XMax && other.XMax >= X && other.Y <= YMax && other.YMax >= Y;

    public RectF Intersect(RectF other)
    {
        var x = MathF.Max(X, other.X);
        var y = MathF.Max(Y, other.Y);
        var xMax = MathF.Min(XMax, other.XMax);
        var yMax = MathF.Min(YMax, other.YMax);
        // Disjoint rectangles would give a negative size, so it is held at zero: spans 0..10 and
        // 20..25 give x = 20, width 0.
        return new RectF(x, y, MathF.Max(0, xMax - x), MathF.Max(0, yMax - y));
    }

    /// <summary>The bounding box of a local rectangle after an affine transform.</summary>
    public static RectF Bounds(RectF local, in Matrix3x2 m)
    {
        // All four corners are needed because rotation or mirroring can make any of them the
        // extreme: a 4 by 2 rectangle turned 90 degrees is bounded by 2 by 4.
        var a = Vector2.Transform(new Vector2(local.X, local.Y), m);
        var b = Vector2.Transform(new Vector2(local.XMax, local.Y), m);
        var c = Vector2.Transform(new Vector2(local.XMax, local.YMax), m);
        var d = Vector2.Transform(new Vector2(local.X, local.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
