namespace Poker.Runtime.Scenes;

/// <summary>A piece of state or behaviour attached to one node.</summary>
public abstract class Component
{
    private Node? _node;

    /// <summary>The node this component is attached to.</summary>
    public Node Node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");

    public bool IsAttached => _node is not null;

    /// <summary>The engine of the node's scene; null while the node is not in any scene.</summary>
    public Engine? Engine => _node?.Engine;

    /// <summary>The engine, for code that only runs inside a scene.</summary>
    protected Engine RequireEngine() =>
        Engine ?? throw new InvalidOperationException($"\"{Node.Name}\" is not in a scene.");

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    internal void Attach(Node node) => _node = node;

    /// <summary>The node became active in a live scene.</summary>
    internal virtual void HandleActivated() { }

    /// <summary>The node stopped being active in a live scene.</summary>
    internal virtual void HandleDeactivated() { }

    internal virtual void HandleDestroyed() { }

    /// <summary>
    /// A copy for a cloned node: a field-by-field copy whose references into the source subtree are
    /// redirected into the copy by <see cref="NodeCloner"/>. Override to copy owned collections.
    /// </summary>
    protected internal virtual Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy._node = null;
        return copy;
    }
}
