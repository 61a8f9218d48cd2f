using System.Numerics;

namespace Poker.Runtime.Scenes;

/// <summary>A tree of nodes under one canvas root. Nothing in it wakes up before the scene goes live.</summary>
public sealed class Scene
{
    internal Scene(string name, Engine engine)
    {
        Name = name;
        Engine = engine;
        Root = new Node(name)
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.Zero,
            Pivot = Vector2.Zero,
            SizeDelta = engine.CanvasSize,
        };
        Root.MakeSceneRoot(this);
    }

    public string Name { get; }

    public Engine Engine { get; }

    /// <summary>The canvas: its rectangle is the reference canvas, its children are the scene's top-level objects.</summary>
    public Node Root { get; }

    /// <summary>True from activation until the scene is unloaded.</summary>
    public bool IsLive { get; private set; }

    public bool IsUnloaded { get; private set; }

    public Node? Find(string path) => Root.Find(path);

    public Node CreateNode(string name) => Root.CreateChild(name);

    internal void GoLive()
    {
        IsLive = true;
        Root.RefreshActiveInHierarchy();
    }

    internal void Unload()
    {
        IsUnloaded = true;
        Root.Destroy();
        IsLive = false;
    }
}
