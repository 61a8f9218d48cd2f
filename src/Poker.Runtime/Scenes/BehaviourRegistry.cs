/*
 * Holds the lists behind the per-frame calls. Behaviour.HandleActivated registers each behaviour
 * once, just before its Awake. RunUpdate gives the waiting ones their Start and then runs Update,
 * while RunLateUpdate walks its own list; both pass over behaviours that have not started or are
 * inactive. Callbacks may register or destroy behaviours during a pass, so loops use a count taken
 * beforehand and removal waits until the loop is over.
 */
using System.Reflection;

namespace Poker.Runtime.Scenes;

/// <summary>
/// The behaviours awake in the engine. Only types that override Update or LateUpdate are visited every
/// frame, so a scene of plain images and labels costs nothing here.
/// </summary>
internal sealed class BehaviourRegistry
{
    private readonly List<Behaviour> _starting = [];
    private readonly List<Behaviour> _updating = [];
    private readonly List<Behaviour> _lateUpdating = [];
    private readonly Dictionary<Type, (bool Update, bool LateUpdate)> _overrides = [];

    public void Register(Behaviour behaviour)
    {
        // Queued even if the type has no Start of its own, because Started is what lets Update and
        // LateUpdate through.
        _starting.Add(behaviour);
        var (update, late) = OverridesOf(behaviour.GetType());
        if (update)
        {
            _updating.Add(behaviour);
        }
        if (late)
        {
            _lateUpdating.Add(behaviour);
        }
    }

    /// <summary>Start for newly awake behaviours, then Update for everything started, in registration order.</summary>
    public void RunUpdate()
    {
        // A behaviour registered by one of these Start calls is appended past count and gets its
        // own Start in the next RunUpdate.
        var count = _starting.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = _starting[i];
            if (behaviour.IsActiveAndEnabled && !behaviour.Started)
            {
                // Marked before the call, so a Start that throws is not tried again.
                behaviour.Started = true;
                Lifecycle.Call(behaviour, LifecycleStep.Start);
            }
        }
        // Behaviours that are inactive or disabled stay queued until a pass finds them active.
        _starting.RemoveAll(static b => b.Started || b.Destroyed);
        Run(_updating, LifecycleStep.Update);
    }

    public void RunLateUpdate() => Run(_lateUpdating, LifecycleStep.LateUpdate);

    private static void Run(List<Behaviour> list, LifecycleStep step)
    {
        var count = list.Count;
        var anyDestroyed = false;
        for (var i = 0; i < count; i++)
        {
            var behaviour = list[i];
            if (behaviour.Destroyed)
            {
                anyDestroyed = true;
            }
            else if (behaviour.Started && behaviour.IsActiveAndEnabled)
            {
                Lifecycle.Call(behaviour, step);
            }
        }
        if (anyDestroyed)
        {
            list.RemoveAll(static b => b.Destroyed);
        }
    }

    private (bool, bool) OverridesOf(Type type)
    {
        if (!_overrides.TryGetValue(type, out var result))
        {
            result = (Overrides(type, nameof(Behaviour.Update)), Overrides(type, nameof(Behaviour.LateUpdate)));
            _overrides[type] = result;
        }
        return result;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition check rejects a method that merely hides Update with the same name;
        // the last check rejects the inherited empty one. An override in an intermediate base
        // class counts for its subclasses too.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
