namespace Poker.Desktop.Rendering;

/// <summary>
/// Cuts a player's picture to the disc in its middle, as the stock avatars are drawn: seats frame a picture
/// in a ring, and a square one would poke out past it at the corners. The edge fades over a pixel so it
/// stays smooth when the picture is drawn small.
/// </summary>
public static class RoundPicture
{
    /// <summary>Multiplies the alpha of <paramref name="rgba"/> (straight alpha, 4 bytes a pixel, rows top down) by the disc's coverage.</summary>
    public static void Apply(Span<byte> rgba, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rgba.Length, width * height * 4);
        var (cx, cy) = (width / 2f, height / 2f);
        var radius = Math.Min(width, height) / 2f;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var (dx, dy) = (x + 0.5f - cx, y + 0.5f - cy);
                var coverage = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                if (coverage >= 1f)
                    continue;
                ref var alpha = ref rgba[(y * width + x) * 4 + 3];
                alpha = (byte)MathF.Round(alpha * coverage);
            }
        }
    }
}
