using System.Security.Cryptography;

namespace Poker.Server.Accounts;

/// <summary>A display name for a guest who did not type one.</summary>
public static class GuestNames
{
    public static string New() => "Guest" + RandomNumberGenerator.GetInt32(10_000, 100_000).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
