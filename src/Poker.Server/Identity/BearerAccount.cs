using Poker.Server.Accounts;

namespace Poker.Server.Identity;

/// <summary>The account an HTTP request acts for: the one its "Authorization: Bearer" upload token was issued to.</summary>
public static class BearerAccount
{
    /// <summary>Null without a genuine, unexpired upload token.</summary>
    public static async Task<string?> AuthenticateAsync(HttpContext context, TokenService tokens)
    {
        const string scheme = "Bearer ";
        var header = context.Request.Headers.Authorization.ToString();
        if (!header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
            return null;
        var claims = await tokens.ValidateAsync(header[scheme.Length..].Trim(), TokenUse.Upload);
        return claims is { Provider: null } && AccountIds.IsWellFormed(claims.Subject) ? claims.Subject : null;
    }
}
