/*
 * Checks the triangles that QuadGeometry.Build makes from a draw command: plain, sliced, linearly
 * filled and radially filled. The local Build helper fixes the transform, texture and source, so
 * each test states just a size and the image settings it is about. Results are judged through
 * Bounds and Area, over positions in the rectangle and texture coordinates from 0 to 1. Y grows
 * downwards in both, and three vertices in a row form one triangle.
 */
using System.Numerics;
using Poker.Desktop.Rendering;
using Poker.Runtime.Core;
using Poker.Runtime.Rendering;

namespace Poker.Desktop.Tests;

public sealed class QuadGeometryTests
{
    /// <summary>
    /// At 100 by 100, a texture coordinate is simply the pixel divided by 100.
    /// </summary>
    private static readonly Vector2 Texture = new(100, 100);


    /// <summary>
    /// Overwrites the transform, size, texture and source of the given command, so setting those in
    /// a test has no effect. The identity transform leaves positions in the rectangle's own
    /// coordinates.
    /// </summary>
    private static List<Vertex> Build(Vector2 size, DrawCommand command)
    {
        var triangles = new List<Vertex>();
        command.Transform = Matrix3x2.Identity;
        command.Size = size;
        command.TextureId = 0;
        command.Source = new RectF(0, 0, 100, 100);
        QuadGeometry.Build(command, Texture, triangles);
        return triangles;
    }

    /// <summary>
    /// Sums half the absolute cross product of each triangle. The absolute value makes winding
    /// irrelevant, and overlapping triangles count twice, so a doubled piece shows up as too much
    /// area.
    /// </summary>
    private static float Area(List<Vertex> triangles)
    {
        float area = 0;
        for (int i = 0; i < triangles.Count; i += 3)
        {
            var a = triangles[i].Position; var b = triangles[i + 1].Position; var c = triangles[i + 2].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        return area;
    }

    /// <summary>
    /// Aggregate without a seed throws on an empty sequence, so a build that yields no triangles
    /// fails the test here.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(IEnumerable<Vector2> points) =>
        (points.Aggregate(Vector2.Min), points.Aggregate(Vector2.Max));

    [Fact]
    public void Sliced_corners_keep_their_size_while_the_middle_stretches()
    {
        // Border: left 10, bottom 20, right 30, top 40.
        var triangles = Build(new Vector2(400, 200), new DrawCommand { ImageType = ImageType.Sliced, Border = new Vector4(10, 20, 30, 40), FillAmount = 1 });

        // Three columns by three rows, each cell two triangles of three vertices. The first six
        // vertices are the top-left cell and the last six the bottom-right one.
        Assert.Equal(9 * 6, triangles.Count);
        var topLeft = triangles.Take(6).ToList();
        Assert.Equal((Vector2.Zero, new Vector2(10, 40)), Bounds(topLeft.Select(v => v.Position)));
        Assert.Equal((Vector2.Zero, new Vector2(0.1f, 0.4f)), Bounds(topLeft.Select(v => v.Uv)));
        var bottomRight = triangles.Skip(8 * 6).ToList();
        // The right border of 30 and the bottom border of 20 give 400 - 30 = 370 and 200 - 20 =
        // 180; in the texture the same borders start at 0.7 and 0.8.
        Assert.Equal((new Vector2(370, 180), new Vector2(400, 200)), Bounds(bottomRight.Select(v => v.Position)));
        Assert.Equal((new Vector2(0.7f, 0.8f), Vector2.One), Bounds(bottomRight.Select(v => v.Uv)));
    }

    [Fact]
    public void Sliced_borders_shrink_together_when_the_rectangle_is_smaller_than_them()
    {
        var triangles = Build(new Vector2(20, 30), new DrawCommand { ImageType = ImageType.Sliced, Border = new Vector4(10, 20, 30, 40), FillAmount = 1 });

        Assert.Equal((Vector2.Zero, new Vector2(20, 30)), Bounds(triangles.Select(v => v.Position)));
        // Left and right borders need 40 of a width of 20, top and bottom 60 of a height of 30, so
        // both pairs are halved: the corner of 10 by 40 becomes 5 by 20.
        Assert.Equal((Vector2.Zero, new Vector2(5, 20)), Bounds(triangles.Take(6).Select(v => v.Position)));
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0f, 0f, 25f, 100f)]   // from the left
    [InlineData(FillMethod.Horizontal, 1, 75f, 0f, 100f, 100f)] // from the right
    [InlineData(FillMethod.Vertical, 0, 0f, 75f, 100f, 100f)]   // from the bottom
    [InlineData(FillMethod.Vertical, 1, 0f, 0f, 100f, 25f)]     // from the top
    public void Linear_fill_keeps_the_part_on_its_origin_side(FillMethod method, int origin, float x0, float y0, float x1, float y1)
    {
        var triangles = Build(new Vector2(100, 100), new DrawCommand
        {
            ImageType = ImageType.Filled, FillMethod = method, FillOrigin = origin, FillAmount = 0.25f,
        });

        Assert.Equal((new Vector2(x0, y0), new Vector2(x1, y1)), Bounds(triangles.Select(v => v.Position)));
        // Texture coordinates are cut along with the positions, so a quarter fill shows a quarter
        // of the picture instead of squeezing all of it in.
        Assert.Equal((new Vector2(x0, y0) / 100, new Vector2(x1, y1) / 100), Bounds(triangles.Select(v => v.Uv)));
    }

