namespace Poker.Server.Accounts;

/// <summary>Section "Poker:Accounts".</summary>
public sealed class AccountOptions
{
    public const string Section = "Poker:Accounts";

    /// <summary>Chips credited to every new account, through the ledger with reference "signup:&lt;id&gt;".</summary>
    public long StartingChips { get; set; } = 10_000;

    /// <summary>New guest accounts one address may create within an hour (an IPv6 /64 network counts as one address).</summary>
    public int NewGuestsPerAddressPerHour { get; set; } = 20;
}
