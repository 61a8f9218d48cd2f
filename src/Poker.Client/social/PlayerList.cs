using System.Numerics;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Runtime.Scenes;
using Poker.Runtime.Timing;

namespace Poker.Client.Social;

/// <summary>
/// One tab of the buddies panel: a list of player rows rebuilt from scratch each time its data arrives.
/// A row the player acts on leaves the screen at once, so the tap feels answered; it is only put aside,
/// though, and comes back if the server refuses the request.
/// </summary>
public abstract class PlayerList<TCell> : Behaviour where TCell : PlayerRow
{
    public TCell? template;
    public Node? rowParent;

    /// <summary>The empty-list message and the scrolling list; exactly one shows once a list arrived. The search tab has neither.</summary>
    public Node? noData;
    public Node? scrollView;

    protected readonly List<TCell> rows = [];

    // Rows taken off the screen by a request the server has not refused, with where they stood.
    readonly List<(TCell Row, int Index)> awaitingAnswer = [];
    Coroutine? filling;

    /// <summary>Takes the tab's parts its builder made; called before the lobby goes live.</summary>
    public void Use(TCell rowTemplate, Node parent, Node? emptyMessage = null, Node? scroll = null)
    {
        template = rowTemplate;
        rowParent = parent;
        noData = emptyMessage;
        scrollView = scroll;
    }

    protected override void Awake()
    {
        if (template is null || rowParent is null)
            throw NodeHandOver.Missing(this);
        Claim();
    }

    /// <summary>Makes this list its engine's instance, under its own kind.</summary>
    protected abstract void Claim();

    /// <summary>Takes the rows standing for <paramref name="id"/> off the screen until the server's answer says otherwise.</summary>
    public void RemoveOneCell(string id)
    {
        for (var i = 0; i < rows.Count;)
        {
            var row = rows[i];
            if (row._Id != id)
            {
                i++;
                continue;
            }
            row.Node.Active = false;
            awaitingAnswer.Add((row, i));
            rows.RemoveAt(i);
        }
    }

    /// <summary>Puts back, where they stood, the rows still waiting for an answer: the server refused their request.</summary>
    public void RestoreRefused()
    {
        for (var i = awaitingAnswer.Count - 1; i >= 0; i--)
        {
            var (row, index) = awaitingAnswer[i];
            row.Node.Active = true;
            rows.Insert(Math.Min(index, rows.Count), row);
        }
        awaitingAnswer.Clear();
    }

    /// <summary>The rows taken away are gone for good: no refusal came while the player stayed on the tab.</summary>
    public void SettleRemovals()
    {
        foreach (var (row, _) in awaitingAnswer)
            row.Node.Destroy();
        awaitingAnswer.Clear();
    }

    public virtual void DE_cells()
    {
        StopCoroutine(filling);
        filling = null;
        awaitingAnswer.Clear();
        RowFill.Clear(rows, rowParent);
    }

    /// <summary>Shows the empty-list message or the scrolling list.</summary>
    protected void ShowEmpty(bool empty)
    {
        if (noData is not null)
            noData.Scale = empty ? Vector2.One : Vector2.Zero;
        if (scrollView is not null)
            scrollView.Scale = empty ? Vector2.Zero : Vector2.One;
    }

    protected void ShowScreen() => Node.Scale = Vector2.One;

    protected void FillRows(JsonArray records) =>
        filling = StartCoroutine(RowFill.Fill(template, rowParent, records, rows, (row, record, _) => row.Fill(record)));
}
