using System.Collections;
using Poker.Runtime.Timing;

namespace Poker.Runtime.Scenes;

/// <summary>
/// A component with a lifecycle. Awake runs once, the first time the node is active in a live scene;
/// OnEnable/OnDisable follow activation; Start runs before the first Update; OnDestroy runs once.
/// Routines and invokes belong to the behaviour and end with it.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool Destroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (Awoken && !Destroyed && Node.ActiveInHierarchy)
            {
                if (value)
                {
                    Lifecycle.Call(this, LifecycleStep.OnEnable);
                }
                else
                {
                    Lifecycle.Call(this, LifecycleStep.OnDisable);
                }
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && !Destroyed && IsAttached && Node.ActiveInHierarchy;

    public bool IsDestroyed => Destroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    internal override void HandleActivated()
    {
        var engine = Engine!;
        if (!Awoken)
        {
            Awoken = true;
            engine.Behaviours.Register(this);
            Lifecycle.Call(this, LifecycleStep.Awake);
        }
        if (_enabled && !Destroyed && Node.ActiveInHierarchy)
        {
            Lifecycle.Call(this, LifecycleStep.OnEnable);
        }
    }

    internal override void HandleDeactivated()
    {
        if (!Awoken)
        {
            return;
        }
        if (_enabled)
        {
            Lifecycle.Call(this, LifecycleStep.OnDisable);
        }
        // A deactivated object's routines end, as they would when it is destroyed.
        Engine?.Routines.StopAll(this);
    }

    internal override void HandleDestroyed()
    {
        if (Destroyed)
        {
            return;
        }
        var engine = Engine;
        if (Awoken && _enabled && Node.ActiveInHierarchy)
        {
            Lifecycle.Call(this, LifecycleStep.OnDisable);
        }
        Destroyed = true;
        if (engine is not null)
        {
            engine.Routines.StopAll(this);
            engine.Invokes.Cancel(this, null);
        }
        if (Awoken)
        {
            Lifecycle.Call(this, LifecycleStep.OnDestroy);
        }
    }

    protected internal override Component CloneShallow()
    {
        var copy = (Behaviour)base.CloneShallow();
        copy.Awoken = false;
        copy.Started = false;
        copy.Destroyed = false;
        return copy;
    }

    // ---- routines ----

    /// <summary>Starts a routine; it runs up to its first yield before this returns.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var engine = RequireEngine();
        if (Destroyed || !Node.ActiveInHierarchy)
        {
            engine.Log.Warning($"Routine not started: \"{Node.Name}\" is inactive.");
            var dead = new Coroutine(this, routine);
            dead.Finish();
            return dead;
        }
        return engine.Routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null)
        {
            Engine?.Routines.Stop(routine);
        }
    }

    public void StopCoroutine(IEnumerator routine) => Engine?.Routines.Stop(this, routine);

    public void StopAllCoroutines() => Engine?.Routines.StopAll(this);

    // ---- calls by name ----
    // A call is known by its method's name, so it can be cancelled by that name; passing the method
    // itself lets the compiler check that it exists, and the name is taken from it.

    /// <summary>Calls the parameterless method of this behaviour named <paramref name="methodName"/> after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delay) => Schedule(methodName, delay, 0);

    /// <summary>Calls <paramref name="method"/>, one of this behaviour's own methods, after a delay in game seconds.</summary>
    public void Invoke(Action method, float delay) => Schedule(method, delay, 0);

    /// <summary>Calls the named method after <paramref name="delay"/> and then every <paramref name="interval"/> game seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float interval)
    {
        RequireInterval(interval);
        Schedule(methodName, delay, interval);
    }

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> and then every <paramref name="interval"/> game seconds.</summary>
    public void InvokeRepeating(Action method, float delay, float interval)
    {
        RequireInterval(interval);
        Schedule(method, delay, interval);
    }

    public void CancelInvoke() => Engine?.Invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => Engine?.Invokes.Cancel(this, methodName);

    /// <summary>Cancels every pending call of the method named as <paramref name="method"/> is.</summary>
    public void CancelInvoke(Action method) => CancelInvoke(OwnMethodName(method));

    public bool IsInvoking() => Engine?.Invokes.IsInvoking(this, null) ?? false;

    public bool IsInvoking(string methodName) => Engine?.Invokes.IsInvoking(this, methodName) ?? false;

    public bool IsInvoking(Action method) => IsInvoking(OwnMethodName(method));

    private static void RequireInterval(float interval)
    {
        if (!(interval > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(interval), "A repeating call needs a positive interval.");
        }
    }

    // A call belongs to its behaviour and dies with it, so it must be one of the behaviour's own methods.
    private string OwnMethodName(Action method)
    {
        ArgumentNullException.ThrowIfNull(method);
        if (!ReferenceEquals(method.Target, this))
        {
            throw new ArgumentException($"Only a method of this {GetType().Name} can be invoked on it.", nameof(method));
        }
        return method.Method.Name;
    }

    private void Schedule(Action method, float delay, float interval)
    {
        var name = OwnMethodName(method);
        var engine = RequireEngine();
        if (!Destroyed)
        {
            engine.Invokes.Schedule(this, name, method, delay, interval);
        }
    }

    private void Schedule(string methodName, float delay, float interval)
    {
        var engine = RequireEngine();
        if (Destroyed)
        {
            return;
        }
        var call = engine.Methods.Bind(this, methodName);
        if (call is null)
        {
            engine.Log.Error($"{GetType().Name} has no parameterless method \"{methodName}\" to invoke.");
            return;
        }
        engine.Invokes.Schedule(this, methodName, call, delay, interval);
    }
}
