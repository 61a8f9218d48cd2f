using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;
using Poker.Server.Store;
using Poker.Server.Tests.SignUp;
using Poker.Server.Tests.Support;
using static Poker.Server.Tests.Store.PurchaseMessages;

namespace Poker.Server.Tests.Store;

/// <summary>The stand-in store service over HTTP, and the key it signs with.</summary>
public sealed class StoreServiceTests
{
    [Fact]
    public async Task A_purchase_is_a_signed_record_of_the_shopper_and_his_product_with_a_fresh_order()
    {
        await using var server = await StoreServer.StartAsync();
        await using var shopper = await server.SignUpAsync();

        var (first, signature) = await server.BuyAsync(shopper, "inapppoker4");
        var (second, _) = await server.BuyAsync(shopper, "inapppoker4");

        var record = JsonNode.Parse(first)!.AsObject();
        Assert.Equal(["orderId", "packageName", "productId", "purchaseTime", "purchaseState", "purchaseToken", "accountId"], record.Select(m => m.Key));
        Assert.Equal(("inapppoker4", 0, shopper.Id), (record["productId"]!.GetValue<string>(), record["purchaseState"]!.GetValue<int>(), record["accountId"]!.GetValue<string>()));
        Assert.InRange(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - record["purchaseTime"]!.GetValue<long>(), 0, 60_000);
        Assert.True(server.Signer.Verifies(first, signature));
        Assert.NotEqual(OrderIdOf(first), OrderIdOf(second));
    }

    public static TheoryData<string, HttpStatusCode, string> Refusals => new()
    {
        { "no token", HttpStatusCode.Unauthorized, "invalid_token" },
        { "forged token", HttpStatusCode.Unauthorized, "invalid_token" },
        { "not JSON", HttpStatusCode.BadRequest, "invalid_request" },
        { "no productId", HttpStatusCode.BadRequest, "invalid_request" },
        { "productId a number", HttpStatusCode.BadRequest, "invalid_request" },
        { "body over the limit", HttpStatusCode.BadRequest, "invalid_request" },
        { "unknown product", HttpStatusCode.NotFound, "unknown_product" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_purchase_says_why(string refusal, HttpStatusCode status, string error)
    {
        await using var server = await StoreServer.StartAsync();
        await using var shopper = await server.SignUpAsync();
        HttpContent Json(string text) => new StringContent(text, Encoding.UTF8, "application/json");
        var product = Json("""{"productId":"inapppoker1"}""");

        using var answer = refusal switch
        {
            "no token" => await server.PostPurchaseAsync(null, product),
            "forged token" => await server.PostPurchaseAsync(shopper.Token[..^2] + (shopper.Token[^2] == 'A' ? "BB" : "AA"), product),
            "not JSON" => await server.PostPurchaseAsync(shopper.Token, Json("productId=inapppoker1")),
            "no productId" => await server.PostPurchaseAsync(shopper.Token, Json("{}")),
            "productId a number" => await server.PostPurchaseAsync(shopper.Token, Json("""{"productId":1}""")),
            "body over the limit" => await server.PostPurchaseAsync(shopper.Token, Json($$"""{"productId":"inapppoker1","pad":"{{new string('x', 8000)}}"}""")),
            "unknown product" => await server.PostPurchaseAsync(shopper.Token, Json("""{"productId":"inapppoker7"}""")),
            _ => throw new ArgumentOutOfRangeException(nameof(refusal)),
        };

        Assert.Equal(status, answer.StatusCode);
        Assert.Equal(error, (await answer.Content.ReadFromJsonAsync<JsonObject>())!["error"]!.GetValue<string>());
    }

    [Fact]
    public async Task A_configured_secret_signs_and_the_generated_key_outlives_a_restart()
    {
        const string secret = "store-secret-of-this-test-0123456789abcdef";
        await using (var configured = await StoreServer.StartAsync(settings: new() { ["Poker:Store:SigningSecret"] = secret }))
        {
            await using var shopper = await configured.SignUpAsync();
            var (record, signature) = await configured.BuyAsync(shopper);
            Assert.Equal(new PurchaseSigner(TestTokens.KeyOf(secret)).Sign(record), signature);
        }

        var folder = Path.Combine(Path.GetTempPath(), "poker-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            Task<TestServer> Start() => TestServer.StartAsync(o => o.DataFolder = folder, new Dictionary<string, string?> { ["Poker:Tables:OpenBotTables"] = "false" });
            var device = ClientSignUps.NewDeviceId();
            string record, signature, id;
            await using (var before = await Start())
            {
                var (socket, reply) = await before.SignUpAsync(ClientSignUps.Guest(device));
                await using var _ = socket;
                id = reply["_id"]!.GetValue<string>();
                using var http = before.CreateHttpClient();
                var shopper = new Shopper(socket, id, reply["uploadToken"]!.GetValue<string>());
                using var answer = await http.SendAsync(new HttpRequestMessage(HttpMethod.Post, "store/purchase")
                {
                    Content = JsonContent.Create(new JsonObject { ["productId"] = "inapppoker2" }),
                    Headers = { Authorization = new("Bearer", shopper.Token) },
                });
                var body = (await answer.Content.ReadFromJsonAsync<JsonObject>())!;
                (record, signature) = (body["purchaseJson"]!.GetValue<string>(), body["signature"]!.GetValue<string>());
            }
            Assert.NotEqual(File.ReadAllText(Path.Combine(folder, "identity-signing.key")), File.ReadAllText(Path.Combine(folder, "store-signing.key")));

            await using var after = await Start();
            var (again, _) = await after.SignUpAsync(ClientSignUps.Guest(device));
            await using var shopperAgain = new Shopper(again, id, "");
            Assert.Null((await shopperAgain.ReportAsync(Buy(record, signature, id))).Alert);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
