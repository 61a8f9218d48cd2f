/*
 * Follows a coin purchase from the server's pack list "CS", through a scripted store, to the "BUY"
 * report and the "order" answer that settles it. A paid purchase is put in KeptPurchases and stays
 * there until its order is answered, so it can outlive a lost connection, a rebuilt lobby, a
 * log-out and a restart. Tests press a row first and then let the scripted billing pay or refuse,
 * since an answer only has meaning for a purchase under way.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Client.Rewards;
using Poker.Client.Tests.Lobby;
using Poker.Client.Tests.Net;
using Poker.Runtime.Services;

namespace Poker.Client.Tests.Rewards;

public sealed class CoinStoreTests : IDisposable
{
    readonly LobbyHarness lobby = new();
    readonly ScriptedBilling billing = new();

    /// <summary>
    /// Replaces the store before any row can be pressed. The factory hands out the same scripted
    /// billing each time, so the test holds the one the client talks to.
    /// </summary>
    public CoinStoreTests() => OutsideServices.For(lobby.Client.Engine).Billing = _ => billing;

    public void Dispose() => lobby.Dispose();

    /// <summary>
    /// The signed-in player's id, expected as "uid" when packs are asked for and as "UserId" in the
    /// purchase report.
    /// </summary>
    const string MyId = "5f0c8e1a9b3d4c2e7a6b1f09";

    /// <summary>
    /// The two ids have different readers: "_id" goes back to the game server as "PlanId", while
    /// "inAppId" is the product the store sells. The price is text, as on the wire.
    /// </summary>
    static JsonObject Pack(string id, string inAppId, long chips, string price) =>
        new() { ["chips"] = chips, ["price"] = price, ["_id"] = id, ["inAppId"] = inAppId };

    /// <summary>The server's "CS": the list is the message's whole "data".</summary>
    void ReceivePacks(params JsonObject[] packs)
    {
        lobby.Client.Socket.ReceiveRaw(new JsonObject { ["en"] = "CS", ["data"] = new JsonArray(packs) }.ToJsonString());
        lobby.Client.Run(0.5);
    }

    /// <summary>
    /// Read through Inst on each use because a sign-up rebuilds the lobby and with it the
    /// controller.
    /// </summary>
    List<CoinStoreCell> Rows => CoinStoreController.Inst!.CoinStoreCell;

    IEnumerable<JsonObject> Sent(string code) => lobby.Socket.SentWith(code);

    /// <summary>Buys the row at <paramref name="row"/> and lets the store answer with a record of <paramref name="product"/>.</summary>
    void BuyAndPay(int row, string product, string orderId = "HSO.1234-5678-9012-34567")
    {
        Press(row);
        billing.Pay(ScriptedBilling.Record(product, orderId));
        lobby.Client.Run(0.1);
    }

    /// <summary>Presses a row's own buy button, as the player does.</summary>
    void Press(int row) => Rows[row].buyButton!.OnClick.Invoke();

    [Fact]
    public void The_store_shows_one_row_per_pack_with_its_chips_as_sent_and_its_price_in_dollars()
    {
        lobby.Find("Footer/CoinStore").RequireComponent<Poker.Runtime.UI.Button>().OnClick.Invoke();
        Assert.Equal(MyId, Sent("CS").Single()["data"]!["uid"]!.GetValue<string>());

        // The chips are deliberately not in rising order, so a store that sorted its rows would
        // fail, as would one that put separators in the numbers.
        ReceivePacks(Pack("p1", "inapppoker1", 100000, "0.99"), Pack("p2", "inapppoker2", 55000, "4.99"), Pack("p3", "inapppoker3", 1500000, "99.99"));

        Assert.True(lobby.Shown(CoinStorePanel.PanelName));
        Assert.Equal(["100000", "55000", "1500000"], Rows.Select(r => r.coins!.Content));
        Assert.Equal(["$ 0.99", "$ 4.99", "$ 99.99"], Rows.Select(r => r.price!.Content));
        Assert.Equal([0, 1, 2], Rows.Select(r => r.cellIndex));
        Assert.Equal(3, CoinStoreController.Inst!.CoinStoreList.Count);
    }

    [Fact]
    public void A_row_sells_its_own_product_whatever_its_place_so_a_seventh_pack_sells_too()
    {
        // Product ids run against the row order: pack 1 sells "chips7" and pack 7 sells "chips1".
        // A product worked out from the row's place would be the wrong one.
        var packs = Enumerable.Range(1, 7).Select(i => Pack("p" + i, "chips" + (8 - i), i * 1000, i + ".49")).ToArray();
        ReceivePacks(packs);

        Press(6);

        Assert.Equal(new StoreProduct("chips1", "7000", "$ 7.49"), billing.Asked.Single());
        Assert.True(VuzeLoading.Inst!.IsShown);
        Assert.Equal(VuzeLoading.PleaseWait, VuzeLoading.Inst.text!.Content);
        // Both ids are held while the store is busy, because the report needs the server's pack id
        // and the store's record does not bring it.
        Assert.Equal(("p7", "chips1"), (InAppPurchase.Inst!.ServerPackID, InAppPurchase.Inst.curPackId));
    }

    [Fact]
    public void A_paid_purchase_is_reported_with_the_record_embedded_byte_for_byte_and_kept_until_answered()
    {
        ReceivePacks(Pack("p1", "inapppoker1", 10000, "0.99"), Pack("p2", "inapppoker2", 55000, "4.99"));

        BuyAndPay(1, "inapppoker2");

        var buy = Sent("BUY").Single();
        var data = buy["data"]!.AsObject();
        // Compares the names in order as well as in number, so moving a field in the message
        // breaks this test.
        Assert.Equal(["det", "PlanId", "UserId", "PurData", "PackageName", "ProductId", "PurchaseTime", "PurchaseState", "PurchaseToken", "Signature", "OrderId"], data.Select(m => m.Key));
        // The store's signature covers the exact text of the record, so parsing it and writing it
        // out again must not change a character.
        Assert.Equal(ScriptedBilling.Record("inapppoker2"), data["PurData"]!.ToJsonString());
        // The time travels as a string and the state as a number; the raw text is checked because
        // the difference is easily lost in typed reads.
        Assert.Contains("\"PurchaseTime\":\"1766597123456\",\"PurchaseState\":0,", buy.ToJsonString());
        Assert.Equal(("p2", MyId, "inapppoker2", "HSO.1234-5678-9012-34567", ScriptedBilling.Signature),
            (Text(data, "PlanId"), Text(data, "UserId"), Text(data, "ProductId"), Text(data, "OrderId"), Text(data, "Signature")));
        Assert.False(VuzeLoading.Inst!.IsShown);
        // The purchase in progress is cleared as soon as it is reported, which leaves the next row
        // free to be bought.
        Assert.Equal(("", "", false), (InAppPurchase.Inst!.ServerPackID, InAppPurchase.Inst.curPackId, InAppPurchase.Inst._processingPayment));
        // Sending is not enough to forget a purchase: no "order" has come, so it is still kept.
        Assert.Single(KeptPurchases.For(lobby.Client.Engine).All);
        Assert.DoesNotContain(lobby.Client.Log.Entries, e => e.Message.Contains("c2lnbmVkIGJ5IHRoZSBzdG9yZQ", StringComparison.Ordinal));
    }

    static string Text(JsonObject data, string name) => data[name]!.GetValue<string>();

    /// <summary>
    /// Two cases are refusals by the store. In the third the store does pay, but with a record that
    /// cannot be parsed, and that must end in the same alert and leave nothing kept.
    /// </summary>
    [Theory]
    [InlineData("cancelled")]
    [InlineData("store answered 404")]
    [InlineData("unreadable record")]
    public void A_purchase_that_fails_says_so_and_reports_nothing(string failure)
    {
        ReceivePacks(Pack("p1", "inapppoker1", 10000, "0.99"));
        Press(0);

        if (failure == "unreadable record")
            billing.Pay("not a record");
        else
            billing.Refuse(failure);
        lobby.Client.Run(0.6);

        Assert.False(VuzeLoading.Inst!.IsShown);
        Assert.True(lobby.Shown("AlertPopup"));
        Assert.Equal(InAppPurchase.PurchaseFailedText, lobby.TextAt("AlertPopup/BG/text"));
        Assert.Empty(Sent("BUY"));
        Assert.Empty(KeptPurchases.For(lobby.Client.Engine).All);
        Assert.False(InAppPurchase.Inst!._processingPayment);
    }

    [Fact]
    public void A_chips_update_closes_the_store_only_when_it_is_open()
    {
        // With the store closed, a chips update must leave the panel at scale zero.
        lobby.Receive("UC", new JsonObject { ["chips"] = 20000 });
        Assert.Equal(Vector2.Zero, lobby.Find(CoinStorePanel.PanelName).Scale);

        ReceivePacks(Pack("p1", "inapppoker1", 10000, "0.99"), Pack("p2", "inapppoker2", 55000, "4.99"));
        Assert.True(lobby.Shown(CoinStorePanel.PanelName));
        lobby.Receive("UC", new JsonObject { ["chips"] = 75000 });

        Assert.Equal(Vector2.Zero, lobby.Find(CoinStorePanel.PanelName).Scale);
        // Closing also empties the rows and the list behind them, so the next "CS" starts from
        // nothing.
        Assert.Empty(Rows);
        Assert.Empty(CoinStoreController.Inst!.CoinStoreList);
        Assert.Equal("75000", lobby.TextAt("Header/Chips/chipsText"));
    }

    [Theory]
    [InlineData("success", true)]
    [InlineData("failed", false)]
    public void An_order_answer_forgets_its_purchase_and_a_credited_one_signs_up_again_under_a_coin_shower(string msg, bool credited)
    {
        ReceivePacks(Pack("p1", "inapppoker1", 10000, "0.99"));
        BuyAndPay(0, "inapppoker1", "HSO.1");
        // The same pack is bought twice under different order ids, so the answer has to be matched
        // by order and not by product.
        BuyAndPay(0, "inapppoker1", "HSO.2");
        // Drops the earlier traffic so that a later "SP" can only come from the order answer.
        lobby.Socket.Sent.Clear();

        lobby.Receive("order", new JsonObject { ["msg"] = msg, ["OrderId"] = "HSO.1" });

        // Both answers settle the order: "failed" removes HSO.1 just as "success" does, and HSO.2
        // is untouched either way.
        Assert.Equal(["HSO.2"], KeptPurchases.For(lobby.Client.Engine).All.Select(buy => buy["data"]!["OrderId"]!.GetValue<string>()));
        Assert.Equal(credited, Sent("SP").Any());
        // The shower hangs in the persistent scene, where the lobby's rebuild after the new
        // sign-up does not take it away.
        Assert.Equal(credited, lobby.Client.Engine.Scenes.Persistent.Find(CoinShower.NodeName) is not null);
        lobby.Client.Run(CoinShower.Seconds(CoinShower.DefaultCoins) + 0.1);
        Assert.Null(lobby.Client.Engine.Scenes.Persistent.Find(CoinShower.NodeName));
    }

    [Fact]
    public void A_purchase_paid_while_the_connection_is_down_goes_out_once_after_the_sign_in_that_follows()
    {
        ReceivePacks(Pack("p1", "inapppoker1", 10000, "0.99"));
        // Automatic opening goes off before the drop; otherwise the client would reconnect at once
        // and never be offline.
        lobby.Socket.AutoOpen = false;
        lobby.Socket.Drop();
        lobby.Client.Run(0.1);

        BuyAndPay(0, "inapppoker1");
        lobby.Client.Run(5);
        Assert.Empty(Sent("BUY"));

        lobby.Socket.Open();
        lobby.Client.Run(3);
        // An open socket is not enough. The sign-up has gone out, but the purchase waits until
        // that is answered.
        Assert.Empty(Sent("BUY"));
        Assert.NotEmpty(Sent("SP"));
        lobby.Client.ReplySignUp();
        lobby.Client.Run(3);

        // Exactly one report, although three more seconds ran after the sign-in.
        Assert.Single(Sent("BUY"));
    }

    [Fact]
    public void A_purchase_paid_after_a_sign_up_rebuilt_the_lobby_is_still_kept_and_reported()
    {
        ReceivePacks(Pack("p1", "inapppoker1", 10000, "0.99"));
        Press(0);
        var before = CoinStoreController.Inst;

        // The sign-up answer arrives while the store is still open, so the controller that started
        // the purchase is gone by the time it is paid.
        lobby.Client.ReplySignUp();
        lobby.Client.Run(1.5);
        Assert.NotSame(before, CoinStoreController.Inst);
        billing.Pay(ScriptedBilling.Record("inapppoker1"));

        // No frames are run between the payment and these checks, so keeping and reporting both
        // happen within the store's answer.
        Assert.Single(KeptPurchases.For(lobby.Client.Engine).All);
        Assert.Equal("p1", Sent("BUY").Single()["data"]!["PlanId"]!.GetValue<string>());
    }

    [Fact]
    public void A_purchase_still_unanswered_outlives_a_log_out_that_erases_the_other_preferences()
    {
        ReceivePacks(Pack("p1", "inapppoker1", 10000, "0.99"));
        BuyAndPay(0, "inapppoker1");

        lobby.Client.Host.Click("SettingScreen/BG/FBLogout");
        // The log-out takes effect on the server's answer, so the click alone would not test the
        // erasing of preferences.
        lobby.Receive("LOGOUT", []);

        Assert.Equal("", lobby.Client.Prefs.GetString("ULT"));
        Assert.Equal(["HSO.1234-5678-9012-34567"], KeptPurchases.For(lobby.Client.Engine).All.Select(buy => buy["data"]!["OrderId"]!.GetValue<string>()));
    }
}

/// <summary>
/// Plays a restart with two clients that share one preferences store, which is the only thing
/// carried from the first to the second. The first client is disposed before the second begins.
/// </summary>
public sealed class KeptPurchaseRestartTests
{
    [Fact]
    public void A_purchase_never_sent_survives_a_restart_and_goes_out_after_its_accounts_next_sign_in()
    {
        var prefs = Poker.Runtime.Services.Storage.Preferences.InMemory();
        const string someoneElse = "aaaaaaaaaaaaaaaaaaaaaaaa";
        using (var first = new ClientHarness(prefs).Started())
        {
            first.ReplySignUp();
            first.Run(1.5);
            var billing = new ScriptedBilling();
            OutsideServices.For(first.Engine).Billing = _ => billing;
            var theirs = InAppPurchase.BuyMessage(JsonNode.Parse(ScriptedBilling.Record("inapppoker3", "HSO.theirs", someoneElse))!.AsObject(),
                new StorePurchase("", ScriptedBilling.Signature), "p3");
            // Sets the owner explicitly, so that this kept report belongs to an account other than
            // the one signing in.
            theirs["data"]!["UserId"] = someoneElse;
            KeptPurchases.For(first.Engine).Keep(theirs);
            first.Socket.ReceiveRaw("""{"en":"CS","data":[{"chips":10000,"price":"0.99","_id":"p1","inAppId":"inapppoker1"}]}""");
            first.Run(0.5);
            // Cut off before paying, so the first client can keep the purchase but has no way to
            // report it.
            first.Socket.AutoOpen = false;
            first.Socket.Drop();
            first.Run(0.1);
            CoinStoreController.Inst!.CoinStoreCell[0].buyButton!.OnClick.Invoke();
            billing.Pay(ScriptedBilling.Record("inapppoker1"));
            first.Run(2);
            Assert.Empty(first.Socket.SentWith("BUY"));
        }

        using var second = new ClientHarness(prefs).Started();
        Assert.NotEmpty(second.Socket.SentWith("SP"));
        // The purchase has been loaded again but must wait for the sign-up answer, which settles
        // whose account this is.
        Assert.Empty(second.Socket.SentWith("BUY"));
        second.ReplySignUp();
        second.Run(0.5);

        var buy = second.Socket.SentWith("BUY").Single()["data"]!;
        Assert.Equal(("HSO.1234-5678-9012-34567", "p1"), (buy["OrderId"]!.GetValue<string>(), buy["PlanId"]!.GetValue<string>()));
        // Only the player's own purchase was sent, yet both remain: theirs has had no order
        // answer, and the other waits for its owner.
        Assert.Equal(2, KeptPurchases.For(second.Engine).All.Count);
    }
}
