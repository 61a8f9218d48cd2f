using Poker.Runtime.Fonts;
using Poker.Runtime.Scenes;
using static Poker.Client.Core.Widgets;
using static Poker.Client.Lobby.LobbyWidgets;
using static Poker.Client.Social.SocialWidgets;

namespace Poker.Client.Rewards;

/// <summary>The lobby's coin store: a panel listing the packs, each row with its chips and a price button that buys it.</summary>
public static class CoinStorePanel
{
    public const string PanelName = "CoinStore";

    const float RowWidth = 820;

    /// <summary>Builds the panel under the lobby's root, with its list controller and the purchase glue.</summary>
    public static CoinStoreController Build(Node root)
    {
        var panel = Panel(root, PanelName, 920, 600, "panel_bg");
        var store = panel.AddComponent<CoinStoreController>();
        panel.AddComponent<InAppPurchase>();
        var box = panel.Find("BG")!;
        Title(box, "Coin Store", 400);
        CloseCross(box, "CloseButton", store.onCloseBtn);
        var (_, content, scroll) = ScrollList(box, 0, -30, 860, 470);

        var row = RowTemplate(box, "CoinStoreCell", RowWidth, 96);
        var cell = row.AddComponent<CoinStoreCell>();
        var left = -RowWidth / 2;
        Picture(row, "Coin", "ic_coins", left + 60, 0, 64, 64);
        cell.coins = Label(row, "Coins", "", left + 250, 8, 280, 44, 34, Gold, TextAnchor.MiddleLeft, bold: true);
        Label(row, "Caption", "chips", left + 250, -26, 280, 26, 19, Muted, TextAnchor.MiddleLeft);
        cell.buyButton = Button(row, "BuyButton", "btn_green", "", 290, 0, 200, 64, null);
        cell.price = Label(cell.buyButton.Node.CreateChild("Price").Stretch(), "", 28, bold: true);
        store.Use(cell, content, scroll);
        return store;
    }
}
