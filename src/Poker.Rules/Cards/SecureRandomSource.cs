using System.Security.Cryptography;

namespace Poker.Rules.Cards;

/// <summary>
/// Draws from the operating system's cryptographically secure generator, so no player can
/// predict the deck from cards already seen.
/// </summary>
public sealed class SecureRandomSource : IRandomSource
{
    public static SecureRandomSource Instance { get; } = new();

    public int NextInt(int exclusiveMax) => RandomNumberGenerator.GetInt32(exclusiveMax);
}
