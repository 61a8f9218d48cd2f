namespace Poker.Server.Store;

/// <summary>Section "Poker:Store": the chip packs on sale and the stand-in store service that sells them.</summary>
public sealed class StoreOptions
{
    public const string Section = "Poker:Store";

    /// <summary>The packs in the order the store lists them. Left empty, the store sells <see cref="DefaultPacks"/>.</summary>
    public List<StorePack> Packs { get; set; } = [];

    /// <summary>The game's package name, which every purchase record names and "BUY" must repeat.</summary>
    public string PackageName { get; set; } = "org.opensource.holdem";

    /// <summary>
    /// HMAC secret the store service signs purchase records with, at least 32 characters. When unset, a random
    /// key is generated at first start and kept in the data folder, readable by the server's user only.
    /// </summary>
    public string? SigningSecret { get; set; }

    /// <summary>File in the data folder that holds the generated key; never the identity provider's, so neither signs for the other.</summary>
    public string SigningKeyFile { get; set; } = "store-signing.key";

    public static List<StorePack> DefaultPacks() =>
    [
        new() { Id = "pack-1", InAppId = "inapppoker1", Chips = 10_000, Price = "0.99" },
        new() { Id = "pack-2", InAppId = "inapppoker2", Chips = 55_000, Price = "4.99" },
        new() { Id = "pack-3", InAppId = "inapppoker3", Chips = 120_000, Price = "9.99" },
        new() { Id = "pack-4", InAppId = "inapppoker4", Chips = 260_000, Price = "19.99" },
        new() { Id = "pack-5", InAppId = "inapppoker5", Chips = 700_000, Price = "49.99" },
        new() { Id = "pack-6", InAppId = "inapppoker6", Chips = 1_500_000, Price = "99.99" },
    ];

    /// <summary>The pack sold as the store product <paramref name="inAppId"/>; null for anything the store does not sell.</summary>
    public StorePack? PackSoldAs(string? inAppId) => Packs.FirstOrDefault(pack => pack.InAppId == inAppId);

    /// <summary>Why the packs cannot be sold, or null when they can.</summary>
    public string? Problem()
    {
        if (Packs.Count == 0)
            return "no packs";
        if (Packs.Any(pack => !pack.IsWellFormed))
            return "every pack needs an Id and an InAppId (1 to 64 letters, digits, '.', '-' or '_'), Chips from 1 to 2147483647 and a Price such as \"4.99\"";
        if (Packs.DistinctBy(pack => pack.Id).Count() != Packs.Count || Packs.DistinctBy(pack => pack.InAppId).Count() != Packs.Count)
            return "two packs share an Id or an InAppId";
        return string.IsNullOrWhiteSpace(PackageName) ? "PackageName is empty" : null;
    }
}

/// <summary>One chip pack, section "Poker:Store:Packs:n".</summary>
public sealed class StorePack
{
    /// <summary>The server's pack id: the list's "_id", the purchase's "PlanId".</summary>
    public string Id { get; set; } = "";

    /// <summary>The store product the pack is sold as: the list's "inAppId", the purchase's "productId".</summary>
    public string InAppId { get; set; } = "";

    public long Chips { get; set; }

    /// <summary>The price in dollars as shown, two decimals.</summary>
    public string Price { get; set; } = "";

    internal bool IsWellFormed =>
        IsName(Id) && IsName(InAppId) && Chips is > 0 and <= int.MaxValue
        && decimal.TryParse(Price, System.Globalization.NumberStyles.AllowDecimalPoint, System.Globalization.CultureInfo.InvariantCulture, out var price)
        && price > 0;

    // Names travel inside signed records and ledger references: nothing there may need escaping.
    private static bool IsName(string text) =>
        text.Length is > 0 and <= 64 && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_');
}
