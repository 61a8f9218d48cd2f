using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Fx;
using Poker.Runtime.Scenes;
using Poker.Runtime.Timing;
using Poker.Runtime.UI;

namespace Poker.Client.Social;

/// <summary>
/// A lobby panel that shows a list the server computed (leaderboard, chips history, achievements): a
/// lobby button asks, and the reply fills the panel and opens it, rebuilding it in place when open.
/// </summary>
public abstract class StandingsList<TCell> : Behaviour where TCell : Behaviour
{
    public TCell? template;
    public Node? rowParent;
    public ScrollView? scroll;

    /// <summary>The empty-list message and the scrolling list; the leaderboard, never empty, has neither.</summary>
    public Node? noData;
    public Node? scrollView;

    protected readonly List<TCell> rows = [];
    protected JsonArray copy = [];
    Coroutine? filling;

    /// <summary>Takes the panel's parts its builder made; called before the lobby goes live.</summary>
    public void Use(TCell rowTemplate, Node parent, ScrollView list, Node? emptyMessage = null, Node? scrollingList = null)
    {
        (template, rowParent, scroll, noData, scrollView) = (rowTemplate, parent, list, emptyMessage, scrollingList);
    }

    protected override void Awake()
    {
        if (template is null || rowParent is null || scroll is null)
            throw NodeHandOver.Missing(this);
        Claim();
    }

    /// <summary>Makes this panel its engine's instance, under its own kind.</summary>
    protected abstract void Claim();

    /// <summary>Fills one row from its record; <paramref name="index"/> counts from 0.</summary>
    protected abstract void FillRow(TCell row, JsonNode? record, int index);

    /// <summary>Empties the panel, opens it and fills it from <paramref name="list"/>.</summary>
    protected void Rebuild(JsonArray list)
    {
        DE_cells();
        PanelAnimation.Open(Node);
        if (noData is not null && scrollView is not null)
        {
            noData.Scale = list.Count == 0 ? Vector2.One : Vector2.Zero;
            scrollView.Scale = list.Count == 0 ? Vector2.Zero : Vector2.One;
            if (list.Count == 0)
                return;
        }
        copy = RowFill.Copy(list);
        filling = StartCoroutine(Build(copy));
    }

    IEnumerator Build(JsonArray records)
    {
        yield return RowFill.Fill(template, rowParent, records, rows, FillRow);
        filling = null;
        // Back to the list's start, which a long list scrolled away from.
        if (rowParent is not null && scroll is not null)
            rowParent.Position = new Vector2(scroll.Node.Position.X, 0);
    }

    public void onCloseButton()
    {
        SoundManager.PlayClick();
        PanelAnimation.Close(Node);
        DE_cells();
    }

    public void DE_cells()
    {
        StopCoroutine(filling);
        filling = null;
        RowFill.Clear(rows, rowParent);
        copy = [];
    }
}
