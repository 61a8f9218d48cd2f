namespace Poker.Desktop.Art.Painting;

/// <summary>The colour a shape is filled with at a pixel centre.</summary>
public delegate Rgba Paint(float x, float y);

public static class Paints
{
    public static Paint Solid(Rgba colour) => (_, _) => colour;

    /// <summary>A gradient from <paramref name="from"/> at y0 to <paramref name="to"/> at y1.</summary>
    public static Paint Vertical(float y0, float y1, Rgba from, Rgba to) =>
        (_, y) => Rgba.Lerp(from, to, (y - y0) / (y1 - y0));

    public static Paint Radial(float cx, float cy, float radius, Rgba inner, Rgba outer) =>
        (x, y) => Rgba.Lerp(inner, outer, MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / radius);
}
