using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Poker.Server.Lobby;

namespace Poker.Server.Store;

/// <summary>
/// A "BUY" the server has checked: the pack a genuine purchase record pays for, or why it pays nothing.
/// The record is believed only when the store's signature covers its exact text; every member the client
/// repeats beside it must then agree with it, and it must be the socket's own purchase of a pack on sale.
/// </summary>
public sealed record PurchaseReport(string OrderId, PurchaseRecord? Record, StorePack? Pack, string? Refusal)
{
    public const int MaxOrderIdLength = 64;

    public bool IsGenuine => Refusal is null;

    public static PurchaseReport Check(JsonObject data, string accountId, StoreOptions store, PurchaseSigner signer)
    {
        var orderId = RequestMembers.Text(data, "OrderId") ?? "";
        PurchaseReport Refused(string why) => new(orderId, null, null, why);

        if (RequestMembers.Text(data, "UserId") != accountId)
            return Refused("UserId is not the socket's account");
        if (data["PurData"] is not JsonObject embedded)
            return Refused("PurData is not an object");
        if (!signer.Verifies(embedded.ToJsonString(), RequestMembers.Text(data, "Signature")))
            return Refused("signature does not cover PurData");
        if (PurchaseRecord.Read(embedded) is not { } record)
            return Refused("PurData is not a purchase record");
        if (record.AccountId != accountId)
            return Refused("the purchase is another account's");
        if (record.OrderId != orderId || record.OrderId.Length is 0 or > MaxOrderIdLength)
            return Refused("OrderId differs from the record's");
        if (!RepeatsRecord(data, record))
            return Refused("a member differs from the record");
        if (record.PackageName != store.PackageName)
            return Refused("the purchase is another game's");
        if (record.PurchaseState != PurchaseRecord.Purchased)
            return Refused("the purchase is not paid");
        if (store.PackSoldAs(record.ProductId) is not { } pack)
            return Refused("the product is no pack on sale");
        if (RequestMembers.Text(data, "PlanId") is not { } plan || (plan.Length > 0 && plan != pack.Id))
            return Refused("PlanId names another pack");
        return new PurchaseReport(orderId, record, pack, null);
    }

    private static bool RepeatsRecord(JsonObject data, PurchaseRecord record) =>
        RequestMembers.Text(data, "ProductId") == record.ProductId
        && RequestMembers.Text(data, "PackageName") == record.PackageName
        && RequestMembers.Text(data, "PurchaseToken") == record.PurchaseToken
        && RequestMembers.Text(data, "PurchaseTime") == record.PurchaseTime.ToString(CultureInfo.InvariantCulture)
        && data["PurchaseState"] is JsonValue state && state.GetValueKind() == JsonValueKind.Number
        && state.TryGetValue<long>(out var number) && number == record.PurchaseState;
}
