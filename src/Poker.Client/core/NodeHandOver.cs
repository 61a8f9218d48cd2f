using Poker.Runtime.Scenes;

namespace Poker.Client.Core;

/// <summary>
/// Scene builders hand each controller the nodes it works on through its <c>Use</c> method before the
/// scene goes live; a controller that wakes without them stops with this, naming itself.
/// </summary>
public static class NodeHandOver
{
    public static InvalidOperationException Missing(Behaviour controller) =>
        new($"{controller.GetType().Name} woke without its nodes: its scene must hand them over with Use before it goes live.");
}
