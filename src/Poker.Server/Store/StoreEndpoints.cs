using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.Extensions.Options;
using Poker.Server.Http;
using Poker.Server.Identity;

namespace Poker.Server.Store;

/// <summary>
/// The stand-in for the platform's billing: the desktop client's purchase sheet calls it once the player has
/// agreed to pay, and gets back the signed purchase record it then reports to the game in "BUY". It charges
/// nobody and credits nothing; only a verified "BUY" moves chips.
/// </summary>
public static class StoreEndpoints
{
    public const string PurchaseRoute = "/store/purchase";

    private const int MaxBodyBytes = 4 * 1024;

    public static IEndpointRouteBuilder MapStore(this IEndpointRouteBuilder routes)
    {
        routes.MapPost(PurchaseRoute, PurchaseAsync);
        return routes;
    }

    private static async Task<IResult> PurchaseAsync(
        HttpContext context, TokenService tokens, PurchaseSigner signer, IOptions<StoreOptions> options, TimeProvider clock)
    {
        var account = await BearerAccount.FindAsync(context, tokens);
        if (account is null)
            return ErrorAnswers.Json(StatusCodes.Status401Unauthorized, "invalid_token");

        context.LimitBody(MaxBodyBytes);
        PurchaseBody? body;
        try
        {
            body = await JsonSerializer.DeserializeAsync<PurchaseBody>(context.Request.Body, BodyJson, context.RequestAborted);
        }
        catch (Exception e) when (e is JsonException or BadHttpRequestException)
        {
            body = null;
        }
        if (string.IsNullOrEmpty(body?.ProductId))
            return ErrorAnswers.Json(StatusCodes.Status400BadRequest, "invalid_request");
        var store = options.Value;
        if (store.PackSoldAs(body.ProductId) is null)
            return ErrorAnswers.Json(StatusCodes.Status404NotFound, "unknown_product");

        var record = PurchaseRecord.New(store.PackageName, body.ProductId, account, clock.GetUtcNow()).ToJson();
        return Results.Json(new PurchaseAnswer(record, signer.Sign(record)));
    }

    private static readonly JsonSerializerOptions BodyJson = new() { MaxDepth = 4 };

    private sealed record PurchaseBody([property: JsonPropertyName("productId")] string? ProductId);

    private sealed record PurchaseAnswer(
        [property: JsonPropertyName("purchaseJson")] string PurchaseJson,
        [property: JsonPropertyName("signature")] string Signature);
}
