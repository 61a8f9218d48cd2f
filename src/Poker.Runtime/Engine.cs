using System.Numerics;
using Poker.Runtime.Core;
using Poker.Runtime.Input;
using Poker.Runtime.Rendering;
using Poker.Runtime.Scenes;
using Poker.Runtime.Services;
using Poker.Runtime.Fonts;
using Poker.Runtime.Timing;
using Poker.Runtime.Tweening;

namespace Poker.Runtime;

/// <summary>
/// One running game: its clock, scenes, tweens, input and services. Everything the game does happens in
/// <see cref="Tick"/> on the frame thread; <see cref="BuildDrawList"/> then describes the frame for the head.
/// </summary>
public sealed class Engine
{
    public static readonly Vector2 ReferenceCanvas = new(1280, 720);

    private readonly List<Node> _detachQueue = [];

    public Engine(EngineServices services, IClock clock, ITextMeasurer textMeasurer)
    {
        Services = services;
        Clock = clock;
        TextMeasurer = textMeasurer;
        Log = services.Log;
        Dispatcher = services.Dispatcher;
        Resources = new Resources(Log);
        Behaviours = new BehaviourRegistry();
        Methods = new MethodCache();
        Routines = new RoutineRunner(clock, Log);
        Invokes = new InvokeScheduler(clock, Log);
        Tweens = new TweenRunner(clock, Log);
        Scenes = new SceneManager(this);
        Input = new InputSystem(this);
        DrawList = new DrawList();
        _drawBuilder = new DrawListBuilder(this, DrawList);
    }

    private readonly DrawListBuilder _drawBuilder;

    public Vector2 CanvasSize => ReferenceCanvas;

    public EngineServices Services { get; }
    public IClock Clock { get; }
    public ILog Log { get; }
    public ITextMeasurer TextMeasurer { get; }
    public FrameDispatcher Dispatcher { get; }
    public Resources Resources { get; }
    public SceneManager Scenes { get; }
    public TweenRunner Tweens { get; }
    public InputSystem Input { get; }

    /// <summary>The last frame's drawing, reused from frame to frame.</summary>
    public DrawList DrawList { get; }

    /// <summary>The one instance of each kind this game keeps; see <see cref="EngineScope"/> for reaching it.</summary>
    public InstanceRegistry Instances { get; } = new();

    /// <summary>The engine whose frame or callback is running on this thread, else the one this flow made ambient.</summary>
    public static Engine? Current => EngineScope.Current;

    /// <summary>Makes this engine the running one until the scope ends, for a host's own calls between frames.</summary>
    public EngineScope Enter() => EngineScope.Enter(this);

    /// <summary>
    /// Makes this engine the one that code outside any frame reaches on the calling logical flow
    /// (a test that reads a controller between frames); frames still enter their own engine.
    /// </summary>
    public void MakeAmbient() => EngineScope.MakeAmbient(this);

    internal BehaviourRegistry Behaviours { get; }
    internal MethodCache Methods { get; }
    internal RoutineRunner Routines { get; }
    internal InvokeScheduler Invokes { get; }

    public int RunningRoutines => Routines.Count;

    /// <summary>
    /// One frame: posted work, input, scene loading, Start/Update, routines, invokes, tweens, LateUpdate,
    /// then the removal of destroyed nodes and a save of changed preferences.
    /// </summary>
    public void Tick()
    {
        using var running = Enter();
        Clock.BeginFrame();
        Dispatcher.Drain();
        Input.ProcessQueuedEvents();
        Scenes.Step();
        Behaviours.RunUpdate();
        Routines.Step();
        Invokes.Step();
        Tweens.Step();
        Behaviours.RunLateUpdate();
        FlushDetached();
        Input.EndFrame();
        Services.Preferences.SaveIfChanged();
    }

    /// <summary>Walks the active scene and then the persistent scene into <see cref="DrawList"/>.</summary>
    public DrawList BuildDrawList()
    {
        _drawBuilder.Build();
        return DrawList;
    }

    /// <summary>Destroys every scene and saves preferences; the engine is not used afterwards.</summary>
    public void Shutdown()
    {
        using var running = Enter();
        Scenes.UnloadAll();
        FlushDetached();
        Services.Preferences.SaveIfChanged();
    }

    internal void QueueDetach(Node node) => _detachQueue.Add(node);

    private void FlushDetached()
    {
        foreach (var node in _detachQueue)
        {
            node.Detach();
        }
        _detachQueue.Clear();
    }
}
