using System.Numerics;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Social;

namespace Poker.Client.Rewards;

/// <summary>The coin store panel, fed by "CS": one row per pack the server sells, in the server's order.</summary>
public sealed class CoinStoreController : StandingsList<CoinStoreCell>
{
    public static CoinStoreController? Inst => ClientSession.Get<CoinStoreController>();

    public JsonArray CoinStoreList => copy;

    public List<CoinStoreCell> CoinStoreCell => rows;

    protected override void Claim() => ClientSession.Claim(this);

    protected override void OnDestroy() => ClientSession.Release(this);

    public void OnReceive_CoinStore_Event(JsonArray data) => generateCell_Data(data);

    /// <summary>Rebuilds the rows from the packs and opens the panel.</summary>
    public void generateCell_Data(JsonArray data) => Rebuild(data);

    protected override void FillRow(CoinStoreCell row, JsonNode? record, int index) => row.Show(record, index);

    public void onCloseBtn() => onCloseButton();

    /// <summary>A chips update closes the store when it is open, so the player sees his new balance in the lobby.</summary>
    public void updatePopupTransform()
    {
        if (Node.Scale != Vector2.One)
            return;
        // Closed by the server's news rather than by a press: no click sound.
        PanelAnimation.Close(Node);
        DE_cells();
    }
}
