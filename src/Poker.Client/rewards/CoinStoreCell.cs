using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Rewards;

/// <summary>One pack of the coin store: its chips, its price, and the button that buys it.</summary>
public sealed class CoinStoreCell : Behaviour
{
    public Text? coins;
    public Text? price;
    public Button? buyButton;

    /// <summary>The row's position in the list, from 0.</summary>
    public int cellIndex;

    /// <summary>The server's pack id, reported as "PlanId".</summary>
    public string _id = "";

    /// <summary>The store product the pack is sold as.</summary>
    public string InAppID = "";

    /// <summary>The price as the row shows it: "$ " and the server's amount.</summary>
    public string PriceText => price?.Content ?? "";

    // A row is a copy of the list's template and wires its own button when it first shows.
    protected override void Awake() => buyButton?.OnClick.AddListener(OnClickBuyButton);

    /// <summary>Fills the row from one pack of "CS"; the chips are shown as sent, without grouping.</summary>
    public void Show(JsonNode? pack, int index)
    {
        var chips = BasicStuff.Field(pack, "chips");
        var amount = BasicStuff.Field(pack, "price");
        var id = BasicStuff.Field(pack, "_id");
        var product = BasicStuff.Field(pack, "inAppId");
        if (coins is not null)
            coins.Content = chips;
        if (price is not null)
            price.Content = "$ " + amount;
        (_id, InAppID, cellIndex) = (id, product, index);
    }

    /// <summary>Starts the purchase behind the overlay; the store's own sheet asks the player to confirm. No click sound: the sheet follows at once.</summary>
    public void OnClickBuyButton()
    {
        if (InAppPurchase.Inst is not { _processingPayment: false } store)
            return;
        VuzeLoading.Inst?.OpenLoadingScreen(VuzeLoading.PleaseWait);
        store.PurchaseBatPack(this);
    }
}
