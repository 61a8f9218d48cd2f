/*
 * Checks PixelCanvas.Fill against coverage worked out here from each shape's own distance
 * function. ShapeNames passes on the keys of Cases and the test looks the shape up again by name,
 * so a theory case carries a plain string and an entry added to Cases is tested without further
 * change.
 */
using Poker.Desktop.Art.Painting;
using S = Poker.Desktop.Art.Painting.Shapes;

namespace Poker.Desktop.Tests;

/// <summary>
/// Filling skips whole tiles by one distance at their centre; that is only right while every shape
/// under-estimates its distance. Each shape here is filled both ways and must come out the same.
/// </summary>
public sealed class ShapeFillTests
{
    private const int Size = 96;

    public static TheoryData<string> ShapeNames() => [.. Cases().Keys];

    private static Dictionary<string, Shape> Cases() => new()
    {
        ["circle"] = S.Circle(40, 50, 30),
        ["ellipse"] = S.Ellipse(48, 48, 44, 12),
        ["rounded rect outline"] = S.Outline(S.RoundedRect(6, 10, 80, 60, 18), 3),
        ["heart"] = Suits.Heart(48, 48, 70),
        ["spade"] = Suits.Spade(48, 48, 70),
        ["club"] = Suits.Club(48, 48, 70),
        ["diamond"] = Suits.Diamond(48, 48, 70),
        ["upside-down spade"] = S.Rotated(Suits.Spade(48, 48, 60), 48, 48, MathF.PI),
        ["inlay across twelve o'clock"] = S.Intersect(S.Ring(48, 48, 38, 14), S.Sector(48, 48, 46, -0.4f, 0.8f)),
        ["wide sector"] = S.Sector(48, 48, 40, 1f, 2.5f),
        ["line"] = S.Line(5, 90, 90, 7, 9),
        ["ring minus circle"] = S.Subtract(S.Ring(48, 48, 30, 20), S.Circle(60, 40, 12)),
        ["scaled gear tooth"] = S.Scaled(S.RoundedRect(30, 30, 36, 20, 4), 48, 48, 0.5f),
    };

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Tiled_fill_matches_a_pixel_by_pixel_fill(string name)
    {
        var shape = Cases()[name];
        // The blend at the edge is as wide as the softness: with 6, pixels from 3 inside to 3
        // outside are partly covered.
        foreach (float softness in new[] { 1f, 6f })
        {
            var canvas = new PixelCanvas(Size, Size);
            canvas.Fill(shape, Rgba.White, softness);
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    // Distance is negative inside and taken at the pixel's centre. At softness 6,
                    // a distance of 0 gives 0.5, 1.5 gives 0.25 and 3 gives 0.
                    float expected = Math.Clamp(0.5f - shape(x + 0.5f, y + 0.5f) / softness, 0f, 1f);
                    // The tolerance stays below one step of an 8-bit channel, about 0.0039.
                    Assert.True(MathF.Abs(canvas[x, y].A - expected) < 0.002f,
                        $"{name}, softness {softness}: pixel ({x},{y}) covered {canvas[x, y].A}, should be {expected}");
                }
        }
    }
}
