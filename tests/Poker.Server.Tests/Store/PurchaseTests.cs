using System.Text.Json;
using System.Text.Json.Nodes;
using Poker.Server.Store;
using Poker.Server.Tests.Storage;
using Poker.Server.Tests.SignUp;
using Poker.Server.Tests.Support;
using static Poker.Server.Tests.Store.PurchaseMessages;

namespace Poker.Server.Tests.Store;

public sealed class PurchaseTests
{
    private const long SecondPackChips = 55_000;

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_verified_purchase_credits_its_pack_once_under_its_order(string kind)
    {
        await using var server = await StoreServer.StartAsync(kind);
        await using var shopper = await server.SignUpAsync();
        var before = await server.BalanceAsync(shopper.Id);
        var (record, signature) = await server.BuyAsync(shopper);
        Assert.Equal(before, await server.BalanceAsync(shopper.Id));

        var (order, alert) = await shopper.ReportAsync(Buy(record, signature, shopper.Id));

        Assert.Null(alert);
        Assert.Equal(OrderIdOf(record), order["OrderId"]!.GetValue<string>());
        Assert.Equal(before + SecondPackChips, (await shopper.Socket.WaitForResAsync("UC"))["data"]!["chips"]!.GetValue<long>());
        Assert.Equal(before + SecondPackChips, await server.BalanceAsync(shopper.Id));

        var (again, againAlert) = await shopper.ReportAsync(Buy(record, signature, shopper.Id));
        Assert.Equal(("failed", OrderIdOf(record)), (again["msg"]!.GetValue<string>(), again["OrderId"]!.GetValue<string>()));
        Assert.Equal(StoreAlerts.AlreadyCredited.ErrorCode, againAlert);
        Assert.Equal(before + SecondPackChips, await server.BalanceAsync(shopper.Id));
        Assert.Equal(1, await server.OrderRowsAsync(OrderIdOf(record)));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task One_order_reported_on_sixteen_sockets_at_once_credits_once(string kind)
    {
        await using var server = await StoreServer.StartAsync(kind);
        var device = ClientSignUps.NewDeviceId();
        var shoppers = new List<Shopper>();
        try
        {
            for (var i = 0; i < 16; i++)
                shoppers.Add(await server.SignUpAsync(device));
            var me = shoppers[0].Id;
            var before = await server.BalanceAsync(me);
            var (record, signature) = await server.BuyAsync(shoppers[0]);

            var answers = await Task.WhenAll(shoppers.Select(shopper => shopper.ReportAsync(Buy(record, signature, me))));

            Assert.Equal(1, answers.Count(answer => answer.Alert is null));
            Assert.Equal(15, answers.Count(answer => answer.Alert == StoreAlerts.AlreadyCredited.ErrorCode));
            Assert.Equal(before + SecondPackChips, await server.BalanceAsync(me));
            Assert.Equal(1, await server.OrderRowsAsync(OrderIdOf(record)));
        }
        finally
        {
            foreach (var shopper in shoppers)
                await shopper.DisposeAsync();
        }
    }

    public static TheoryData<string> Alterations =>
    [
        "ProductId of another pack", "PlanId of another pack", "PurchaseState 1", "PurchaseState as text", "PurchaseTime changed",
        "PackageName changed", "PurchaseToken changed", "OrderId changed", "record's product and ProductId both changed",
        "PurData as text", "PurData members reordered", "no Signature", "Signature of another purchase",
        "UserId of another player", "no UserId", "no PurData",
    ];

    [Theory]
    [MemberData(nameof(Alterations))]
    public async Task An_altered_report_credits_nothing_and_leaves_the_genuine_order_creditable(string alteration)
    {
        await using var server = await StoreServer.StartAsync();
        await using var shopper = await server.SignUpAsync();
        await using var other = await server.SignUpAsync();
        var (record, signature) = await server.BuyAsync(shopper);
        var before = await server.BalanceAsync(shopper.Id);
        var buy = Buy(record, signature, shopper.Id);

        switch (alteration)
        {
            case "ProductId of another pack": buy["ProductId"] = "inapppoker6"; break;
            case "PlanId of another pack": buy["PlanId"] = "pack-6"; break;
            case "PurchaseState 1": buy["PurchaseState"] = 1; break;
            case "PurchaseState as text": buy["PurchaseState"] = "0"; break;
            case "PurchaseTime changed": buy["PurchaseTime"] = "1"; break;
            case "PackageName changed": buy["PackageName"] = "org.example.other"; break;
            case "PurchaseToken changed": buy["PurchaseToken"] = "0123"; break;
            case "OrderId changed": buy["OrderId"] = "HSO.0000-0000-0000-00000"; break;
            case "record's product and ProductId both changed":
                buy["PurData"]!["productId"] = "inapppoker6";
                buy["ProductId"] = "inapppoker6";
                break;
            case "PurData as text": buy["PurData"] = record; break;
            case "PurData members reordered": buy["PurData"] = new JsonObject(JsonNode.Parse(record)!.AsObject().Reverse().Select(m => KeyValuePair.Create(m.Key, m.Value?.DeepClone()))); break;
            case "no Signature": buy.Remove("Signature"); break;
            case "Signature of another purchase": buy["Signature"] = (await server.BuyAsync(shopper)).Signature; break;
            case "UserId of another player": buy["UserId"] = other.Id; break;
            case "no UserId": buy.Remove("UserId"); break;
            case "no PurData": buy.Remove("PurData"); break;
            default: throw new ArgumentOutOfRangeException(nameof(alteration));
        }
        var (order, alert) = await shopper.ReportAsync(buy);

        Assert.Equal("failed", order["msg"]!.GetValue<string>());
        Assert.Equal(StoreAlerts.InvalidReceipt.ErrorCode, alert);
        Assert.Equal(before, await server.BalanceAsync(shopper.Id));
        Assert.Equal((null, before + SecondPackChips), ((await shopper.ReportAsync(Buy(record, signature, shopper.Id))).Alert, await server.BalanceAsync(shopper.Id)));
    }

    public static TheoryData<string> Forgeries =>
    [
        "signed with another key", "signed with the identity key", "another account's record", "a pending purchase",
        "a product not on sale", "another game's package",
    ];

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task A_record_the_store_never_issued_credits_nothing(string forgery)
    {
        await using var server = await StoreServer.StartAsync(settings: new() { ["Poker:Identity:SigningSecret"] = IdentitySecret });
        await using var shopper = await server.SignUpAsync();
        await using var other = await server.SignUpAsync();
        var (genuine, _) = await server.BuyAsync(shopper);
        var record = JsonNode.Parse(genuine)!.AsObject();
        var signer = server.Signer;
        switch (forgery)
        {
            case "signed with another key": signer = new PurchaseSigner(TestTokens.KeyOf(new string('k', 40))); break;
            case "signed with the identity key": signer = new PurchaseSigner(TestTokens.KeyOf(IdentitySecret)); break;
            case "another account's record": record["accountId"] = other.Id; break;
            case "a pending purchase": record["purchaseState"] = 1; break;
            case "a product not on sale": record["productId"] = "inapppoker9"; break;
            case "another game's package": record["packageName"] = "org.example.other"; break;
            default: throw new ArgumentOutOfRangeException(nameof(forgery));
        }
        var text = record.ToJsonString();
        var before = await server.BalanceAsync(shopper.Id);

        var (order, alert) = await shopper.ReportAsync(Buy(text, signer.Sign(text), shopper.Id, planId: ""));

        Assert.Equal(("failed", StoreAlerts.InvalidReceipt.ErrorCode), (order["msg"]!.GetValue<string>(), alert));
        Assert.Equal(before, await server.BalanceAsync(shopper.Id));
    }

    private const string IdentitySecret = "identity-secret-for-the-store-tests-0123456789";

    [Fact]
    public async Task Another_players_receipt_credits_neither_the_sender_nor_its_owner()
    {
        await using var server = await StoreServer.StartAsync();
        await using var thief = await server.SignUpAsync();
        await using var owner = await server.SignUpAsync();
        var (record, signature) = await server.BuyAsync(owner);
        var (thiefBefore, ownerBefore) = (await server.BalanceAsync(thief.Id), await server.BalanceAsync(owner.Id));

        var asHimself = await thief.ReportAsync(Buy(record, signature, thief.Id));
        var asTheOwner = await thief.ReportAsync(Buy(record, signature, owner.Id));

        Assert.Equal([StoreAlerts.InvalidReceipt.ErrorCode, StoreAlerts.InvalidReceipt.ErrorCode], new[] { asHimself.Alert, asTheOwner.Alert });
        Assert.Equal((thiefBefore, ownerBefore), (await server.BalanceAsync(thief.Id), await server.BalanceAsync(owner.Id)));
        Assert.False(owner.Socket.HasReceived("UC"));
        Assert.Null((await owner.ReportAsync(Buy(record, signature, owner.Id))).Alert);
        Assert.Equal(ownerBefore + SecondPackChips, await server.BalanceAsync(owner.Id));
    }

    [Fact]
    public void No_byte_of_a_signed_record_can_change_and_still_pay()
    {
        var signer = new PurchaseSigner(TestTokens.KeyOf(new string('s', 40)));
        var store = new StoreOptions { Packs = StoreOptions.DefaultPacks() };
        const string account = "0123456789abcdef01234567";
        var genuine = PurchaseRecord.New(store.PackageName, "inapppoker3", account, DateTimeOffset.UtcNow).ToJson();
        var signature = signer.Sign(genuine);
        Assert.Null(Check(genuine).Refusal);

        var altered = 0;
        for (var i = 0; i < genuine.Length; i++)
        {
            var text = genuine[..i] + Replacement(genuine[i]) + genuine[(i + 1)..];
            if (!IsObject(text))
                continue;
            altered++;
            Assert.False(Check(text).IsGenuine, $"changing character {i} of {genuine} still paid");
        }
        // Every letter and digit of the record can be changed into another readable record.
        Assert.True(altered > genuine.Length / 2, $"only {altered} alterations were readable");

        PurchaseReport Check(string text)
        {
            var buy = Buy(genuine, signature, account, planId: "");
            buy["PurData"] = JsonNode.Parse(text);
            // As the gateway hands it over: parsed from the text the socket carried.
            return PurchaseReport.Check(JsonNode.Parse(buy.ToJsonString())!.AsObject(), account, store, signer);
        }
    }

    private static char Replacement(char c) => c switch
    {
        >= '0' and < '9' => (char)(c + 1),
        '9' => '0',
        _ when char.IsAsciiLetterLower(c) => char.ToUpperInvariant(c),
        _ when char.IsAsciiLetterUpper(c) => char.ToLowerInvariant(c),
        '.' => '-',
        '-' => '.',
        _ => ' ',
    };

    private static bool IsObject(string text)
    {
        try
        {
            return JsonNode.Parse(text) is JsonObject;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
