/*
 * Checks how the 1280x720 canvas is placed in a window of another shape. Letterbox.Fit gives the
 * offset and scale, ToCanvas maps mouse positions back, and ToWindow maps canvas rectangles out.
 * The last test draws the gallery scene headlessly and passes its backdrop command through
 * BackdropStretch, to see that the picture also reaches behind the bars.
 */
using System.Numerics;
using Poker.Desktop.Rendering;
using Poker.Desktop.Scenes;
using Poker.Desktop.Window;
using Poker.Runtime.Core;
using Poker.Runtime.Hosting;

namespace Poker.Desktop.Tests;

public sealed class LetterboxTests
{
    /// <summary>
    /// The scale is the smaller of width/1280 and height/720, and the spare room is split evenly.
    /// For 640x720 that is min(0.5, 1) = 0.5, so the canvas is 360 high and starts at (720 - 360) /
    /// 2 = 180.
    /// </summary>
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
        // Window x 80 lies in the left bar: 80 - 160 = -80 on the canvas, which is outside. Below,
        // 1439 - 160 = 1279 is still inside.
        Assert.False(box.Contains(box.ToCanvas(new Vector2(80, 360))));
        Assert.True(box.Contains(box.ToCanvas(new Vector2(1439, 719))));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(800, 800)]
    [InlineData(1600, 720)]
    public void Only_the_scene_backdrop_grows_to_cover_the_whole_window_keeping_its_shape(int width, int height)
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register(new GalleryScene());
        host.LoadScene(GalleryScene.SceneName);
        var commands = host.Draw().Commands.ToArray();
        var box = Letterbox.Fit(width, height);

        var covering = commands.Select((c, i) => (c, i)).Where(e => BackdropStretch.CoversCanvas(e.c, Letterbox.CanvasArea)).ToList();
        // Exactly one command, the first drawn, may count as the backdrop; any other match would
        // be a picture that must keep its size.
        Assert.Equal([0], covering.Select(e => e.i));

        var grown = BackdropStretch.Over(covering[0].c, box.Backdrop);
        var onWindow = box.ToWindow(new RectF(grown.Offset.X, grown.Offset.Y, grown.Size.X, grown.Size.Y));
        Assert.True(onWindow.X <= 0 && onWindow.Y <= 0 && onWindow.XMax >= width && onWindow.YMax >= height,
            $"the backdrop covers {onWindow} of a {width}x{height} window");
        Assert.Equal(1280f / 720f, grown.Size.X / grown.Size.Y, 3);
        // Cross-multiplying tests for 16:9 in whole numbers, without rounding; such a window has
        // no bars, so the backdrop must not grow.
        if (width * 9 == height * 16) Assert.Equal(Letterbox.CanvasArea, new RectF(grown.Offset.X, grown.Offset.Y, grown.Size.X, grown.Size.Y));
    }
}
