using System.Numerics;
using System.Text;
using Poker.Runtime.Core;
using Poker.Runtime.Fonts;
using Poker.Runtime.Input;
using Poker.Runtime.Rendering;
using Poker.Runtime.Scenes;
using Poker.Runtime.Services;
using Storage = Poker.Runtime.Services.Storage;

using Poker.Runtime.Timing;

namespace Poker.Runtime.Hosting;

/// <summary>
/// Runs an engine without a window on a manual clock, with in-memory preferences and storage, recording
/// audio and log, a fake device and real HTTP unless the test plays the server. Tests step frames and drive input through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double DefaultFrameSeconds = 1.0 / 60;

    private readonly HttpClient _httpClient;

    public HeadlessHost(IPreferences? preferences = null, IProtectedStorage? protectedStorage = null, IHttp? http = null)
    {
        Clock = new ManualClock { FrameSeconds = DefaultFrameSeconds };
        Log = new RecordingLog();
        Audio = new RecordingAudio();
        Device = new FakeDeviceInfo();
        Clipboard = new MemoryClipboard();
        _httpClient = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        var dispatcher = new FrameDispatcher(Log);
        Services = new EngineServices(
            Log,
            dispatcher,
            preferences ?? Storage.Preferences.InMemory(),
            protectedStorage ?? Storage.ProtectedStorage.InMemory(),
            Device,
            http ?? new HttpService(_httpClient, dispatcher, Log),
            Audio,
            new CultureNumberFormat(),
            Clipboard);
        Engine = new Engine(Services, Clock, new ApproximateTextMeasurer());
        // A test reads the client it just made between frames; a second host on the same flow takes over.
        Engine.MakeAmbient();
    }

    public Engine Engine { get; }
    public EngineServices Services { get; }
    public ManualClock Clock { get; }
    public RecordingLog Log { get; }
    public RecordingAudio Audio { get; }
    public FakeDeviceInfo Device { get; }
    public MemoryClipboard Clipboard { get; }
    public IPreferences Preferences => Services.Preferences;
    public SceneManager Scenes => Engine.Scenes;

    /// <summary>Runs frames of <see cref="ManualClock.FrameSeconds"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Tick();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void AdvanceTime(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / Clock.FrameSeconds - 1e-6);
        Step(Math.Max(0, frames));
    }

    /// <summary>Steps until the condition holds, for at most <paramref name="maxSeconds"/> of game time; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 10)
    {
        var frames = (int)Math.Ceiling(maxSeconds / Clock.FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }
            Engine.Tick();
        }
        return condition();
    }

    /// <summary>Steps until the condition holds, giving background work (sockets, HTTP) real time between frames.</summary>
    public async Task<bool> RunUntilAsync(Func<bool> condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (condition())
            {
                return true;
            }
            Engine.Tick();
            await Task.Delay(1);
        }
        return condition();
    }

    /// <summary>Loads a scene and steps until it is active.</summary>
    public Scene LoadScene(string name)
    {
        var load = Scenes.LoadSceneAsync(name);
        RunUntil(() => load.IsDone);
        if (load.Error is not null || Scenes.ActiveScene is not { } scene)
        {
            throw new InvalidOperationException($"Scene \"{name}\" did not load: {load.Error}");
        }
        return scene;
    }

    /// <summary>The node at a path in the active scene or the persistent one.</summary>
    public Node Find(string path) =>
        Scenes.Find(path) ?? throw new InvalidOperationException($"No node at \"{path}\".");

    /// <summary>Where a node's centre is on the canvas, as the pointer would report it.</summary>
    public Vector2 CanvasPointOf(Node node)
    {
        var world = Vector2.Transform(node.Rect.Center, node.WorldMatrix);
        return CanvasMapping.CanvasToWorld(world, Engine.CanvasSize);
    }

    /// <summary>Presses and releases the pointer over the node's centre, through hit testing, and runs a frame.</summary>
    public void Click(Node node) => ClickAt(CanvasPointOf(node));

    public void Click(string path) => Click(Find(path));

    public void ClickAt(Vector2 canvas)
    {
        Engine.Input.PointerMove(canvas);
        Engine.Input.PointerDown(canvas);
        Engine.Input.PointerUp(canvas);
        Step();
    }

    /// <summary>Drags the pointer in even steps, one frame per step.</summary>
    public void Drag(Vector2 fromCanvas, Vector2 toCanvas, int steps = 10)
    {
        Engine.Input.PointerDown(fromCanvas);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            Engine.Input.PointerMove(Vector2.Lerp(fromCanvas, toCanvas, i / (float)steps));
            Step();
        }
        Engine.Input.PointerUp(toCanvas);
        Step();
    }

    /// <summary>Types text into whatever holds the keyboard and runs a frame.</summary>
    public void Type(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            Engine.Input.TypeCodepoint(rune.Value);
        }
        Step();
    }

    public void PressKey(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Engine.Input.KeyDown(key, modifiers);
        Step();
    }

    public DrawList Draw() => Engine.BuildDrawList();

    /// <summary>All text drawn in the last built frame, one run per line, for assertions.</summary>
    public string DrawnText()
    {
        var text = new StringBuilder();
        foreach (var command in Draw().Commands)
        {
            if (command.Kind == DrawKind.Text)
            {
                text.AppendLine(command.Text);
            }
        }
        return text.ToString();
    }

    public void Dispose()
    {
        Engine.Shutdown();
        _httpClient.Dispose();
    }
}
