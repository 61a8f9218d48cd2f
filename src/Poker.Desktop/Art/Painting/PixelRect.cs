namespace Poker.Desktop.Art.Painting;

/// <summary>A pixel rectangle, right and bottom exclusive.</summary>
public readonly record struct PixelRect(int Left, int Top, int Right, int Bottom)
{
    /// <summary>The pixels around a centre, with a margin for soft edges.</summary>
    public static PixelRect Around(float cx, float cy, float halfWidth, float halfHeight, float margin = 2f) =>
        new((int)MathF.Floor(cx - halfWidth - margin), (int)MathF.Floor(cy - halfHeight - margin),
            (int)MathF.Ceiling(cx + halfWidth + margin), (int)MathF.Ceiling(cy + halfHeight + margin));

    public PixelRect ClampTo(int width, int height) =>
        new(Math.Max(Left, 0), Math.Max(Top, 0), Math.Min(Right, width), Math.Min(Bottom, height));
}
