namespace Poker.Desktop.Art.Painting;

/// <summary>
/// A signed distance in pixels from a point to a shape's outline: negative inside.
/// Filling by distance gives every edge a one-pixel anti-aliased ramp for free.
/// </summary>
public delegate float Shape(float x, float y);

public static class Shapes
{
    public static Shape Circle(float cx, float cy, float r) =>
        (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    public static Shape Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        // Scaled-circle distance: exact on the axes, close enough elsewhere for ovals this flat.
        float nx = (x - cx) / rx, ny = (y - cy) / ry;
        float k = MathF.Sqrt(nx * nx + ny * ny);
        return (k - 1f) * MathF.Min(rx, ry);
    };

    public static Shape RoundedRect(float left, float top, float width, float height, float radius) => (x, y) =>
    {
        float hx = width / 2, hy = height / 2;
        float qx = MathF.Abs(x - (left + hx)) - (hx - radius);
        float qy = MathF.Abs(y - (top + hy)) - (hy - radius);
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    };

    public static Shape Rect(float left, float top, float width, float height) => RoundedRect(left, top, width, height, 0);

    /// <summary>A closed polygon (any winding), exact distance to its edges.</summary>
    public static Shape Polygon(params (float X, float Y)[] points) => (x, y) =>
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var (ax, ay) = points[j];
            var (bx, by) = points[i];
            best = MathF.Min(best, SegmentDistance(x, y, ax, ay, bx, by));
            if ((ay > y) != (by > y) && x < (bx - ax) * (y - ay) / (by - ay) + ax) inside = !inside;
        }
        return inside ? -best : best;
    };

    /// <summary>A line with round caps, <paramref name="width"/> pixels thick.</summary>
    public static Shape Line(float ax, float ay, float bx, float by, float width) =>
        (x, y) => SegmentDistance(x, y, ax, ay, bx, by) - width / 2;

    public static Shape Ring(float cx, float cy, float r, float width) =>
        Outline(Circle(cx, cy, r), width);

    public static Shape Outline(Shape shape, float width) => (x, y) => MathF.Abs(shape(x, y)) - width / 2;

    public static Shape Union(params Shape[] shapes) => (x, y) =>
    {
        float d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(x, y));
        return d;
    };

    public static Shape Subtract(Shape from, Shape cut) => (x, y) => MathF.Max(from(x, y), -cut(x, y));

    public static Shape Intersect(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    /// <summary>Turns a shape about a point; used for the upside-down half of a card.</summary>
    public static Shape Rotated(Shape shape, float cx, float cy, float radians)
    {
        float c = MathF.Cos(-radians), s = MathF.Sin(-radians);
        return (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            return shape(cx + dx * c - dy * s, cy + dx * s + dy * c);
        };
    }

    public static Shape Scaled(Shape shape, float cx, float cy, float factor) =>
        (x, y) => shape(cx + (x - cx) / factor, cy + (y - cy) / factor) * factor;

    /// <summary>
    /// A circular sector from <paramref name="fromAngle"/> sweeping <paramref name="sweep"/> radians
    /// clockwise (angles measured from 12 o'clock on screen); it may run past 12 o'clock.
    /// </summary>
    public static Shape Sector(float cx, float cy, float r, float fromAngle, float sweep)
    {
        // Exact for sweeps up to half a turn: inside, the nearer of the arc and the two edges; outside
        // the angle, the nearer edge (each edge runs from the centre out to the arc).
        float ax = cx + MathF.Sin(fromAngle) * r, ay = cy - MathF.Cos(fromAngle) * r;
        float bx = cx + MathF.Sin(fromAngle + sweep) * r, by = cy - MathF.Cos(fromAngle + sweep) * r;
        return (x, y) =>
        {
            float angle = MathF.Atan2(x - cx, -(y - cy));
            float relative = ((angle - fromAngle) % MathF.Tau + MathF.Tau) % MathF.Tau;
            float toCircle = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;
            float toEdge = MathF.Min(SegmentDistance(x, y, cx, cy, ax, ay), SegmentDistance(x, y, cx, cy, bx, by));
            return relative <= sweep ? MathF.Max(toCircle, -toEdge) : toEdge;
        };
    }

    public static float SegmentDistance(float px, float py, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        float lengthSquared = dx * dx + dy * dy;
        float t = lengthSquared == 0 ? 0 : Math.Clamp(((px - ax) * dx + (py - ay) * dy) / lengthSquared, 0, 1);
        float ex = px - (ax + t * dx), ey = py - (ay + t * dy);
        return MathF.Sqrt(ex * ex + ey * ey);
    }
}
