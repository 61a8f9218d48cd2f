using System.Numerics;
using Poker.Desktop.Window;

namespace Poker.Desktop.Tests;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 1f)]
    [InlineData(1920, 1080, 0, 0, 1.5f)]
    [InlineData(1600, 720, 160, 0, 1f)]   // too wide: bars left and right
    [InlineData(1280, 1024, 0, 152, 1f)]  // too tall: bars above and below
    [InlineData(640, 720, 0, 180, 0.5f)]
    public void Canvas_fills_the_window_as_far_as_its_shape_allows(int width, int height, float x, float y, float scale)
    {
        var box = Letterbox.Fit(width, height);

        Assert.Equal((x, y, scale), (box.X, box.Y, box.Scale));
        Assert.Equal(1280 * scale, box.Width, 3);
        Assert.Equal(720 * scale, box.Height, 3);
    }

    [Fact]
    public void Mouse_maps_back_into_canvas_coordinates_and_bars_fall_outside()
    {
        var box = Letterbox.Fit(1600, 720);

        Assert.Equal(new Vector2(640, 360), box.ToCanvas(new Vector2(800, 360)));
        Assert.Equal(new Vector2(0, 0), box.ToCanvas(new Vector2(160, 0)));
        Assert.False(box.Contains(box.ToCanvas(new Vector2(80, 360))));
        Assert.True(box.Contains(box.ToCanvas(new Vector2(1439, 719))));
    }
}
