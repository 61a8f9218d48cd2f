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

    // One client for every purchase: the lobby, and with it the billing, is made anew after each one.
    static readonly HttpClient SharedHttp = new() { Timeout = TimeSpan.FromSeconds(15) };

    readonly HttpClient http = http ?? SharedHttp;

    public void Purchase(StoreProduct product, Action<BillingOutcome> done) =>
        PurchaseSheet.Ask(engine, product, buy =>
        {
            if (buy)
                Charge(product.ProductId, done);
            else
                done(BillingOutcome.Failed("cancelled"));
        });

    void Charge(string productId, Action<BillingOutcome> done)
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
                var outcome = purchase is null ? BillingOutcome.Failed($"store answered {(int)answer.StatusCode}") : BillingOutcome.Paid(purchase);
                frame.Post(() => done(outcome));
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                frame.Post(() => done(BillingOutcome.Failed(e.Message)));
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
