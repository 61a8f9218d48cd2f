using System.Diagnostics;
using Poker.Desktop.Art;
using Poker.Desktop.Audio;
using Poker.Desktop.Typography;
using Poker.Runtime.Services;

namespace Poker.Desktop.Hosting;

/// <summary>
/// The pictures and sounds made at start-up. They are made on other cores while the window opens;
/// <see cref="Finish"/> collects them once it is open (the built-in font fallback needs the window).
/// </summary>
public sealed class StartupAssets
{
    private readonly ILog _log;
    private readonly Task<(IReadOnlyDictionary<string, short[]> Clips, double Ms)> _synthesis;
    private readonly Task<(IReadOnlyDictionary<string, Picture>? Pictures, double Ms)>? _painting;

    /// <summary>
    /// Threads the painting and the synthesis take each. The embedded server starts beside them and is what the
    /// player waits for; its start runs on the same thread pool, and a pool filled with paint jobs held it back
    /// by a third of a second and more, while half the cores paint about as fast as all of them.
    /// </summary>
    public static int Workers => Math.Max(2, Environment.ProcessorCount / 2);

    private StartupAssets(FontFiles fonts, ILog log)
    {
        _log = log;
        Fonts = fonts;
        _synthesis = Timed(() => SoundClips.SynthesizeAll(Workers));
        _painting = fonts.Bold is { } bold ? Timed(() => PaintWithTrueType(bold)) : null;
    }

    public FontFiles Fonts { get; }

    public IReadOnlyDictionary<string, Picture> Pictures { get; private set; } = new Dictionary<string, Picture>();
    public IReadOnlyDictionary<string, short[]> Clips { get; private set; } = new Dictionary<string, short[]>();

    /// <summary>Starts painting and synthesis in the background.</summary>
    public static StartupAssets Begin(ILog log) => new(FontLocator.Locate(log.Info), log);

    /// <summary>Waits for the work begun before the window opened; call on the window's thread.</summary>
    public void Finish()
    {
        var (pictures, paintMs) = _painting?.GetAwaiter().GetResult() ?? (null, 0);
        if (pictures is null)
        {
            // The built-in font lives in GL memory, so its glyphs are read here, on the window's thread.
            var builtIn = ArtFonts.FromBuiltInFont();
            (pictures, paintMs) = Timed(() => ArtCatalog.PaintAll(builtIn, Workers)).GetAwaiter().GetResult();
        }
        var (clips, synthMs) = _synthesis.GetAwaiter().GetResult();
        Pictures = pictures;
        Clips = clips;
        _log.Info(FormattableString.Invariant(
            $"start-up: {pictures.Count} pictures painted in {paintMs:0} ms and {clips.Count} sounds synthesized in {synthMs:0} ms, side by side"));
    }

    private IReadOnlyDictionary<string, Picture>? PaintWithTrueType(string boldFace)
    {
        try
        {
            return ArtCatalog.PaintAll(ArtFonts.FromTrueType(File.ReadAllBytes(boldFace)), Workers);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            _log.Warning($"could not read {boldFace} ({e.Message}); pictures use the built-in font");
            return null;
        }
    }

    private static Task<(T Result, double Milliseconds)> Timed<T>(Func<T> work) => Task.Run(() =>
    {
        var watch = Stopwatch.StartNew();
        var result = work();
        return (result, watch.Elapsed.TotalMilliseconds);
    });
}
