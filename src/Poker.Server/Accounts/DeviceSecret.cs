using System.Security.Cryptography;
using System.Text;

namespace Poker.Server.Accounts;

/// <summary>
/// The device id a client keeps in protected storage is the credential of its guest account, so only its
/// SHA-256 hash is ever stored or compared.
/// </summary>
public static class DeviceSecret
{
    public const int MinLength = 16;
    public const int MaxLength = 128;

    public static bool IsAcceptable(string? deviceId) =>
        deviceId is { Length: >= MinLength and <= MaxLength } && deviceId.All(c => c is > ' ' and <= '~');

    public static string Hash(string deviceId) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(deviceId)));
}
