using System.Diagnostics;
using Poker.Desktop.Art;
using Poker.Desktop.Audio;
using Poker.Desktop.Input;
using Poker.Desktop.Rendering;
using Poker.Desktop.Scenes;
using Poker.Desktop.Typography;
using Poker.Desktop.Window;
using Poker.Client;
using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Runtime;
using Poker.Runtime.Services;
using Poker.Runtime.Services.Storage;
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
    public const string Title = "Hold'em";

    private static readonly Color Felt = new(12, 40, 24, 255);

    private readonly DesktopOptions _options;
    private readonly ILog _log;
    private readonly GameWindow _window;
    private readonly WindowSizeFile _windowSize;
    private readonly TextureStore _textures = new();
    private readonly UiFonts _fonts;
    private readonly SoundBank _sounds;
    private readonly RaylibAudio _audio;
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };
    private readonly Engine _engine;
    private readonly InputRouter _input;
    private readonly DrawListRenderer _renderer;
    private readonly BackgroundWatch _background;
    private readonly EmbeddedServer? _server;

    private DesktopGame(DesktopOptions options, ILog log)
    {
        _options = options;
        _log = log;
        var started = Stopwatch.StartNew();
        // The server takes longest to come up, so it starts before anything else and the window, the art
        // and the client's start-up screen get ready beside it.
        if (NeedsEmbeddedServer(options)) _server = EmbeddedServer.Start(log);
        var assets = StartupAssets.Begin(log);
        var dataFolder = DataFolder.For(AppName);
        _windowSize = WindowSizeFile.In(dataFolder, log);
        var kept = options.SizeChosen ? null : _windowSize.Load();
        var (width, height) = kept ?? (options.Width, options.Height);
        _window = new GameWindow(width, height, Title, fitToScreen: kept is not null);
        assets.Finish();
        _fonts = UiFonts.Load(assets.Fonts, log.Warning);
        _sounds = SoundBank.Open(assets.Clips, log.Warning);
        _audio = new RaylibAudio(_sounds);
        _background = new BackgroundWatch(OnPause);

        var services = EngineServices.ForDesktop(AppName, log, _http, _audio, new DesktopClipboard(), dataFolder);
        _engine = new Engine(services, new RealClock(), _fonts);
        ArtRegistry.Register(assets.Pictures, _textures, _engine.Resources);
        if (assets.Pictures.TryGetValue(ArtCatalog.AppIcon, out var icon)) GameWindow.SetIcon(icon.Rgba, icon.Width, icon.Height);
        log.Info(FormattableString.Invariant($"ready {started.Elapsed.TotalMilliseconds:0} ms after start"));

        _input = new InputRouter(_engine.Input);
        _renderer = new DrawListRenderer(_textures, _fonts);
        _engine.Scenes.Register(new GalleryScene());
        _engine.Scenes.Register(new DeckScene());
    }

    private static bool NeedsEmbeddedServer(DesktopOptions options) =>
        options.ServerUrl is null && options.Scene is not (GalleryScene.SceneName or DeckScene.SceneName);

    public static int Run(DesktopOptions options, ILog log)
    {
        using var game = new DesktopGame(options, log);
        return game.Loop();
    }

    private int Loop()
    {
        if (!Launch()) return 4;
        var script = _options.Input is { } input ? new ScriptPlayer(input, _engine.Scenes) : null;
        var moment = _options.ScreenshotWhen is { } path ? new NodeSighting(path) : null;
        bool seen = false;
        var stats = new FrameStats();
        var launch = new LaunchClock();
        var frameTimer = Stopwatch.StartNew();
        int frames = 0;
        while (!_window.CloseRequested && !_engine.Services.Device.QuitRequested)
        {
            var letterbox = _window.Letterbox;
            FollowTargetFrameRate();
            script?.Play(letterbox);
            _background.Feed(_window.InBackground, _window.Focused, GameWindow.Seconds, _engine.Services.Device.RunInBackground);
            if (_background.InBackground && _window.InBackground)
            {
                // Nobody can see a minimised window: a paused game draws nothing and only follows the window's events.
                GameWindow.Idle();
                continue;
            }
            _input.Poll(letterbox);
            // A game that does not run in the background stays where it was until the window is back; one left
            // on screen without the focus still shows its frozen frame, so other windows moved over it leave no holes.
            if (!_background.InBackground) _engine.Tick();
            if (launch.Look(_engine.Scenes) is { } arrival) _log.Info(arrival);
            _input.UpdateCursor();
            _audio.Update();
            var list = _engine.BuildDrawList();
            var canvas = _window.BeginFrame(Felt);
            _renderer.Execute(list, canvas);
            _window.EndFrame();
            frames++;
            stats.Add(frameTimer.Elapsed.TotalMilliseconds);
            frameTimer.Restart();
            if (moment?.Look(_engine.Scenes) is not null)
            {
                seen = true;
                break;
            }
            if (_options.Frames is int limit && frames >= limit) break;
        }
        _log.Info($"frames: {stats}");
        if (_options.ScreenshotPath is { } shot)
        {
            if (!GameWindow.SaveScreenshot(shot))
            {
                _log.Error($"could not write the screenshot {shot}");
                return 5;
            }
            _log.Info($"screenshot written to {shot}");
        }
        if (moment is not null && !seen)
        {
            // The shot shows what was there instead, which is what one needs to see why.
            _log.Error($"\"{moment.Path}\" did not show within {frames} frames" + (script?.WaitingFor is { } node ? $"; the script still waits for \"{node}\"" : ""));
            return 6;
        }
        return 0;
    }

    /// <summary>Away from the screen without running in the background: sounds hold and the session hears of it.</summary>
    private void OnPause(bool pause)
    {
        if (pause) _audio.Pause();
        else _audio.Resume();
        Reconnection.Inst?.OnApplicationPause(pause);
    }

    private int _targetFrameRate = GameWindow.DefaultFrameRate;

    /// <summary>The game may ask for another frame rate through the device service.</summary>
    private void FollowTargetFrameRate()
    {
        int wanted = _engine.Services.Device.TargetFrameRate;
        if (wanted == _targetFrameRate || wanted is < 1 or > 1000) return;
        _targetFrameRate = wanted;
        Raylib.SetTargetFPS(wanted);
    }

    /// <summary>
    /// Opens the first scene: the art showcases on their own; otherwise the client against the given server, or
    /// against the embedded one, whose start-up screen plays while that server comes up.
    /// </summary>
    private bool Launch()
    {
        string? scene = _options.Scene;
        if (scene is GalleryScene.SceneName or DeckScene.SceneName)
        {
            _engine.Scenes.LoadSceneAsync(scene);
            return true;
        }
        if (_options.ServerUrl is { } url)
        {
            return StartClient(ClientSettings.ForServer(url.ToString()));
        }
        var server = _server ?? throw new InvalidOperationException("the embedded server was not started");
        return StartClient(new ClientSettings { ServerStarting = server.BaseAddress() });
    }

    /// <summary>Registers the client's scenes and opens the one asked for, or the client's own start.</summary>
    private bool StartClient(ClientSettings settings)
    {
        settings = DesktopBuild.Apply(settings);
        var decoder = new PictureDecoder(_textures);
        if (_options.Scene is not { } scene)
        {
            ClientApp.Start(_engine, settings, decoder);
            return true;
        }
        ClientApp.RegisterScenes(_engine.Scenes, settings);
        PictureCache.For(_engine).Decoder = decoder;
        if (!_engine.Scenes.IsRegistered(scene))
        {
            _log.Error($"there is no scene named \"{scene}\"");
            return false;
        }
        _engine.Scenes.LoadSceneAsync(scene);
        return true;
    }

    public void Dispose()
    {
        _engine.Shutdown();
        _server?.Stop(_log);
        _audio.Dispose();
        _sounds.Dispose();
        _fonts.Dispose();
        _renderer.Dispose();
        _textures.Dispose();
        _http.Dispose();
        if (_window.RestoredSize is { } size) _windowSize.Save(size.Width, size.Height);
        _window.Dispose();
    }
}
