/*
 * Runs the real game as a separate process with command-line arguments, then judges it by its exit
 * code, its console output and the pixels of the screenshot it wrote. Places to look at come from
 * GalleryScene.Layout in canvas coordinates, and the Screenshot record maps them to window pixels
 * through a Letterbox, so the same checks hold at different window sizes. The letterbox must be
 * fitted to the size the window ends with, not the one it starts with. Colours are tested by
 * margins between channels rather than by exact values.
 */
using System.Numerics;
using Poker.Desktop.Scenes;
using Poker.Desktop.Tests.Support;
using Poker.Desktop.Window;
using Poker.Runtime.Core;
using Layout = Poker.Desktop.Scenes.GalleryScene.Layout;

namespace Poker.Desktop.Tests;

/// <summary>
/// Starts the real game window on the gallery scene, lets it write a screenshot and checks what is
/// on screen where the table, cards, text, buttons and slider should be.
/// </summary>
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance of the class for each case, so cases don't share a
    /// process helper or its folder.
    /// </summary>
    private readonly DesktopProcess _game = new();

    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1920, 1080, 1920, 1080)] // larger: text and art drawn from bigger atlases
    [InlineData(1600, 720, 1600, 720)]   // wider than the canvas: the wall left and right
    [InlineData(960, 720, 960, 720)]     // taller: the wall above and below
    [InlineData(1280, 720, 1000, 1000)]  // resized while running, as a player dragging the window edge
    public async Task Gallery_screenshot_shows_table_cards_text_and_controls(int width, int height, int finalWidth, int finalHeight)
    {
        string png = Path.Combine(_game.Folder, "gallery.png");
        var args = new List<string> { "--scene", GalleryScene.SceneName, "--size", $"{width}x{height}", "--screenshot", png };
        // The resize step is sent only when the end size differs; the last row starts at 1280x720
        // and adds "5:resize 1000,1000".
        if ((finalWidth, finalHeight) != (width, height)) args.AddRange(["--input", $"5:resize {finalWidth},{finalHeight}"]);
        var result = await _game.RunAsync([.. args]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        // Fitted to the final size, because the screenshot must show the window after the resize.
        var shot = new Screenshot(PngImage.Load(png), Letterbox.Fit(finalWidth, finalHeight));
        Assert.Equal((finalWidth, finalHeight), (shot.Image.Width, shot.Image.Height));

        var felt = shot.At(Layout.FeltSpot);
        // Green must lead both other channels by a margin, so shading may vary: (40, 90, 50)
        // passes, while a grey such as (90, 90, 90) fails.
        Assert.True(felt.G > felt.R + 40 && felt.G > felt.B + 30, $"felt should be green, was {felt}");

        var ace = Layout.BoardCard(0);
        // Taken 14 canvas units in from the card's right and top edges, a spot where bare paper is
        // expected, whereas the centre holds the heart.
        var paper = shot.At(new Vector2(ace.XMax - 14, ace.Y + 14));
        Assert.True(paper.R > 225 && paper.G > 225 && paper.B > 225, $"card face should be white, was {paper}");
        var heart = shot.At(ace.Center);
        Assert.True(heart.R > 150 && heart.G < 90 && heart.B < 100, $"the ace's heart should be red, was {heart}");

        var (bright, dark) = shot.CountContrast(Layout.Title);
        // Both counts are needed: bright pixels alone would also come from a blank light area, and
        // dark ones alone from a wall without text.
        Assert.True(bright > 150 && dark > 1000, $"title text should stand out from the wall: {bright} bright, {dark} dark pixels");

        var fold = Layout.FoldButton;
        // Near the left edge at half height, to keep the sample off the label in the middle.
        var button = shot.At(new Vector2(fold.X + 16, fold.Y + fold.Height / 2));
        Assert.True(button.R > button.G + 60 && button.R > button.B + 60, $"the fold button should be red, was {button}");

        // The raise button carries a still light band across its middle; low down it crosses left of centre.
        var raise = Layout.RaiseButton;
        var band = shot.At(new Vector2(raise.X + raise.Width * 0.4f, raise.Y + raise.Height * 0.8f));
        // Same height as the band's sample but further right, so a difference in lightness comes
        // from the shine and not from shading down the button.
        var beside = shot.At(new Vector2(raise.X + raise.Width * 0.85f, raise.Y + raise.Height * 0.8f));
        Assert.True(Luminance(band) > Luminance(beside) + 40, $"the raise button's shine should be lighter than the button beside it: {band} against {beside}");

        var slider = Layout.Slider;
        // A quarter along must be filled and, below, 92 hundredths along must be empty, so the
        // scene's starting value has to lie between the two.
        var filled = shot.At(new Vector2(slider.X + slider.Width * 0.25f, slider.Y + slider.Height / 2));
        Assert.True(filled.R > 170 && filled.G > 120 && filled.B < 110, $"the slider's filled part should be gold, was {filled}");
        var empty = shot.At(new Vector2(slider.X + slider.Width * 0.92f, slider.Y + slider.Height / 2));
        Assert.True(Luminance(empty) < 70, $"the slider's empty part should be dark, was {empty}");

        var chat = Layout.Chat;
        var (shown, _) = shot.CountContrast(new RectF(chat.X + 16, chat.Y + 4, 200, Layout.ChatLine));
        // A strip that starts 2 units under the panel, where the next chat line would show if the
        // list weren't clipped; a single bright pixel there fails the test.
        var (hidden, _) = shot.CountContrast(new RectF(chat.X + 16, chat.YMax + 2, 200, Layout.ChatLine - 4));
        Assert.True(shown > 5 && hidden == 0, $"the chat list should be cut at its panel: {shown} bright pixels inside, {hidden} below");

        // Where the window is not the canvas's shape, the wall carries on over the sides left over.
        foreach (var bar in shot.BarPoints())
        {
            // Read straight from the image, since these points are already window pixels and lie
            // outside the canvas.
            var wall = shot.Image[bar.X, bar.Y];
            Assert.True(wall.R > wall.G && wall.R + wall.G + wall.B > 30, $"the wall should show at {bar}, was {wall}");
        }
    }

    [Fact]
    public async Task A_press_on_the_slider_moves_it_through_the_letterboxed_window()
    {
        // The window is wider than the canvas, so the press must be mapped past the left bar.
        const int width = 1600, height = 720;
        // The same box serves both ways: here to turn the slider's canvas position into a window
        // position for the press, later to find the pixels to check.
        var box = Letterbox.Fit(width, height);
        var slider = Layout.Slider;
        // Scales first and then adds the bar: with a Box.X of 160 and a Scale of 1, canvas x 100
        // becomes window x 260.
        int x = (int)(box.X + (slider.X + slider.Width * 0.25f) * box.Scale), y = (int)(box.Y + slider.Center.Y * box.Scale);
        string png = Path.Combine(_game.Folder, "slider.png");

        // The pointer is moved before the button goes down, so that the press lands on the
        // computed spot.
        var result = await _game.RunAsync("--scene", GalleryScene.SceneName, "--size", $"{width}x{height}",
            "--input", $"3:move {x},{y}; 4:down; 6:up", "--screenshot", png);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var shot = new Screenshot(PngImage.Load(png), box);
        // The press was at 0.25 of the track, so 0.12 must still be filled and 0.45 must be empty.
        var stillFilled = shot.At(new Vector2(slider.X + slider.Width * 0.12f, slider.Center.Y));
        var nowEmpty = shot.At(new Vector2(slider.X + slider.Width * 0.45f, slider.Center.Y));
        Assert.True(stillFilled.R > 170 && stillFilled.B < 110, $"left of the press should stay gold, was {stillFilled}");
        Assert.True(Luminance(nowEmpty) < 70, $"right of the press should now be empty track, was {nowEmpty}");
    }

    [Fact]
    public async Task Without_a_font_or_a_sound_device_the_game_still_draws_with_its_built_in_font()
    {
        string png = Path.Combine(_game.Folder, "bare.png");
        string fontConfig = Path.Combine(_game.Folder, "no-fonts.conf");
        // A valid configuration that lists no font folders, so the lookup succeeds but finds
        // nothing.
        File.WriteAllText(fontConfig, "<?xml version=\"1.0\"?>\n<fontconfig></fontconfig>\n");
        var environment = new Dictionary<string, string>
        {
            ["FONTCONFIG_FILE"] = fontConfig,                                    // fontconfig finds no font at all
            ["ALSA_CONFIG_PATH"] = Path.Combine(_game.Folder, "no-alsa.conf"), // and the sound library no device
        };

        var result = await _game.RunAsync(environment, "--scene", GalleryScene.SceneName, "--screenshot", png);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        // The game must report both fallbacks and still exit with 0; a missing font or sound
        // device is not an error.
        Assert.Contains("built-in font", result.Output);
        Assert.Contains("without sound", result.Output);
        // One line says it; the sound library's own probing of every device stays off the console.
        Assert.DoesNotContain("ALSA lib", result.Output);
        // No size was passed to this run, so this also relies on the game opening at 1280x720 by
        // default.
        var shot = new Screenshot(PngImage.Load(png), Letterbox.Fit(1280, 720));
        var heart = shot.At(Layout.BoardCard(0).Center);
        Assert.True(heart.R > 150 && heart.G < 90, $"the ace's heart should be red, was {heart}");
        var (bright, _) = shot.CountContrast(Layout.Title);
        Assert.True(bright > 100, $"the title should be drawn in the built-in font, {bright} bright pixels");
    }

    [Fact]
    public async Task The_window_opens_at_the_size_it_was_left_at_unless_a_size_is_asked_for()
    {
        string png = Path.Combine(_game.Folder, "kept.png");
        // Starts at one size and is resized to another, so the next launch shows whether the last
        // size was kept rather than the one asked for.
        var first = await _game.RunAsync("--scene", DeckScene.SceneName, "--size", "1000x600", "--input", "2:resize 1100,650", "--frames", "30");
        Assert.True(first.ExitCode == 0, $"exit code {first.ExitCode}:\n{first.Output}");

        // Run through the same DesktopProcess without a size, so 1100x650 can only come from what
        // the first run left behind.
        var again = await _game.RunAsync("--scene", DeckScene.SceneName, "--screenshot", png);
        Assert.True(again.ExitCode == 0, $"exit code {again.ExitCode}:\n{again.Output}");
        var shot = PngImage.Load(png);
        Assert.Equal((1100, 650), (shot.Width, shot.Height));

        // An explicit size wins over the kept one. The screenshot goes to the same path, so the
        // image has to be loaded again after this run.
        var asked = await _game.RunAsync("--scene", DeckScene.SceneName, "--size", "800x450", "--screenshot", png);
        Assert.True(asked.ExitCode == 0, $"exit code {asked.ExitCode}:\n{asked.Output}");
        shot = PngImage.Load(png);
        Assert.Equal((800, 450), (shot.Width, shot.Height));
    }

    [Fact]
    public async Task Without_a_display_the_game_says_so_instead_of_crashing()
    {
        var result = await _game.RunWithoutDisplayAsync("--scene", GalleryScene.SceneName, "--frames", "1");

        // The exact code matters here, as it tells a missing display from a crash, which would
        // also be non-zero.
        Assert.Equal(3, result.ExitCode);
        Assert.Contains("No display", result.Output);
    }

    [Fact]
    public async Task Unknown_scene_is_refused_once_the_embedded_server_is_up()
    {
        // Client scenes are known only once the client starts, which it does while the embedded server comes up.
        var result = await _game.RunAsync("--scene", "NoSuchScene");

        // Any failure code will do; the scene's name in the output shows that the refusal was
        // about the scene.
        Assert.NotEqual(0, result.ExitCode);
        Assert.Contains("NoSuchScene", result.Output);
    }

    /// <summary>
    /// Weighted brightness from 0 to 255 in whole numbers, the weights adding up to 1000. Pure red
    /// gives 255 * 299 / 1000 = 76, so strong red still counts as dark in CountContrast.
    /// </summary>
    private static int Luminance((byte R, byte G, byte B) c) => (c.R * 299 + c.G * 587 + c.B * 114) / 1000;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Pairs an image with the letterbox it was drawn through, so callers can ask for pixels by
    /// canvas position.
    /// </summary>
    private sealed record Screenshot(PngImage Image, Letterbox Box)
    {
        public (byte R, byte G, byte B) At(Vector2 canvas)
        {
            var p = ToWindow(canvas);
            return Image[p.X, p.Y];
        }

        /// <summary>
        /// Counts the pixels of a canvas rectangle above 200 and below 90 in luminance. Those from
        /// 90 to 200, such as the soft edges of letters, go into neither count, so the two needn't
        /// add up to the area.
        /// </summary>
        public (int Bright, int Dark) CountContrast(RectF canvasRect)
        {
            var a = ToWindow(canvasRect.Min);
            var b = ToWindow(new Vector2(canvasRect.XMax, canvasRect.YMax));
            int bright = 0, dark = 0;
            // The right and bottom edges are left out, so a rectangle that maps to no width or
            // height counts nothing.
            for (int y = a.Y; y < b.Y; y++)
                for (int x = a.X; x < b.X; x++)
                {
                    int l = Luminance(Image[x, y]);
                    if (l > 200) bright++;
                    else if (l < 90) dark++;
                }
            return (bright, dark);
        }

        /// <summary>Points in the middle of the sides the canvas leaves over, if the window has any.</summary>
        public IEnumerable<(int X, int Y)> BarPoints()
        {
            // Bars thinner than 4 px are skipped, and a window of the canvas's shape yields no
            // points. With a Box.Y of 90 in a 960x720 window, the point is (480, 45).
            if (Box.X >= 4) yield return ((int)(Box.X / 2), Image.Height / 2);
            if (Box.Y >= 4) yield return (Image.Width / 2, (int)(Box.Y / 2));
        }

        /// <summary>
        /// Fractions are cut off rather than rounded, so a canvas point falls on the pixel that
        /// contains it.
        /// </summary>
        private (int X, int Y) ToWindow(Vector2 canvas) =>
            ((int)(Box.X + canvas.X * Box.Scale), (int)(Box.Y + canvas.Y * Box.Scale));
    }
}
