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

    /// <summary>Calls the parameterless method of this behaviour named <paramref name="methodName"/> after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delay) => Schedule(methodName, delay, 0);

    /// <summary>Calls the named method after <paramref name="delay"/> and then every <paramref name="interval"/> game seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float interval)
    {
        if (!(interval > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(interval), "A repeating call needs a positive interval.");
        }
        Schedule(methodName, delay, interval);
    }

    public void CancelInvoke() => Engine?.Invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => Engine?.Invokes.Cancel(this, methodName);

    public bool IsInvoking() => Engine?.Invokes.IsInvoking(this, null) ?? false;

    public bool IsInvoking(string methodName) => Engine?.Invokes.IsInvoking(this, methodName) ?? false;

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
