using System.Text.Json.Nodes;
using Poker.Runtime;

namespace Poker.Client.Social;

/// <summary>
/// Private messages that arrived while no lobby was up to show them: the ones kept for the player while
/// he was offline come right after the sign-up reply, before the lobby has loaded, and friends write to
/// a player sitting at a table. The lobby's chat takes them when it starts.
/// </summary>
public sealed class HeldMessages
{
    /// <summary>The most kept; older ones beyond it are dropped, as the conversation still has them.</summary>
    public const int Capacity = 50;

    readonly Queue<JsonObject> messages = new();

    public static HeldMessages For(Engine engine) => engine.Instances.GetOrAdd(static () => new HeldMessages());

    public int Count => messages.Count;

    public void Hold(JsonObject message)
    {
        if (messages.Count == Capacity)
            messages.Dequeue();
        messages.Enqueue(message);
    }

    public IReadOnlyList<JsonObject> TakeAll()
    {
        var all = messages.ToArray();
        messages.Clear();
        return all;
    }
}
