using Poker.Client.Core;
using Poker.Runtime;
using Poker.Runtime.Core;
using Poker.Runtime.UI;
using static Poker.Client.Core.Widgets;

namespace Poker.Client.Rewards;

/// <summary>
/// The store's own confirmation of a purchase, drawn in the game's window: what the pack holds and what it
/// costs, with Buy and Cancel. It sits above every scene, the loading overlay included, until answered.
/// </summary>
public static class PurchaseSheet
{
    public const string NodeName = "PurchaseSheet";

    public static string Question(StoreProduct product) => $"Buy {product.Chips} chips for {product.Price}?";

    /// <summary>Shows the sheet; <paramref name="answer"/> hears true for Buy and false for Cancel.</summary>
    public static void Ask(Engine engine, StoreProduct product, Action<bool> answer)
    {
        engine.Scenes.Persistent.Find(NodeName)?.Destroy();
        var root = engine.Scenes.Persistent.Root.CreateChild(NodeName).Stretch();
        root.SetAsLastSibling();
        Picture(root, "white", catchesClicks: true).Color = new Color(0, 0, 0, 0.7f);

        var box = root.CreateChild("BG").Place(0, 0, 600, 380);
        Picture(box, "popup_bg", catchesClicks: true);
        Label(box, "Title", "Coin Store", 0, 140, 520, 50, 32, Gold, bold: true);
        Picture(box, "Coins", "ic_coins", 0, 62, 84, 84);
        Label(box, "Question", Question(product), 0, -24, 540, 56, 30, bold: true);
        Label(box, "Note", "Chips are added once the game server confirms your order.", 0, -68, 540, 30, 18, Muted);

        void Finish(bool buy)
        {
            root.Destroy();
            answer(buy);
        }
        Lobby.LobbyWidgets.Button(box, "Cancel", "btn_gray", "Cancel", -130, -136, 220, 64, () => Finish(false));
        Lobby.LobbyWidgets.Button(box, "Buy", "btn_green", "Buy", 130, -136, 220, 64, () => Finish(true));
    }
}
