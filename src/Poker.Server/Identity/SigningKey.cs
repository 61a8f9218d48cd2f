using System.Security.Cryptography;
using System.Text;
using Microsoft.IdentityModel.Tokens;

namespace Poker.Server.Identity;

/// <summary>The one symmetric key the server signs tokens with: the configured secret, else a key file it generated.</summary>
public sealed class SigningKey
{
    private const int GeneratedKeyBytes = 32;

    private SigningKey(byte[] bytes) => Key = new SymmetricSecurityKey(bytes);

    public SymmetricSecurityKey Key { get; }

    public static SigningKey FromOptions(IdentityOptions options, string dataFolder) =>
        FromSetting(options.SigningSecret, IdentityOptions.Section + ":SigningSecret", Path.Combine(dataFolder, options.SigningKeyFile));

    /// <summary>
    /// The key from <paramref name="secret"/> when one is configured (<paramref name="settingName"/> names it in the
    /// error), else the one kept in <paramref name="keyFile"/>, generated there at first use.
    /// </summary>
    public static SigningKey FromSetting(string? secret, string settingName, string keyFile)
    {
        if (!string.IsNullOrEmpty(secret))
        {
            if (secret.Length < IdentityOptions.MinSecretLength)
                throw new InvalidOperationException($"{settingName} must be at least {IdentityOptions.MinSecretLength} characters.");
            return new SigningKey(Encoding.UTF8.GetBytes(secret));
        }
        return new SigningKey(LoadOrCreate(keyFile));
    }

    private static byte[] LoadOrCreate(string path)
    {
        if (File.Exists(path))
            return Read(path);

        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var bytes = RandomNumberGenerator.GetBytes(GeneratedKeyBytes);
        var fileOptions = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            fileOptions.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using var stream = new FileStream(path, fileOptions);
            stream.Write(Encoding.ASCII.GetBytes(Convert.ToBase64String(bytes)));
            return bytes;
        }
        catch (IOException) when (File.Exists(path))
        {
            // A second server on the same data folder wrote it first; both must sign with the same key.
            return Read(path);
        }
    }

    private static byte[] Read(string path)
    {
        var bytes = Convert.FromBase64String(File.ReadAllText(path).Trim());
        return bytes.Length >= GeneratedKeyBytes
            ? bytes
            : throw new InvalidOperationException($"The signing key file {path} is shorter than {GeneratedKeyBytes} bytes.");
    }
}
