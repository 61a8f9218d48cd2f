using Poker.Client.Rewards;

namespace Poker.Client.Tests.Rewards;

/// <summary>The store's billing played by the test: it records what it was asked to sell and answers when told.</summary>
public sealed class ScriptedBilling : IStoreBilling
{
    public List<StoreProduct> Asked { get; } = [];

    Action<BillingOutcome>? open;

    public void Purchase(StoreProduct product, Action<BillingOutcome> done)
    {
        Asked.Add(product);
        open = done;
    }

    /// <summary>The open purchase is paid: the store hands over <paramref name="record"/> signed.</summary>
    public void Pay(string record) => Answer(BillingOutcome.Paid(new StorePurchase(record, Signature)));

    public void Refuse(string error) => Answer(BillingOutcome.Failed(error));

    void Answer(BillingOutcome outcome)
    {
        var done = open ?? throw new InvalidOperationException("no purchase is open");
        open = null;
        done(outcome);
    }

    /// <summary>A purchase record as the game server's store service writes it.</summary>
    public static string Record(string productId, string orderId = "HSO.1234-5678-9012-34567", string accountId = "5f0c8e1a9b3d4c2e7a6b1f09") =>
        $$"""{"orderId":"{{orderId}}","packageName":"org.opensource.holdem","productId":"{{productId}}","purchaseTime":1766597123456,"purchaseState":0,"purchaseToken":"4f1c2b","accountId":"{{accountId}}"}""";

    public const string Signature = "c2lnbmVkIGJ5IHRoZSBzdG9yZQ+/=";
}
