using Poker.Desktop.Art.Painting;

namespace Poker.Desktop.Art.Pictures;

/// <summary>The Sit-N-Go result screen's celebration: a burst of light behind the medal and a scatter of confetti.</summary>
public static class CelebrationArt
{
    const int Size = 256;
    const int RayCount = 16;

    /// <summary>Gold rays from the centre, fading towards their tips; the screen turns it slowly.</summary>
    public static PixelCanvas Rays()
    {
        var canvas = new PixelCanvas(Size, Size);
        const float c = Size / 2f;
        var sweep = MathF.Tau / RayCount / 2;
        var rays = new Shape[RayCount];
        for (int i = 0; i < RayCount; i++)
            rays[i] = Shapes.Sector(c, c, c - 2, i * 2 * sweep, sweep);
        canvas.Fill(Shapes.Union(rays), (x, y) =>
        {
            float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
            return Palette.Gold.WithAlpha(Math.Clamp(0.75f * (1 - d), 0f, 1f));
        }, 2f);
        return canvas;
    }

    /// <summary>Small paper strips and dots in the game's colours, spread over a square, the middle kept clear.</summary>
    public static PixelCanvas Confetti()
    {
        var canvas = new PixelCanvas(Size, Size);
        Rgba[] colours = [Palette.Gold, Rgba.Hex(0xE53935), Rgba.Hex(0x2F6FD6), Rgba.Hex(0x34C759), Rgba.Hex(0xF5F5F5), Rgba.Hex(0xA855F7)];
        var random = new Random(7);
        const float c = Size / 2f;
        for (int i = 0; i < 70; i++)
        {
            float angle = (float)(random.NextDouble() * MathF.Tau);
            float distance = c * (0.35f + 0.6f * (float)random.NextDouble());
            float x = c + MathF.Cos(angle) * distance, y = c + MathF.Sin(angle) * distance;
            var colour = colours[i % colours.Length];
            var piece = i % 3 == 0
                ? Shapes.Circle(x, y, 3.5f)
                : Shapes.Rotated(Shapes.Rect(x - 6, y - 2.5f, 12, 5), x, y, (float)(random.NextDouble() * MathF.PI));
            canvas.Fill(piece, colour);
        }
        return canvas;
    }
}
