using System.Globalization;
using Poker.Desktop.Input;
using Poker.Desktop.Window;
using Poker.Runtime.Services;

namespace Poker.Desktop.Hosting;

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    public const int DefaultScreenshotFrames = 30;

    /// <summary>How long a screenshot waits for its node by default: two minutes at the usual frame rate.</summary>
    public const int DefaultMomentFrames = 7200;

    public string? ScreenshotPath { get; init; }
    public Uri? ServerUrl { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>The size was given on the command line; otherwise the window opens at the size it had last time.</summary>
    public bool SizeChosen { get; init; }
    public string? Scene { get; init; }

    /// <summary>Takes the screenshot as soon as the node at this path is plainly on screen, instead of after a frame count.</summary>
    public string? ScreenshotWhen { get; init; }

    /// <summary>Input played into the window as a player would give it (smoke tests).</summary>
    public InputScript? Input { get; init; }

    /// <summary>The least a console line must weigh to be shown; debug shows the chatty start-up and request lines too.</summary>
    public LogSeverity LogLevel { get; init; } = LogSeverity.Info;

    /// <summary>Frames to run before quitting (or before the screenshot); null runs until the window closes.</summary>
    public int? Frames { get; init; }

    public static string Usage =>
        "usage: Poker.Desktop [--server URL] [--size WxH] [--scene NAME] [--frames N] [--screenshot PATH.png] [--screenshot-when NODE/PATH] [--input \"FRAME:STEP; ...\"] [--log-level debug|info|warning|error]";

    /// <summary>Parses the flags; a bad flag gives an error text instead of options.</summary>
    public static (DesktopOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            if (flag is "--help" or "-h") return (null, Usage);
            if (i + 1 >= args.Count) return (null, $"{flag} needs a value\n{Usage}");
            string value = args[++i];
            switch (flag)
            {
                case "--screenshot":
                    options = options with { ScreenshotPath = Path.GetFullPath(value) };
                    break;
                case "--screenshot-when":
                    options = options with { ScreenshotWhen = value };
                    break;
                case "--server":
                    if (!Uri.TryCreate(value, UriKind.Absolute, out var url) || url.Scheme is not ("http" or "https" or "ws" or "wss"))
                        return (null, $"--server needs an http(s) or ws(s) address, not '{value}'");
                    options = options with { ServerUrl = url };
                    break;
                case "--size":
                    var size = ParseSize(value);
                    if (size is null) return (null, $"--size needs WIDTHxHEIGHT between 320x180 and 7680x4320, not '{value}'");
                    options = options with { Width = size.Value.Width, Height = size.Value.Height, SizeChosen = true };
                    break;
                case "--scene":
                    options = options with { Scene = value };
                    break;
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        return (null, $"--frames needs a positive whole number, not '{value}'");
                    options = options with { Frames = frames };
                    break;
                case "--input":
                    var (script, problem) = InputScript.Parse(value);
                    if (script is null) return (null, $"--input: {problem}");
                    options = options with { Input = script };
                    break;
                case "--log-level":
                    if (!Enum.TryParse<LogSeverity>(value, ignoreCase: true, out var level) || !Enum.IsDefined(level) || char.IsDigit(value[0]))
                        return (null, $"--log-level needs debug, info, warning or error, not '{value}'");
                    options = options with { LogLevel = level };
                    break;
                default:
                    return (null, $"unknown flag '{flag}'\n{Usage}");
            }
        }
        if (options.ScreenshotWhen is not null && options.ScreenshotPath is null) return (null, $"--screenshot-when needs --screenshot PATH.png\n{Usage}");
        if (options.ScreenshotPath is not null && options.Frames is null)
            options = options with { Frames = options.ScreenshotWhen is null ? DefaultScreenshotFrames : DefaultMomentFrames };
        return (options, null);
    }

    private static (int Width, int Height)? ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        return WindowBounds.Fits(w, h) ? (w, h) : null;
    }
}
