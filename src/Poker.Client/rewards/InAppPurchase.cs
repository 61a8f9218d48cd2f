using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Lobby;
using Poker.Client.Net;
using Poker.Runtime.Scenes;

namespace Poker.Client.Rewards;

/// <summary>
/// The glue between a pack row and the store's billing: it asks the store to sell the row's product, turns the
/// signed purchase into the report "BUY", keeps that report until the server answers it, and sends it as soon
/// as the connection allows. It never credits chips itself.
/// </summary>
public sealed class InAppPurchase : Behaviour
{
    public static InAppPurchase? Inst => ClientSession.Get<InAppPurchase>();

    public const string PurchaseFailedText = "Purchase failed!";

    /// <summary>True from a buy until its purchase ends.</summary>
    public bool _processingPayment;

    /// <summary>The server pack id of the purchase under way, empty otherwise.</summary>
    public string ServerPackID = "";

    /// <summary>The store product id of the purchase under way, empty otherwise.</summary>
    public string curPackId = "";

    IStoreBilling? billing;

    protected override void Awake() => ClientSession.Claim(this);

    protected override void OnDestroy() => ClientSession.Release(this);

    /// <summary>
    /// Sells the row's product, chosen by the pack's own "inAppId" so any number of packs, in any order, each sell
    /// what they show. The outcome is handled even when the lobby was rebuilt meanwhile (a reconnection signs up
    /// again), so a paid purchase is always kept.
    /// </summary>
    public void PurchaseBatPack(CoinStoreCell pack)
    {
        ServerPackID = pack._id;
        curPackId = pack.InAppID;
        _processingPayment = true;
        var engine = RequireEngine();
        var kept = KeptPurchases.For(engine);
        billing ??= OutsideServices.For(engine).Billing(engine);
        billing.Purchase(new StoreProduct(pack.InAppID, pack.coins?.Content ?? "", pack.PriceText), outcome =>
        {
            if (outcome.Purchase is { } purchase)
                _OnPurchaseSucceded(purchase, kept);
            else
                _OnPurchaseFailed(outcome.Error ?? "no answer");
        });
    }

    /// <summary>The store sold it: keep the report, then send it to the server, which alone credits the chips.</summary>
    public void _OnPurchaseSucceded(StorePurchase purchase, KeptPurchases kept)
    {
        if (ReadRecord(purchase.PurchaseJson) is not { } record)
        {
            _OnPurchaseFailed("the store's purchase record is not readable");
            return;
        }
        VuzeLoading.Inst?.CloseLoadingScreen();
        // A purchase of another product than the one under way (one the store completed late) is reported all the
        // same, without a pack id: the server credits what the signed record says was bought.
        var planId = Field(record, "productId") == curPackId ? ServerPackID : "";
        var buy = BuyMessage(record, purchase, planId);
        kept.Keep(buy);
        SendPurchaseData(buy);
        _processingPayment = false;
        ServerPackID = curPackId = "";
    }

    public void _OnPurchaseFailed(string error)
    {
        Engine?.Log.Info("Purchase failed: " + error);
        VuzeLoading.Inst?.CloseLoadingScreen();
        DashBoardController.Inst?.ShowAlert(PurchaseFailedText);
        _processingPayment = false;
    }

    /// <summary>
    /// Sends the report now when the socket is connected. Otherwise it waits in the kept reports: the server takes
    /// no request before a sign-in, and the sign-in that follows the connection's return sends every kept report.
    /// </summary>
    public void SendPurchaseData(JsonObject obj)
    {
        if (SocketHandler.Inst is { } socket && socket.IsConnected())
            socket.SendData(obj);
    }

    /// <summary>"BUY": the record embedded as the object the store wrote, byte for byte, and its members repeated beside it.</summary>
    public static JsonObject BuyMessage(JsonObject record, StorePurchase purchase, string planId) => new()
    {
        ["en"] = "BUY",
        ["data"] = new JsonObject
        {
            ["det"] = Config_Server.Inst?.deviceTyp ?? "",
            ["PlanId"] = planId,
            ["UserId"] = GS.Inst?.userinfo.ID ?? "",
            ["PurData"] = record,
            ["PackageName"] = Field(record, "packageName"),
            ["ProductId"] = Field(record, "productId"),
            ["PurchaseTime"] = Field(record, "purchaseTime"),
            ["PurchaseState"] = int.TryParse(Field(record, "purchaseState"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var state) ? state : -1,
            ["PurchaseToken"] = Field(record, "purchaseToken"),
            ["Signature"] = purchase.Signature,
            ["OrderId"] = Field(record, "orderId"),
        },
    };

    static string Field(JsonObject record, string name) => record[name] is { } value ? BasicStuff.FieldText(value) : "";

    static JsonObject? ReadRecord(string text)
    {
        try
        {
            return JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
