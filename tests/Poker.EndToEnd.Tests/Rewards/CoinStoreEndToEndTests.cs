/*
 * Buys one pack through the client's store and compares three views of the result: the client's
 * user info, the server's ledger and the lobby header. The ledger is taken straight from the
 * running server's services, so the expected sum does not depend on what the client displays. The
 * balance is read before the purchase, the pack's size is parsed from its label, and the two are
 * added to give the figure expected afterwards.
 */
using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Poker.Client.Core;
using Poker.Client.Rewards;
using Poker.EndToEnd.Tests.Support;
using Poker.Runtime.UI;
using Poker.Server.Accounts;

namespace Poker.EndToEnd.Tests.Rewards;

/// <summary>A guest buys a pack in the real client, headless, through the real server's store service, and sees the ledger's balance.</summary>
public sealed class CoinStoreEndToEndTests() : OneClientAtServer("store", LoopbackServer.PlayersOnly, TimeSpan.FromSeconds(30))
{
    [Fact]
    public async Task A_pack_bought_through_the_store_is_credited_once_and_the_lobby_shows_the_ledgers_balance()
    {
        Assert.True(await Until(() => client.Scenes.ActiveSceneName == "Login"), "the sign-in screen should appear");
        client.Click("LoginPanel/GUEST");
        Assert.True(await Until(() => client.Scenes.ActiveSceneName == "DashBoard" && GS.Inst!.userinfo.ID.Length > 0), "a guest should land in the lobby");
        var me = GS.Inst!.userinfo.ID;
        var ledger = server.Services.GetRequiredService<IChipsLedger>();
        var before = await ledger.GetBalanceAsync(me, CancellationToken.None);

        // The lobby's button must reach full scale before it is clicked; the same test is used
        // below for the store panel.
        Assert.True(await Until(() => client.Find("Footer/CoinStore").Scale == Vector2.One));
        client.Click("Footer/CoinStore");
        Assert.True(await Until(() => CoinStoreController.Inst?.CoinStoreCell.Count == 6 && client.Find("CoinStore/BG").Scale == Vector2.One), "the server's six packs should fill the store");
        var pack = CoinStoreController.Inst!.CoinStoreCell[1];
        // The chips come from the label the player sees, so a pack shown as "5000" must raise the
        // balance by exactly 5000.
        var chips = long.Parse(pack.coins!.Content, CultureInfo.InvariantCulture);

        client.Click(pack.Node.Find("BuyButton")!);
        Assert.True(await Until(() => client.Find(PurchaseSheet.NodeName + "/BG/Buy") is not null), "the store's sheet should ask to confirm");
        Assert.Equal("Buy " + pack.coins.Content + " chips for " + pack.PriceText + "?", client.Find(PurchaseSheet.NodeName + "/BG/Question").RequireComponent<Text>().Content);
        client.Click(PurchaseSheet.NodeName + "/BG/Buy");

        // The conditions must hold together: no purchase still kept by the client, the new balance
        // in user info, the lobby active and the store closed. A missing starting balance would
        // make the sum null, which equals no chip count, so the wait would fail.
        Assert.True(await Until(() => KeptPurchases.For(client.Engine).All.Count == 0 && GS.Inst!.userinfo.Chips == before + chips
            && client.Scenes.ActiveSceneName == "DashBoard" && client.Find("CoinStore").Scale == Vector2.Zero),
            "the purchase should be credited, answered and the lobby back with the new balance");
        var after = await ledger.GetBalanceAsync(me, CancellationToken.None);
        Assert.Equal(before + chips, after);
        Assert.True(await Until(() => client.Find("Header/Chips/chipsText").RequireComponent<Text>().Content == after!.Value.ToString(CultureInfo.InvariantCulture)),
            "the header should show the ledger's balance after the sign-up again");
        var purchases = await ledger.GetHistoryAsync(me, 10, CancellationToken.None);
        // Exactly one order row among at most ten history rows shows that the purchase was booked
        // once; other kinds of entry are ignored.
        Assert.Single(purchases, row => row.Reference.StartsWith("order:", StringComparison.Ordinal));
    }
}
