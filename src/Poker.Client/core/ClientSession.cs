using Poker.Runtime;
using Poker.Runtime.Scenes;

namespace Poker.Client.Core;

/// <summary>
/// Reaches the controllers of the client that is running now. Each controller's <c>Inst</c> reads
/// through here, so <c>GS.Inst</c> is the session of the engine whose frame or callback is running,
/// and two clients in one process (two players in one test) never share a controller.
/// </summary>
public static class ClientSession
{
    /// <summary>The running client's <typeparamref name="T"/>, or null when it has none (or no client is running).</summary>
    public static T? Get<T>() where T : class => Engine.Current?.Instances.Get<T>();

    /// <summary>Makes <paramref name="controller"/> its engine's one <typeparamref name="T"/>.</summary>
    public static void Claim<T>(T controller) where T : Behaviour =>
        (controller.Engine ?? throw new InvalidOperationException($"{typeof(T).Name} claimed outside a scene.")).Instances.Set(controller);

    /// <summary>Forgets <paramref name="controller"/> if it is still its engine's one <typeparamref name="T"/>.</summary>
    public static void Release<T>(T controller) where T : Behaviour =>
        (controller.Engine ?? Engine.Current)?.Instances.Release(controller);
}
