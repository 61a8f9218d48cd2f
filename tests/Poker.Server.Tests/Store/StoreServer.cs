using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Poker.Server.Accounts;
using Poker.Server.Store;
using Poker.Server.Tests.SignUp;
using Poker.Server.Tests.Standings;
using Poker.Server.Tests.Storage;
using Poker.Server.Tests.Support;
using static Poker.Server.Tests.SignUp.ClientSignUps;

namespace Poker.Server.Tests.Store;

/// <summary>A server on either database with a shopper's ways in: the store service over HTTP and "BUY" over his socket.</summary>
public sealed class StoreServer : IAsyncDisposable
{
    private readonly StandingsServer _server;

    private StoreServer(StandingsServer server)
    {
        _server = server;
        Http = server.Server.CreateHttpClient();
    }

    public TestServer Server => _server.Server;

    public HttpClient Http { get; }

    public IChipsLedger Ledger => _server.Ledger;

    public static async Task<StoreServer> StartAsync(string kind = TestDatabase.Sqlite, Dictionary<string, string?>? settings = null) =>
        new(await StandingsServer.StartAsync(kind, settings));

    /// <summary>A guest signed in on an open socket: his account id and the token the store service wants.</summary>
    public async Task<Shopper> SignUpAsync(string? deviceId = null)
    {
        var (socket, reply) = await Server.SignUpAsync(Guest(deviceId ?? NewDeviceId()));
        return new Shopper(socket, reply["_id"]!.GetValue<string>(), reply["uploadToken"]!.GetValue<string>());
    }

    public Task<HttpResponseMessage> PostPurchaseAsync(string? token, HttpContent body)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "store/purchase") { Content = body };
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return Http.SendAsync(request);
    }

    /// <summary>What the store service hands the shopper for <paramref name="productId"/>: the record's text and its signature.</summary>
    public async Task<(string PurchaseJson, string Signature)> BuyAsync(Shopper shopper, string productId = "inapppoker2")
    {
        using var answer = await PostPurchaseAsync(shopper.Token, JsonContent.Create(new JsonObject { ["productId"] = productId }));
        answer.EnsureSuccessStatusCode();
        var body = (await answer.Content.ReadFromJsonAsync<JsonObject>())!;
        return (body["purchaseJson"]!.GetValue<string>(), body["signature"]!.GetValue<string>());
    }

    /// <summary>The server's own signer, to make records its store service would never issue.</summary>
    public PurchaseSigner Signer => Server.Services.GetRequiredService<PurchaseSigner>();

    public Task<long?> BalanceAsync(string accountId) => Ledger.GetBalanceAsync(accountId, CancellationToken.None);

    public Task<long> OrderRowsAsync(string orderId) =>
        _server.CountAsync("SELECT COUNT(*) FROM chips_ledger WHERE reference = @r", ("@r", PurchaseHandler.LedgerReference(orderId)));

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await _server.DisposeAsync();
    }
}

public sealed record Shopper(RawSocketClient Socket, string Id, string Token) : IAsyncDisposable
{
    public ValueTask DisposeAsync() => Socket.DisposeAsync();

    /// <summary>Sends "BUY" and returns the "order" answer's "data" and, when refused, the alert's code.</summary>
    public async Task<(JsonObject Order, int? Alert)> ReportAsync(JsonObject buy)
    {
        await Socket.EmitAsync(PurchaseHandler.Code, buy);
        var order = (await Socket.WaitForResAsync(PurchaseHandler.AnswerCode))["data"]!.AsObject();
        if (order["msg"]!.GetValue<string>() == "success")
            return (order, null);
        return (order, (await Socket.WaitForResAsync("POP"))["errorCode"]!.GetValue<int>());
    }
}

/// <summary>"BUY" as the client builds it from what the store handed back.</summary>
public static class PurchaseMessages
{
    public static JsonObject Buy(string purchaseJson, string signature, string userId, string planId = "pack-2")
    {
        var record = JsonNode.Parse(purchaseJson)!.AsObject();
        return new JsonObject
        {
            ["det"] = "desktop",
            ["PlanId"] = planId,
            ["UserId"] = userId,
            ["PurData"] = record.DeepClone(),
            ["PackageName"] = record["packageName"]!.GetValue<string>(),
            ["ProductId"] = record["productId"]!.GetValue<string>(),
            ["PurchaseTime"] = record["purchaseTime"]!.GetValue<long>().ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["PurchaseState"] = record["purchaseState"]!.GetValue<int>(),
            ["PurchaseToken"] = record["purchaseToken"]!.GetValue<string>(),
            ["Signature"] = signature,
            ["OrderId"] = record["orderId"]!.GetValue<string>(),
        };
    }

    public static string OrderIdOf(string purchaseJson) => JsonNode.Parse(purchaseJson)!["orderId"]!.GetValue<string>();
}
