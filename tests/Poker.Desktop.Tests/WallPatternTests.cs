/*
 * Checks the wall pattern for two seeds on a 1280 by 720 wall, and the outline of a single suit.
 * The first two tests read the list that TableArt.WallPattern returns: one compares its suits pair
 * by pair, the other measures from grid points to the nearest suit. The third tests the radius
 * that WallSuit.ReachOf gives, by walking round a circle of that size.
 */
using Poker.Desktop.Art.Painting;
using Poker.Desktop.Art.Pictures;

namespace Poker.Desktop.Tests;

/// <summary>The faint suits on the lobby and table walls.</summary>
public sealed class WallPatternTests
{
    private const int Width = 1280, Height = 720;

    [Theory]
    [InlineData(3)] // the table's wall
    [InlineData(5)] // the lobby's wall
    public void The_wall_suits_never_overlap_and_neighbours_differ(int seed)
    {
        var pattern = TableArt.WallPattern(Width, Height, seed);

        for (int a = 0; a < pattern.Count; a++)
            for (int b = a + 1; b < pattern.Count; b++)
            {
                var (p, q) = (pattern[a], pattern[b]);
                float apart = MathF.Sqrt((p.X - q.X) * (p.X - q.X) + (p.Y - q.Y) * (p.Y - q.Y));
                Assert.True(apart >= p.Reach + q.Reach + TableArt.WallGap, $"suits at ({p.X:0},{p.Y:0}) and ({q.X:0},{q.Y:0}) are {apart:0} apart");
                // Only suits closer than 1.2 cells count as neighbours; two of the same kind may
                // stand further apart.
                if (apart < TableArt.WallCell * 1.2f) Assert.NotEqual(p.Suit, q.Suit);
            }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void The_wall_suits_spread_evenly_with_no_bare_patch(int seed)
    {
        var pattern = TableArt.WallPattern(Width, Height, seed);

        float widest = 0;
        // Samples the wall every 16 px with both edges included, 81 by 46 points, and keeps the
        // largest distance to a nearest suit.
        for (int y = 0; y <= Height; y += 16)
            for (int x = 0; x <= Width; x += 16)
                widest = MathF.Max(widest, pattern.Min(p => MathF.Sqrt((p.X - x) * (p.X - x) + (p.Y - y) * (p.Y - y))));

        Assert.True(widest <= TableArt.WallCell, $"a point of the wall is {widest:0} px from the nearest suit");
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(54f)]
    public void A_wall_suit_stays_inside_its_reach_at_any_lean(float size)
    {
        float reach = WallSuit.ReachOf(size);
        foreach (var suit in Enum.GetValues<Suit>())
            for (float lean = -0.4f; lean <= 0.4f; lean += 0.1f)
            {
                var shape = Shapes.Rotated(Suits.Pip(suit, 0, 0, size), 0, 0, lean);
                for (int i = 0; i < 360; i++)
                {
                    float a = i * MathF.PI / 180;
                    // A positive value counts as outside the shape, so a zero on the circle fails
                    // as well.
                    Assert.True(shape(MathF.Cos(a) * reach, MathF.Sin(a) * reach) > 0, $"{suit} of {size} reaches past {reach} at {i}°");
                }
            }
    }
}
