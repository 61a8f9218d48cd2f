namespace Poker.Client.Rewards;

/// <summary>A store product as the purchase sheet offers it: the product id, and the chips and price the pack row shows.</summary>
public sealed record StoreProduct(string ProductId, string Chips, string Price);

/// <summary>What the store hands back for a paid purchase: the purchase record's exact text and the store's signature of it.</summary>
public sealed record StorePurchase(string PurchaseJson, string Signature);

/// <summary>How a purchase ended: the signed purchase, or null and why nothing was bought ("cancelled" when the player said no).</summary>
public sealed record BillingOutcome(StorePurchase? Purchase, string? Error)
{
    public static BillingOutcome Paid(StorePurchase purchase) => new(purchase, null);

    public static BillingOutcome Failed(string error) => new(null, error);
}

/// <summary>
/// The platform's billing as the coin store uses it: the player confirms or cancels on the store's own sheet,
/// and a paid purchase comes back signed.
/// </summary>
public interface IStoreBilling
{
    /// <summary>Sells <paramref name="product"/>; <paramref name="done"/> hears the outcome once, on the frame thread.</summary>
    void Purchase(StoreProduct product, Action<BillingOutcome> done);
}
