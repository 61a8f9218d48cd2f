using System.Security.Cryptography;

namespace Poker.Server.Accounts;

/// <summary>Public account ids: 24 lowercase hex digits, random so that ids say nothing about order or count.</summary>
public static class AccountIds
{
    public const int Length = 24;

    public static string New() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(Length / 2));

    public static bool IsWellFormed(string? text) =>
        text is { Length: Length } && text.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');
}
