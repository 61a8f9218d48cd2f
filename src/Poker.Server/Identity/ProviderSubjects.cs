using System.Security.Cryptography;
using Poker.Server.Accounts;

namespace Poker.Server.Identity;

/// <summary>Fresh provider user ids in the shape each provider's ids have, so the client handles them like real ones.</summary>
public static class ProviderSubjects
{
    public static string New(LoginType provider) => provider switch
    {
        LoginType.Facebook => Digits(16),
        LoginType.Google => Digits(21),
        LoginType.Apple => $"000000.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16))}.0000",
        _ => throw new ArgumentOutOfRangeException(nameof(provider), provider, "Guests have no identity provider."),
    };

    // The first digit is never 0 so the id keeps its length when a client parses it as a number.
    private static string Digits(int count) =>
        string.Create(count, 0, static (span, _) =>
        {
            span[0] = (char)('1' + RandomNumberGenerator.GetInt32(9));
            for (var i = 1; i < span.Length; i++)
                span[i] = (char)('0' + RandomNumberGenerator.GetInt32(10));
        });
}
