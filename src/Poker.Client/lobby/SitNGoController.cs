using System.Numerics;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Fx;
using Poker.Runtime.Scenes;

namespace Poker.Client.Lobby;

/// <summary>The Sit-N-Go picker of the lobby: the tables the server offers, each with its buy-in and two prizes.</summary>
public sealed class SitNGoController : Behaviour
{
    public static SitNGoController? Inst => ClientSession.Get<SitNGoController>();

    // "AmountBG": one cell per offer the lobby can show.
    Node cells = null!;

    protected override void Awake()
    {
        if (cells is null)
            throw NodeHandOver.Missing(this);
        ClientSession.Claim(this);
    }

    /// <summary>Takes the offer cells' holder the picker's scene made; called before the lobby goes live.</summary>
    public void Use(Node offerCells) => cells = offerCells;

    protected override void OnDestroy() => ClientSession.Release(this);

    public void OnReceive_GSNCL_Data(JsonObject data)
    {
        var list = BasicStuff.ListField(data, "list");
        if (list.Count == 0)
        {
            DashBoardController.Inst?.ShowAlert(StakesPicker.NoTablesText);
            return;
        }
        PanelAnimation.Open(Node);
        for (var i = 0; i < cells.ChildCount; i++)
        {
            var cell = cells.GetChild(i);
            // Cells past the list keep their texts but are put away, so nothing stale can be played.
            cell.Scale = i < list.Count ? Vector2.One : Vector2.Zero;
            if (i >= list.Count)
                continue;
            var offer = list[i];
            var buyIn = BasicStuff.Field(offer, "buyin");
            if (cell.GetComponent<sitGoCell>() is { } sitGo)
            {
                sitGo.buyIn = buyIn;
                sitGo.entryFees = buyIn;
            }
            StakesPicker.SetFirstLabel(cell.Find("FirstValue"), BasicStuff.Field(offer, "first"));
            StakesPicker.SetFirstLabel(cell.Find("SecondValue"), BasicStuff.Field(offer, "second"));
            StakesPicker.SetFirstLabel(cell.Find("buyInValue"), buyIn);
            StakesPicker.ShowPlayers(cell, offer);
        }
    }

    public void onClickCloseBtn()
    {
        SoundManager.PlayClick();
        PanelAnimation.Close(Node);
    }
}
