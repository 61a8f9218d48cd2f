using System.Diagnostics;
using Poker.Desktop.Art;
using Poker.Desktop.Audio;
using Poker.Desktop.Input;
using Poker.Desktop.Rendering;
using Poker.Desktop.Scenes;
using Poker.Desktop.Typography;
using Poker.Desktop.Window;
using Poker.Runtime;
using Poker.Runtime.Services;
using Poker.Runtime.Timing;
using Raylib_cs;

namespace Poker.Desktop.Hosting;

/// <summary>
/// The running game in its window: start-up (art, fonts, sounds, services, scenes) and the frame
/// loop that feeds input to the engine, steps it and draws what it describes.
/// </summary>
public sealed class DesktopGame : IDisposable
{
    public const string AppName = "holdem";

    private static readonly Color Felt = new(12, 40, 24, 255);

    private readonly DesktopOptions _options;
    private readonly ILog _log;
    private readonly GameWindow _window;
    private readonly TextureStore _textures = new();
    private readonly UiFonts _fonts;
    private readonly SoundBank _sounds;
    private readonly RaylibAudio _audio;
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };
    private readonly Engine _engine;
    private readonly InputRouter _input;
    private readonly DrawListRenderer _renderer;

    private DesktopGame(DesktopOptions options, ILog log)
    {
        _options = options;
        _log = log;
        _window = new GameWindow(options.Width, options.Height, "Hold'em");

        var started = Stopwatch.StartNew();
        var fontFiles = FontLocator.Locate(log.Info);
        var artFonts = LoadArtFonts(fontFiles);
        var pictures = ArtCatalog.PaintAll(artFonts);
        double paintMs = started.Elapsed.TotalMilliseconds;
        _fonts = UiFonts.Load(fontFiles, log.Warning);
        var soundsStarted = Stopwatch.StartNew();
        _sounds = SoundBank.Open(log.Warning);
        double soundMs = soundsStarted.Elapsed.TotalMilliseconds;
        _audio = new RaylibAudio(_sounds);

        var services = EngineServices.ForDesktop(AppName, log, _http, _audio, new DesktopClipboard());
        _engine = new Engine(services, new RealClock(), _fonts);
        var uploadStarted = Stopwatch.StartNew();
        ArtRegistry.Register(pictures, _textures, _engine.Resources);
        log.Info(FormattableString.Invariant(
            $"start-up: {pictures.Count} pictures painted in {paintMs:0} ms, uploaded in {uploadStarted.Elapsed.TotalMilliseconds:0} ms; {SoundClips.All.Count} sounds in {soundMs:0} ms"));

        _input = new InputRouter(_engine.Input);
        _renderer = new DrawListRenderer(_textures, _fonts);
        _engine.Scenes.Register(new GalleryScene());
    }

    public static int Run(DesktopOptions options, ILog log)
    {
        using var game = new DesktopGame(options, log);
        return game.Loop();
    }

    private ArtFonts LoadArtFonts(FontFiles files)
    {
        if (files.Bold is not null)
        {
            try
            {
                return ArtFonts.FromTrueType(File.ReadAllBytes(files.Bold));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                _log.Warning($"could not read {files.Bold} ({e.Message}); pictures use the built-in font");
            }
        }
        return ArtFonts.FromBuiltInFont();
    }

    private int Loop()
    {
        string scene = _options.Scene ?? GalleryScene.SceneName;
        if (!_engine.Scenes.IsRegistered(scene))
        {
            _log.Error($"there is no scene named \"{scene}\"");
            return 4;
        }
        _engine.Scenes.LoadSceneAsync(scene);

        var stats = new FrameStats();
        var frameTimer = Stopwatch.StartNew();
        int frames = 0;
        while (!_window.CloseRequested && !_engine.Services.Device.QuitRequested)
        {
            var letterbox = _window.Letterbox;
            _input.Poll(letterbox);
            _engine.Tick();
            _audio.Update();
            var list = _engine.BuildDrawList();
            _window.Present(() => _renderer.Execute(list, letterbox.Scale), Felt);
            frames++;
            stats.Add(frameTimer.Elapsed.TotalMilliseconds);
            frameTimer.Restart();
            if (_options.Frames is int limit && frames >= limit) break;
        }
        _log.Info($"frames: {stats}");
        if (_options.ScreenshotPath is { } path)
        {
            if (!GameWindow.SaveScreenshot(path))
            {
                _log.Error($"could not write the screenshot {path}");
                return 5;
            }
            _log.Info($"screenshot written to {path}");
        }
        return 0;
    }

    public void Dispose()
    {
        _engine.Shutdown();
        _audio.Dispose();
        _sounds.Dispose();
        _fonts.Dispose();
        _textures.Dispose();
        _http.Dispose();
        _window.Dispose();
    }
}
