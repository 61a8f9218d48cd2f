using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;
using Poker.Runtime;

namespace Poker.Client.Rewards;

/// <summary>
/// The desktop game's stand-in for the platform's billing: the purchase sheet in the window, then the game
/// server's store service, which signs the purchase record that "BUY" later reports.
/// </summary>
public sealed class LocalStoreBilling(Engine engine, Func<string> baseUrl, Func<string> bearer, HttpClient? http = null) : IStoreBilling
{
    /// <summary>Answers larger than this are not purchases.</summary>
    const int MaxAnswerBytes = 16 * 1024;

    readonly HttpClient http = http ?? new HttpClient { Timeout = TimeSpan.FromSeconds(15) };

    public BillingCall Purchase(StoreProduct product)
    {
        var call = new BillingCall();
        PurchaseSheet.Ask(engine, product, buy =>
        {
            if (buy)
                Charge(product.ProductId, call);
            else
                call.Fail("cancelled");
        });
        return call;
    }

    void Charge(string productId, BillingCall call)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, baseUrl() + "store/purchase")
        {
            Content = JsonContent.Create(new JsonObject { ["productId"] = productId }),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer());
        var frame = engine.Dispatcher;
        _ = Task.Run(async () =>
        {
            try
            {
                using var answer = await http.SendAsync(request).ConfigureAwait(false);
                var bytes = await answer.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                var purchase = answer.IsSuccessStatusCode && bytes.Length <= MaxAnswerBytes ? Parse(bytes) : null;
                frame.Post(() =>
                {
                    if (purchase is null)
                        call.Fail($"store answered {(int)answer.StatusCode}");
                    else
                        call.Succeed(purchase);
                });
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                frame.Post(() => call.Fail(e.Message));
            }
        });
    }

    static StorePurchase? Parse(byte[] bytes)
    {
        try
        {
            if (JsonNode.Parse(bytes) is not JsonObject o)
                return null;
            var record = o["purchaseJson"] is JsonValue r && r.TryGetValue<string>(out var text) ? text : "";
            var signature = o["signature"] is JsonValue s && s.TryGetValue<string>(out var sig) ? sig : "";
            return record.Length == 0 || signature.Length == 0 ? null : new StorePurchase(record, signature);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
