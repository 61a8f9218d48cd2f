using Microsoft.Extensions.Options;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using Poker.Server.Accounts;

namespace Poker.Server.Identity;

/// <summary>What a token is for. Each use has its own audience, so a token issued for one is refused for every other.</summary>
public enum TokenUse
{
    /// <summary>A provider access token the client sends in the sign-up's "oft".</summary>
    Access,

    /// <summary>The long-lived provider credential the client trades for a new access token.</summary>
    Credential,

    /// <summary>Proves the bearer is signed in as an account, for the picture upload.</summary>
    Upload,
}

/// <summary>The verified content of a token. <see cref="Provider"/> is null for upload tokens, whose subject is an account id.</summary>
public sealed record TokenClaims(string Subject, LoginType? Provider, string Name, string Email);

/// <summary>Issues and verifies the server's HS256 JSON web tokens.</summary>
public sealed class TokenService(SigningKey key, IOptions<IdentityOptions> options, TimeProvider clock)
{
    private const int MaxTokenLength = 4096;
    private const string ProviderClaim = "provider";
    private const string NameClaim = "name";
    private const string EmailClaim = "email";

    private readonly JsonWebTokenHandler _handler = new() { SetDefaultTimesOnTokenCreation = false };

    public string Issue(TokenUse use, TokenClaims claims, TimeSpan lifetime)
    {
        var now = clock.GetUtcNow().UtcDateTime;
        var payload = new Dictionary<string, object>
        {
            [JwtRegisteredClaimNames.Sub] = claims.Subject,
            [JwtRegisteredClaimNames.Jti] = Guid.NewGuid().ToString("N"),
            [NameClaim] = claims.Name,
            [EmailClaim] = claims.Email,
        };
        if (claims.Provider is { } provider)
            payload[ProviderClaim] = provider.StorageName();

        return _handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = options.Value.Issuer,
            Audience = Audience(use),
            IssuedAt = now,
            NotBefore = now,
            Expires = now + lifetime,
            Claims = payload,
            SigningCredentials = new SigningCredentials(key.Key, SecurityAlgorithms.HmacSha256),
        });
    }

    /// <summary>The claims of a genuine, unexpired token issued for <paramref name="use"/>; null for anything else.</summary>
    public async Task<TokenClaims?> ValidateAsync(string? token, TokenUse use)
    {
        if (string.IsNullOrEmpty(token) || token.Length > MaxTokenLength)
            return null;

        var result = await _handler.ValidateTokenAsync(token, new TokenValidationParameters
        {
            ValidIssuer = options.Value.Issuer,
            ValidAudience = Audience(use),
            IssuerSigningKey = key.Key,
            ValidAlgorithms = [SecurityAlgorithms.HmacSha256],
            RequireExpirationTime = true,
            RequireSignedTokens = true,
            LifetimeValidator = IsCurrent,
        });
        if (!result.IsValid)
            return null;

        var subject = Text(result.Claims, JwtRegisteredClaimNames.Sub);
        if (string.IsNullOrEmpty(subject))
            return null;
        LoginType? provider = null;
        if (result.Claims.ContainsKey(ProviderClaim))
        {
            if (!LoginTypeNames.TryParseStorage(Text(result.Claims, ProviderClaim), out var parsed))
                return null;
            provider = parsed;
        }
        return new TokenClaims(subject, provider, Text(result.Claims, NameClaim), Text(result.Claims, EmailClaim));
    }

    private static readonly TimeSpan ClockSkew = TimeSpan.FromSeconds(30);

    // Against the injected clock rather than the machine's, so expiry is testable and consistent.
    private bool IsCurrent(DateTime? notBefore, DateTime? expires, SecurityToken token, TokenValidationParameters parameters)
    {
        var now = clock.GetUtcNow().UtcDateTime;
        return expires is { } end && now < end + ClockSkew && (notBefore is not { } start || now >= start - ClockSkew);
    }

    private static string Audience(TokenUse use) => "poker:" + use.ToString().ToLowerInvariant();

    private static string Text(IDictionary<string, object> claims, string name) =>
        claims.TryGetValue(name, out var value) ? value?.ToString() ?? "" : "";
}
