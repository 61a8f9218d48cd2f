using System.Collections;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Runtime.Scenes;
using Poker.Runtime.Timing;

namespace Poker.Client.Social;

/// <summary>
/// How the social lists grow: one row a frame apart, so a long list fills over several frames instead of
/// stalling one. A row joins the live list only after its wait.
/// </summary>
public static class RowFill
{
    public const float RowSeconds = 0.02f;

    /// <summary>Copies <paramref name="template"/> under <paramref name="parent"/>, keeping its local placement, and shows it.</summary>
    public static TCell Make<TCell>(TCell template, Node parent) where TCell : Behaviour
    {
        var node = Node.Instantiate(template.Node, parent);
        node.Active = true;
        return node.RequireComponent<TCell>();
    }

    /// <summary>One row per record, in order, each filled by <paramref name="fill"/> with its record and its position from 0.</summary>
    public static IEnumerator Fill<TCell>(TCell? template, Node? parent, JsonArray records, List<TCell> rows, Action<TCell, JsonNode?, int> fill)
        where TCell : Behaviour
    {
        for (var i = 0; i < records.Count; i++)
        {
            if (template is null || parent is null)
                yield break;
            var cell = Make(template, parent);
            try
            {
                fill(cell, records[i], i);
            }
            catch (MessageFieldException problem)
            {
                // A record the server sent short is left out; the rest of the list still shows.
                cell.Engine?.Log.Warning($"list row {i} dropped: {problem.Message}");
                cell.Node.Destroy();
                continue;
            }
            yield return new WaitForSeconds(RowSeconds);
            rows.Add(cell);
        }
    }

    /// <summary>
    /// Destroys every row under <paramref name="parent"/>, the one a fill made but had not listed yet
    /// included, and empties <paramref name="rows"/>.
    /// </summary>
    public static void Clear<TCell>(List<TCell> rows, Node? parent) where TCell : Behaviour
    {
        foreach (var row in rows)
            if (!row.Node.IsDestroyed)
                row.Node.Destroy();
        rows.Clear();
        parent?.DestroyChildren();
    }

    /// <summary>A copy of every element of <paramref name="records"/>, kept apart from the message it came in.</summary>
    public static JsonArray Copy(JsonArray records)
    {
        var copy = new JsonArray();
        foreach (var record in records)
            copy.Add(record?.DeepClone());
        return copy;
    }

    /// <summary>The array a list reply carries as its whole "data"; a reply without one is dropped.</summary>
    public static JsonArray ListData(JsonObject message) =>
        message["data"] as JsonArray ?? throw new MessageFieldException("data", "not an array");
}
