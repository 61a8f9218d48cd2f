using System.Security.Cryptography;
using System.Text;
using Poker.Server.Identity;

namespace Poker.Server.Store;

/// <summary>
/// Signs purchase records for the stand-in store service and checks them when they come back in "BUY".
/// The key is the store's own (<see cref="StoreOptions.SigningSecret"/> or its key file) and never leaves the server.
/// </summary>
public sealed class PurchaseSigner(SigningKey key)
{
    /// <summary>Base64 of the HMAC-SHA256 of the record's UTF-8 text.</summary>
    public string Sign(string recordJson) => Convert.ToBase64String(Mac(recordJson));

    /// <summary>True only for the signature this server made over exactly <paramref name="recordJson"/>.</summary>
    public bool Verifies(string recordJson, string? signature)
    {
        if (string.IsNullOrEmpty(signature) || signature.Length > 128)
            return false;
        var given = new byte[96];
        return Convert.TryFromBase64String(signature, given, out var length)
            && CryptographicOperations.FixedTimeEquals(given.AsSpan(0, length), Mac(recordJson));
    }

    private byte[] Mac(string recordJson) => HMACSHA256.HashData(key.Key.Key, Encoding.UTF8.GetBytes(recordJson));
}
