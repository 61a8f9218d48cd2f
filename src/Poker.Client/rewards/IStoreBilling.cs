using Poker.Runtime.Timing;

namespace Poker.Client.Rewards;

/// <summary>A store product as the purchase sheet offers it: the product id, and the chips and price the pack row shows.</summary>
public sealed record StoreProduct(string ProductId, string Chips, string Price);

/// <summary>What the store hands back for a paid purchase: the purchase record's exact text and the store's signature of it.</summary>
public sealed record StorePurchase(string PurchaseJson, string Signature);

/// <summary>
/// The platform's billing as the coin store uses it: the player confirms or cancels on the store's own sheet,
/// and a paid purchase comes back signed. Calls complete on the frame thread.
/// </summary>
public interface IStoreBilling
{
    BillingCall Purchase(StoreProduct product);
}

/// <summary>One purchase under way at the store; a routine can yield it and read the outcome.</summary>
public sealed class BillingCall : IYieldInstruction
{
    public bool IsDone { get; private set; }

    /// <summary>The signed purchase on success; null while running, after a cancel and after a failure.</summary>
    public StorePurchase? Purchase { get; private set; }

    /// <summary>Why nothing was bought ("cancelled" when the player said no).</summary>
    public string? Error { get; private set; }

    public bool KeepWaiting => !IsDone;

    public void Succeed(StorePurchase purchase) => Finish(purchase, null);

    public void Fail(string error) => Finish(null, error);

    void Finish(StorePurchase? purchase, string? error)
    {
        if (IsDone)
            return;
        (Purchase, Error, IsDone) = (purchase, error, true);
    }
}