    [Fact]
    public void A_bordered_bar_fills_as_its_sliced_self_so_its_rounded_end_keeps_its_shape()
    {
        var bar = new DrawCommand { ImageType = ImageType.Filled, FillMethod = FillMethod.Horizontal, Border = new Vector4(10, 20, 30, 40), FillAmount = 1 };
        var sliced = bar with { ImageType = ImageType.Sliced };
        // A full bar must give the same vertices in the same order as the sliced image, not merely
        // the same outline.
        Assert.Equal(Build(new Vector2(400, 200), sliced), Build(new Vector2(400, 200), bar));

        var half = Build(new Vector2(400, 200), bar with { FillAmount = 0.5f });

        // Half of 400 reaches x 200, while the right column starts at 370; that leaves two columns
        // of three rows with six vertices each.
        Assert.Equal(6 * 6, half.Count); // the right-hand column is not reached
        Assert.Equal((Vector2.Zero, new Vector2(10, 40)), Bounds(half.Take(6).Select(v => v.Position)));
        Assert.Equal((Vector2.Zero, new Vector2(0.1f, 0.4f)), Bounds(half.Take(6).Select(v => v.Uv)));
        // The fill ends at 200, which is 190 into a stretched middle of 400 - 10 - 30 = 360. That
        // middle spans 0.1 to 0.7 in the texture, so the last coordinate is about 0.4167.
        var (min, max) = Bounds(half.Select(v => v.Position));
        Assert.Equal((Vector2.Zero, new Vector2(200, 200)), (min, max));
        // Halfway along the rectangle is halfway along the stretched middle of the picture: 0.1 + 0.6 × 190/360.
        Assert.Equal(0.1f + 0.6f * 190 / 360, half.Max(v => v.Uv.X), 4);
    }

    /// <summary>
    /// Amounts here must be multiples of an eighth. One eighth is a triangle with legs of 50, so
    /// 1250 of 10000, but a sixteenth would cover only about 518 instead of 625, because area does
    /// not grow evenly with the angle inside an eighth.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 2, true)]
    [InlineData(0.375f, 0, false)]
    [InlineData(0.5f, 1, true)]
    [InlineData(0.875f, 3, false)]
    [InlineData(0.625f, 2, false)]
    public void Radial_fill_covers_its_share_of_a_square(float amount, int origin, bool clockwise)
    {
        // On a square, sweeps in eighths of a turn cut off exactly that share of the area.
        var triangles = Build(new Vector2(100, 100), new DrawCommand
        {
            ImageType = ImageType.Filled, FillMethod = FillMethod.Radial360, FillOrigin = origin, FillAmount = amount, FillClockwise = clockwise,
        });

        Assert.Equal(amount * 10000f, Area(triangles), 1f);
        // The sweep cuts the picture without turning or stretching it, so each vertex keeps the
        // coordinate of its place in the rectangle.
        Assert.All(triangles, v => Assert.Equal(v.Position / 100, v.Uv));
    }

    [Theory]
    [InlineData(true, 1)]   // clockwise from the top: the top-right quarter
    [InlineData(false, -1)] // counter-clockwise from the top: the top-left quarter
    public void Radial_fill_sweeps_in_its_direction(bool clockwise, int side)
    {
        var triangles = Build(new Vector2(100, 100), new DrawCommand
        {
            ImageType = ImageType.Filled, FillMethod = FillMethod.Radial360, FillOrigin = 2, FillAmount = 0.25f, FillClockwise = clockwise,
        });

        // The area alone fits any quarter; with the bounds below, a 50 by 50 box holding 2500, it
        // pins down which one is filled.
        Assert.Equal(2500f, Area(triangles), 1f);
        var (min, max) = Bounds(triangles.Select(v => v.Position));
        Assert.Equal(side > 0 ? (50f, 100f) : (0f, 50f), (min.X, max.X));
        Assert.Equal((0f, 50f), (min.Y, max.Y));
    }

    [Fact]
    public void A_full_fill_and_a_plain_quad_cover_the_whole_rectangle()
    {
        // A rectangle that is not square, to show that a complete sweep reaches all corners: 60 x
        // 40 = 2400.
        var full = Build(new Vector2(60, 40), new DrawCommand { ImageType = ImageType.Filled, FillMethod = FillMethod.Radial360, FillAmount = 1 });
        var plain = Build(new Vector2(60, 40), new DrawCommand { FillAmount = 1 });

        Assert.Equal(2400f, Area(full), 1f);
        Assert.Equal(2400f, Area(plain), 1f);
    }
}
