using System.Buffers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Poker.Server.Store;

/// <summary>
/// What the store service says was bought: the record it signs and the client hands back inside "BUY".
/// Every text in it is plain ASCII that no JSON writer escapes, so the record reads back as the same text
/// after the client has embedded it in a message and the gateway has parsed that message.
/// </summary>
public sealed record PurchaseRecord(
    string OrderId, string PackageName, string ProductId, long PurchaseTime, int PurchaseState, string PurchaseToken, string AccountId)
{
    /// <summary>The state of a purchase that was paid for; anything else (pending, cancelled) is credited nothing.</summary>
    public const int Purchased = 0;

    /// <summary>A new purchase of <paramref name="productId"/> by <paramref name="accountId"/>, with a fresh order id and token.</summary>
    public static PurchaseRecord New(string packageName, string productId, string accountId, DateTimeOffset now) =>
        new(NewOrderId(), packageName, productId, now.ToUnixTimeMilliseconds(), Purchased, Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24)), accountId);

    /// <summary>The record's text, members in their fixed order, without spaces.</summary>
    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("orderId", OrderId);
            writer.WriteString("packageName", PackageName);
            writer.WriteString("productId", ProductId);
            writer.WriteNumber("purchaseTime", PurchaseTime);
            writer.WriteNumber("purchaseState", PurchaseState);
            writer.WriteString("purchaseToken", PurchaseToken);
            writer.WriteString("accountId", AccountId);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The record a "PurData" object holds; null when a member is missing or of another JSON type.</summary>
    public static PurchaseRecord? Read(JsonObject record)
    {
        var orderId = Text(record, "orderId");
        var packageName = Text(record, "packageName");
        var productId = Text(record, "productId");
        var token = Text(record, "purchaseToken");
        var accountId = Text(record, "accountId");
        if (orderId is null || packageName is null || productId is null || token is null || accountId is null
            || !Number(record, "purchaseTime", out var time) || !Number(record, "purchaseState", out var state) || state is < int.MinValue or > int.MaxValue)
            return null;
        return new PurchaseRecord(orderId, packageName, productId, time, (int)state, token, accountId);
    }

    private static string? Text(JsonObject record, string name) =>
        record[name] is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : null;

    private static bool Number(JsonObject record, string name, out long number)
    {
        number = 0;
        return record[name] is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue(out number);
    }

    // A house store order: a fixed prefix and four groups of digits, the shape order ids usually take.
    private static string NewOrderId()
    {
        static string Digits(int count) => string.Concat(Enumerable.Range(0, count).Select(_ => (char)('0' + RandomNumberGenerator.GetInt32(10))));
        return $"HSO.{Digits(4)}-{Digits(4)}-{Digits(4)}-{Digits(5)}";
    }
}
