using System.Numerics;
using Poker.Runtime.Core;

namespace Poker.Runtime.Scenes;

/// <summary>
/// One object of the scene tree. Children draw in sibling order (later on top). Layout is anchored:
/// the node's rectangle is placed against its parent's rectangle by <see cref="AnchorMin"/>/<see cref="AnchorMax"/>,
/// <see cref="Pivot"/>, <see cref="SizeDelta"/> and <see cref="Position"/> (the pivot's offset from the anchors),
/// with y pointing up; a scene's root is the 1280×720 reference canvas.
/// </summary>
public sealed partial class Node
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private readonly List<Node> _children = [];
    private readonly List<Component> _components = [];
    private bool _active = true;

    public Node(string name = "Node")
    {
        Name = name;
    }

    public string Name { get; set; }

    public Node? Parent { get; private set; }

    /// <summary>The scene the node belongs to; null for a node not yet placed in a scene.</summary>
    public Scene? Scene { get; private set; }

    public Engine? Engine => Scene?.Engine;

    public IReadOnlyList<Node> Children => _children;

    public int ChildCount => _children.Count;

    public Node GetChild(int index) => _children[index];

    public IReadOnlyList<Component> Components => _components;

    public bool IsDestroyed { get; private set; }

    // ---- placement ----

    public Vector2 AnchorMin { get; set; } = Centre;
    public Vector2 AnchorMax { get; set; } = Centre;
    public Vector2 Pivot { get; set; } = Centre;

    /// <summary>Size added to the span of the anchors; with both anchors at one point it is the node's size.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The anchored position: the pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Local scale. Showing is scale 1, hiding is scale 0; a node with a zero scale is neither drawn nor hit.</summary>
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Euler angles in degrees. Z turns in the screen plane (positive is counter-clockwise);
    /// X and Y turn about the screen axes and are drawn as an orthographic flip.</summary>
    public Vector3 Rotation { get; set; }

    public float RotationZ
    {
        get => Rotation.Z;
        set => Rotation = Rotation with { Z = value };
    }

    public bool IsScaledToZero => Scale.X == 0 || Scale.Y == 0;

    // ---- activity ----

    public bool Active
    {
        get => _active;
        set
        {
            if (_active == value)
            {
                return;
            }
            _active = value;
            RefreshActiveInHierarchy();
        }
    }

    public void SetActive(bool active) => Active = active;

    /// <summary>True when this node and all its ancestors are active and its scene is live.</summary>
    public bool ActiveInHierarchy { get; private set; }

    internal void RefreshActiveInHierarchy()
    {
        var now = _active && !IsDestroyed && (Parent is not null
            ? Parent.ActiveInHierarchy
            : Scene is { IsLive: true } scene && scene.Root == this);
        if (now == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = now;
        for (var i = 0; i < _components.Count; i++)
        {
            if (now)
            {
                _components[i].HandleActivated();
            }
            else
            {
                _components[i].HandleDeactivated();
            }
        }
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].RefreshActiveInHierarchy();
        }
    }

    // ---- hierarchy ----

    /// <summary>Creates a child at the end of the drawing order.</summary>
    public Node CreateChild(string name)
    {
        var child = new Node(name);
        child.SetParent(this);
        return child;
    }

    public Node AddChild(Node child)
    {
        child.SetParent(this);
        return child;
    }

    /// <summary>Moves the node under <paramref name="parent"/> (last in drawing order).
    /// With <paramref name="keepWorld"/> its world position, scale and turn stay as they were;
    /// otherwise its local values are kept.</summary>
    public void SetParent(Node? parent, bool keepWorld = false)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"\"{Name}\" is destroyed.");
        }
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"\"{Name}\" cannot become its own descendant.");
            }
        }
        var worldPosition = keepWorld ? WorldPosition : default;
        var worldScale = keepWorld ? WorldScale : default;
        var worldTurn = keepWorld ? WorldRotationZ : default;

        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        SetSceneRecursive(parent?.Scene);

        if (keepWorld)
        {
            var parentScale = parent?.WorldScale ?? Vector2.One;
            Scale = new Vector2(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y);
            RotationZ = worldTurn - (parent?.WorldRotationZ ?? 0);
            WorldPosition = worldPosition;
        }
        RefreshActiveInHierarchy();
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].SetSceneRecursive(scene);
        }
    }

    internal void MakeSceneRoot(Scene scene) => Scene = scene;

    public int SiblingIndex
    {
        get => Parent?._children.IndexOf(this) ?? 0;
        set
        {
            if (Parent is null)
            {
                return;
            }
            var siblings = Parent._children;
            siblings.Remove(this);
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Finds a descendant by a path of child names separated by '/'; the first child with a matching name wins at each step.</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var range in path.AsSpan().Split('/'))
        {
            var name = path.AsSpan()[range];
            if (name.IsEmpty)
            {
                continue;
            }
            node = node.FindChild(name);
            if (node is null)
            {
                return null;
            }
        }
        return node;
    }

    private Node? FindChild(ReadOnlySpan<char> name)
    {
        foreach (var child in _children)
        {
            if (!child.IsDestroyed && name.SequenceEqual(child.Name))
            {
                return child;
            }
        }
        return null;
    }

    /// <summary>The path of names from the scene root down to this node, for logs and tests.</summary>
    public string Path => Parent is null || Parent.Parent is null ? Name : Parent.Path + "/" + Name;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.IsAttached)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached.");
        }
        component.Attach(this);
        _components.Add(component);
        if (ActiveInHierarchy)
        {
            component.HandleActivated();
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match)
            {
                return match;
            }
        }
        return null;
    }

    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"\"{Path}\" has no {typeof(T).Name}.");

    public T? GetComponentInParent<T>() where T : class
    {
        for (var node = this; node is not null; node = node.Parent)
        {
            if (node.GetComponent<T>() is { } match)
            {
                return match;
            }
        }
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        if (GetComponent<T>() is { } own)
        {
            return own;
        }
        foreach (var child in _children)
        {
            if (child.GetComponentInChildren<T>() is { } match)
            {
                return match;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match)
            {
                into.Add(match);
            }
        }
        foreach (var child in _children)
        {
            child.GetComponentsInChildren(into);
        }
    }

    // ---- destruction ----

    /// <summary>
    /// Destroys the node and its subtree: OnDisable and OnDestroy run now, routines, invokes and tweens
    /// end now, the node stops drawing and taking input now; it leaves its parent's children at the end
    /// of the frame, so a loop over the children may destroy them one by one.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        DestroySubtree();
        if (Engine is { } engine && Parent is not null)
        {
            engine.QueueDetach(this);
        }
        else
        {
            Detach();
        }
    }

    private void DestroySubtree()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].HandleDestroyed();
        }
        IsDestroyed = true;
        ActiveInHierarchy = false;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].DestroySubtree();
        }
    }

    internal void Detach()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    /// <summary>Destroys every child, e.g. the rows of a list before it is refilled.</summary>
    public void DestroyChildren()
    {
        // Backwards, because outside a running engine a destroyed child leaves the list at once.
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            _children[i].Destroy();
        }
    }

    public override string ToString() => Path;
}

public sealed partial class Node
{
    /// <summary>Copies <paramref name="template"/> with its subtree and components and puts the copy under <paramref name="parent"/>.</summary>
    public static Node Instantiate(Node template, Node? parent, bool keepWorld = false)
    {
        var copy = NodeCloner.Clone(template);
        if (parent is not null)
        {
            copy.SetParent(parent, keepWorld);
        }
        return copy;
    }
}
