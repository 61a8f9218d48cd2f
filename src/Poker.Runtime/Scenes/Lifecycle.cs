/*
 * Routes each lifecycle step through one try/catch, so an exception becomes a log entry and the
 * caller carries on: the next behaviour still gets its Update, and HandleDestroyed still reaches
 * OnDestroy after a failing OnDisable.
 */
namespace Poker.Runtime.Scenes;

internal enum LifecycleStep
{
    Awake,
    OnEnable,
    Start,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
}

/// <summary>Calls one lifecycle method and keeps a faulty behaviour from stopping the frame.</summary>
internal static class Lifecycle
{
    public static void Call(Behaviour behaviour, LifecycleStep step)
    {
        try
        {
            switch (step)
            {
                case LifecycleStep.Awake: behaviour.Awake(); break;
                case LifecycleStep.OnEnable: behaviour.OnEnable(); break;
                case LifecycleStep.Start: behaviour.Start(); break;
                case LifecycleStep.Update: behaviour.Update(); break;
                case LifecycleStep.LateUpdate: behaviour.LateUpdate(); break;
                case LifecycleStep.OnDisable: behaviour.OnDisable(); break;
                case LifecycleStep.OnDestroy: behaviour.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            // Node throws on an unattached component, which would escape from this handler.
            // Without an engine nothing is logged.
            var where = behaviour.IsAttached ? behaviour.Node.Name : "?";
            behaviour.Engine?.Log.Error($"{behaviour.GetType().Name}.{step} on \"{where}\" failed: {e}");
        }
    }
}
