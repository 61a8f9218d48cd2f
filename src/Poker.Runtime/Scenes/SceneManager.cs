
namespace Poker.Runtime.Scenes;

/// <summary>
/// Loads scenes by name. A load never happens inside the caller: the new scene is built on a later
/// frame, and on the frame after that the previous scene is destroyed (its behaviours, routines,
/// invokes and tweens with it) and the new one goes live. Objects moved to the persistent scene survive.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly Queue<SceneLoad> _queue = new();
    private SceneLoad? _current;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Persistent = new Scene("DontDestroyOnLoad", engine);
        Persistent.GoLive();
    }

    /// <summary>The scene of objects that survive loads; drawn above the active scene.</summary>
    public Scene Persistent { get; }

    public Scene? ActiveScene { get; private set; }

    public string ActiveSceneName => ActiveScene?.Name ?? "";

    public bool IsLoading => _current is not null || _queue.Count > 0;

    /// <summary>Raised on the frame a scene goes live, after the previous one is gone.</summary>
    public event Action<Scene>? SceneActivated;

    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public void Register(ISceneBuilder builder) => Register(builder.Name, builder.Build);

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public SceneLoad LoadSceneAsync(string name)
    {
        var load = new SceneLoad(name, _engine.Clock.FrameCount);
        if (!_builders.ContainsKey(name))
        {
            _engine.Log.Error($"No scene named \"{name}\" is registered.");
            load.Fail($"unknown scene \"{name}\"");
            return load;
        }
        _queue.Enqueue(load);
        return load;
    }

    /// <summary>Moves a top-level object into the persistent scene, keeping where it stands on the canvas.</summary>
    public void DontDestroyOnLoad(Node node)
    {
        var top = node;
        while (top.Parent is { Parent: not null } parent)
        {
            top = parent;
        }
        if (top.Scene != Persistent)
        {
            top.SetParent(Persistent.Root, keepWorld: true);
        }
    }

    /// <summary>Finds an object by path in the active scene, then in the persistent one.</summary>
    public Node? Find(string path) => ActiveScene?.Find(path) ?? Persistent.Find(path);

    internal void Step()
    {
        if (_current is null)
        {
            if (_queue.Count == 0 || _queue.Peek().RequestedOnFrame >= _engine.Clock.FrameCount)
            {
                return;
            }
            _current = _queue.Dequeue();
        }
        if (_current.Built is null)
        {
            Build(_current);
        }
        else
        {
            Swap(_current);
        }
    }

    private void Build(SceneLoad load)
    {
        var scene = new Scene(load.SceneName, _engine);
        try
        {
            _builders[load.SceneName](scene);
        }
        catch (Exception e)
        {
            _engine.Log.Error($"Building scene \"{load.SceneName}\" failed: {e}");
            scene.Unload();
            load.Fail(e.Message);
            _current = null;
            return;
        }
        load.Built = scene;
        load.Progress = 0.5f;
    }

    private void Swap(SceneLoad load)
    {
        _current = null;
        ActiveScene?.Unload();
        var scene = load.Built!;
        ActiveScene = scene;
        scene.GoLive();
        load.Complete();
        try
        {
            SceneActivated?.Invoke(scene);
        }
        catch (Exception e)
        {
            _engine.Log.Error($"A scene-activated handler failed: {e}");
        }
    }

    internal void UnloadAll()
    {
        ActiveScene?.Unload();
        ActiveScene = null;
        Persistent.Unload();
    }
}
