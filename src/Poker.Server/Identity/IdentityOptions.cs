namespace Poker.Server.Identity;

/// <summary>The server's token signing and lifetimes. Section "Poker:Identity".</summary>
public sealed class IdentityOptions
{
    public const string Section = "Poker:Identity";
    public const int MinSecretLength = 32;

    /// <summary>
    /// HMAC secret for every token the server issues, at least 32 characters. When unset, a random key is
    /// generated at first start and kept in the data folder, readable by the server's user only.
    /// </summary>
    public string? SigningSecret { get; set; }

    /// <summary>File in the data folder that holds the generated key.</summary>
    public string SigningKeyFile { get; set; } = "identity-signing.key";

    public string Issuer { get; set; } = "poker-local-identity";

    /// <summary>Lifetime of the provider access token a client puts in "oft".</summary>
    public TimeSpan AccessTokenLifetime { get; set; } = TimeSpan.FromHours(1);

    /// <summary>Lifetime of the provider credential a client keeps to sign in again; renewed at every use.</summary>
    public TimeSpan CredentialLifetime { get; set; } = TimeSpan.FromDays(365);

    /// <summary>Lifetime of the picture-upload token handed out with every sign-up reply.</summary>
    public TimeSpan UploadTokenLifetime { get; set; } = TimeSpan.FromHours(12);
}
