namespace Poker.Runtime.Core;

/// <summary>
/// The one instance of each kind an engine's game keeps (a session record, a socket owner, the
/// controller of a live screen), so a class can offer "the instance of the running game" without
/// a static field.
/// </summary>
public sealed class InstanceRegistry
{
    private readonly Dictionary<Type, object> _instances = [];

    public T? Get<T>() where T : class => _instances.TryGetValue(typeof(T), out var instance) ? (T)instance : null;

    /// <summary>The one <typeparamref name="T"/>, made on first use.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (Get<T>() is { } held)
        {
            return held;
        }
        var made = create();
        Set(made);
        return made;
    }

    /// <summary>Makes <paramref name="instance"/> the one of its kind, replacing any earlier one.</summary>
    public void Set<T>(T instance) where T : class => _instances[typeof(T)] = instance;

    /// <summary>Forgets <paramref name="instance"/> if it is still the one of its kind; a newer one stays.</summary>
    public void Release<T>(T instance) where T : class
    {
        if (_instances.TryGetValue(typeof(T), out var held) && ReferenceEquals(held, instance))
        {
            _instances.Remove(typeof(T));
        }
    }
}
