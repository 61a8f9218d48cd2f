using System.Text.Json.Nodes;
using Poker.Server.Store;
using static Poker.Server.Tests.Store.PurchaseMessages;

namespace Poker.Server.Tests.Store;

public sealed class CoinStoreListTests
{
    [Fact]
    public async Task The_store_lists_the_default_packs_in_order()
    {
        await using var server = await StoreServer.StartAsync();
        await using var shopper = await server.SignUpAsync();

        var packs = await ListAsync(shopper, shopper.Id);

        Assert.Equal(
            [("pack-1", "inapppoker1", 10_000L, "0.99"), ("pack-3", "inapppoker3", 120_000L, "9.99"), ("pack-6", "inapppoker6", 1_500_000L, "99.99")],
            packs.Where((_, i) => i is 0 or 2 or 5).Select(p => (p!["_id"]!.GetValue<string>(), p["inAppId"]!.GetValue<string>(), p["chips"]!.GetValue<long>(), p["price"]!.GetValue<string>())));
        Assert.Equal(6, packs.Count);
    }

    [Fact]
    public async Task A_seventh_pack_from_the_settings_is_listed_and_sold()
    {
        var settings = new Dictionary<string, string?>();
        for (var i = 0; i < 7; i++)
        {
            settings[$"Poker:Store:Packs:{i}:Id"] = $"p{i + 1}";
            settings[$"Poker:Store:Packs:{i}:InAppId"] = $"chips{i + 1}";
            settings[$"Poker:Store:Packs:{i}:Chips"] = $"{(i + 1) * 1000}";
            settings[$"Poker:Store:Packs:{i}:Price"] = $"{i + 1}.49";
        }
        await using var server = await StoreServer.StartAsync(settings: settings);
        await using var shopper = await server.SignUpAsync();

        var packs = await ListAsync(shopper, shopper.Id);
        Assert.Equal(Enumerable.Range(1, 7).Select(i => "chips" + i), packs.Select(p => p!["inAppId"]!.GetValue<string>()));

        var before = await server.BalanceAsync(shopper.Id);
        var (record, signature) = await server.BuyAsync(shopper, "chips7");
        Assert.Null((await shopper.ReportAsync(Buy(record, signature, shopper.Id, planId: "p7"))).Alert);
        Assert.Equal(before + 7000, await server.BalanceAsync(shopper.Id));
    }

    public static TheoryData<string> ForeignAsks => ["another player's id", "empty", "missing", "a number"];

    [Theory]
    [MemberData(nameof(ForeignAsks))]
    public async Task The_store_opens_only_for_the_sockets_own_account(string ask)
    {
        await using var server = await StoreServer.StartAsync();
        await using var shopper = await server.SignUpAsync();
        await using var other = await server.SignUpAsync();
        var data = ask switch
        {
            "another player's id" => new JsonObject { ["uid"] = other.Id },
            "empty" => new JsonObject { ["uid"] = "" },
            "missing" => new JsonObject(),
            "a number" => new JsonObject { ["uid"] = 1 },
            _ => throw new ArgumentOutOfRangeException(nameof(ask)),
        };

        await shopper.Socket.EmitAsync(CoinStoreListHandler.Code, data);

        Assert.Equal(StoreAlerts.NotYourStore.ErrorCode, (await shopper.Socket.WaitForResAsync("POP"))["errorCode"]!.GetValue<int>());
        await shopper.Socket.RoundTripAsync();
        Assert.False(shopper.Socket.HasReceived(CoinStoreListHandler.Code));
    }

    public static TheoryData<string> BadPackSettings =>
    [
        "a pack without chips", "two packs of one product", "a price that is no amount", "an id with a space",
    ];

    [Theory]
    [MemberData(nameof(BadPackSettings))]
    public void Packs_that_cannot_be_sold_are_a_settings_problem(string problem)
    {
        var store = new StoreOptions { Packs = StoreOptions.DefaultPacks() };
        Assert.Null(store.Problem());
        switch (problem)
        {
            case "a pack without chips": store.Packs[0].Chips = 0; break;
            case "two packs of one product": store.Packs[1].InAppId = store.Packs[0].InAppId; break;
            case "a price that is no amount": store.Packs[2].Price = "free"; break;
            case "an id with a space": store.Packs[3].Id = "pack 4"; break;
            default: throw new ArgumentOutOfRangeException(nameof(problem));
        }
        Assert.NotNull(store.Problem());
    }

    private static async Task<JsonArray> ListAsync(Shopper shopper, string uid)
    {
        await shopper.Socket.EmitAsync(CoinStoreListHandler.Code, new JsonObject { ["uid"] = uid });
        return (await shopper.Socket.WaitForResAsync(CoinStoreListHandler.Code))["data"]!.AsArray();
    }
}
