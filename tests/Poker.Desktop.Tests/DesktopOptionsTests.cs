/*
 * Checks how DesktopOptions.Parse turns command-line flags into options. It returns a pair: on
 * success the options with a null error, on failure null options with a message, and the tests
 * hold it to both halves. The frame limit gets special attention, since its default depends on the
 * other flags: none for a plain run, one value for a screenshot and another when the screenshot
 * waits for a node.
 */
using Poker.Desktop.Hosting;
using Poker.Runtime.Services;

namespace Poker.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void Flags_are_read_and_a_screenshot_run_stops_after_the_first_frames()
    {
        // No --frames is given, so the limit checked at the end has to come from the presence of
        // --screenshot.
        var (options, error) = DesktopOptions.Parse(
            ["--server", "http://127.0.0.1:5000", "--size", "1600x900", "--scene", "Gallery", "--screenshot", "shot.png"]);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Equal(new Uri("http://127.0.0.1:5000"), options.ServerUrl);
        Assert.Equal((1600, 900), (options.Width, options.Height));
        Assert.Equal("Gallery", options.Scene);
        // The relative file name is expected as a full path, resolved against the current
        // directory.
        Assert.Equal(Path.GetFullPath("shot.png"), options.ScreenshotPath);
        Assert.Equal(DesktopOptions.DefaultScreenshotFrames, options.Frames);
    }

    [Fact]
    public void A_screenshot_taken_at_a_node_waits_longer_than_the_first_frames()
    {
        var (options, error) = DesktopOptions.Parse(["--screenshot", "shot.png", "--screenshot-when", "UI/WinnerReason"]);

        Assert.Null(error);
        Assert.Equal("UI/WinnerReason", options!.ScreenshotWhen);
        Assert.Equal(DesktopOptions.DefaultMomentFrames, options.Frames);
    }

    [Fact]
    public void Without_flags_the_game_runs_until_closed_on_the_embedded_server()
    {
        var (options, _) = DesktopOptions.Parse([]);

        Assert.NotNull(options);
        Assert.Null(options.ServerUrl);
        // Null means no frame limit, which lets the game run until it is closed.
        Assert.Null(options.Frames);
        Assert.Equal((1280, 720), (options.Width, options.Height));
        Assert.Equal(LogSeverity.Info, options.LogLevel);
    }

    /// <summary>
    /// Names match whatever their case, as the upper-case WARNING shows.
    /// </summary>
    [Theory]
    [InlineData("debug", LogSeverity.Debug)]
    [InlineData("WARNING", LogSeverity.Warning)]
    [InlineData("error", LogSeverity.Error)]
    public void The_console_level_is_chosen_by_name(string name, LogSeverity level) =>
        Assert.Equal(level, DesktopOptions.Parse(["--log-level", name]).Options!.LogLevel);

    /// <summary>
    /// The levels 1 and -1 are listed because Enum.TryParse on its own accepts numeric text; only
    /// names may pass. The lone --scene stands for a flag whose value is missing, and 12x7 and
    /// 99999x720 are well formed but out of range.
    /// </summary>
    [Theory]
    [InlineData("--size", "1280")]
    [InlineData("--size", "12x7")]
    [InlineData("--size", "99999x720")]
    [InlineData("--size", "-1280x720")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--server", "ftp://host")]
    [InlineData("--server", "not a url")]
    [InlineData("--colour", "blue")]
    [InlineData("--log-level", "loud")]
    [InlineData("--log-level", "1")]
    [InlineData("--log-level", "-1")]
    [InlineData("--scene")]
    [InlineData("--screenshot-when", "UI/WinnerReason")] // a moment to take a shot, but no shot to take
    public void Bad_flags_give_an_error_instead_of_options(params string[] args)
    {
        var (options, error) = DesktopOptions.Parse(args);

        Assert.Null(options);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }
}
