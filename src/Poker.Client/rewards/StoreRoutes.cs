using Poker.Client.Core;
using Poker.Client.Lobby;
using Poker.Client.Net;
using Poker.Client.Social;
using Poker.Runtime;

namespace Poker.Client.Rewards;

/// <summary>The coin store's rows in the dispatcher's table.</summary>
public static class StoreRoutes
{
    public static void AddTo(EventRoutes routes) => routes
        .On("CS", (_, message) => CoinStoreController.Inst?.OnReceive_CoinStore_Event(RowFill.ListData(message)))
        .On("UC", (_, _) => CoinStoreController.Inst?.updatePopupTransform(), EventRoutes.In(DashBoardScene.SceneName))
        .On("SP", (_, _) => Kept()?.SendAfterSignIn())
        .On("order", (data, _) => OnReceiveOrder(BasicStuff.Field(data, "msg"), BasicStuff.Field(data, "OrderId")));

    static KeptPurchases? Kept() => Engine.Current is { } engine ? KeptPurchases.For(engine) : null;

    /// <summary>The server has decided the order, either way: its report is kept no longer. A credited one rains coins.</summary>
    static void OnReceiveOrder(string msg, string orderId)
    {
        Kept()?.Consume(orderId);
        if (msg == "success" && Engine.Current is { } engine)
            CoinShower.Play(engine.Scenes.Persistent.Root);
    }
}
