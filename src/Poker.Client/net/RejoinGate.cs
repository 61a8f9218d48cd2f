using System.Text.Json.Nodes;
using Poker.Client.Core;

namespace Poker.Client.Net;

/// <summary>
/// The messages that come while a table rejoin is pending, kept in the order they came so they can be
/// handled once the running hand has been rebuilt. A gate that never opens (the rebuild answer never
/// comes) keeps only the newest <see cref="Capacity"/> of them.
/// </summary>
public sealed class RejoinGate
{
    public const int Capacity = 256;

    readonly Queue<JsonObject> held = new();

    public int Count => held.Count;

    /// <summary>How many of the oldest messages made room for newer ones.</summary>
    public int Overflowed { get; private set; }

    public void Hold(JsonObject message)
    {
        if (held.Count == Capacity)
        {
            held.Dequeue();
            Overflowed++;
        }
        held.Enqueue(message);
    }

    /// <summary>
    /// The rebuild answer is the hand as it stands when the server answered: whatever was said about it
    /// before is already in it, and drawn after it would put an older hand over the rebuilt one.
    /// Returns how many messages went.
    /// </summary>
    public int DropOlderThanRebuild(IReadOnlySet<string> handCodes)
    {
        var before = held.Count;
        var kept = held.Where(message => !handCodes.Contains(CodeOf(message))).ToList();
        held.Clear();
        foreach (var message in kept)
            held.Enqueue(message);
        return before - held.Count;
    }

    public bool TryRelease(out JsonObject message) => held.TryDequeue(out message!);

    static string CodeOf(JsonObject message) =>
        message.TryGetPropertyValue("en", out var en) && en is not null ? BasicStuff.FieldText(en) : "";
}
