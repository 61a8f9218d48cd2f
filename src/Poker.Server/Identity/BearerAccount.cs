using Poker.Server.Accounts;

namespace Poker.Server.Identity;

/// <summary>
/// The account an HTTP request acts for: the one its "Authorization: Bearer" upload token, handed out with
/// every sign-up reply, was issued to. The game's own HTTP services (pictures, the store) trust nothing else.
/// </summary>
public static class BearerAccount
{
    private const string Scheme = "Bearer ";

    /// <summary>The account id, or null when the header is missing or the token is not a genuine, current upload token.</summary>
    public static async Task<string?> FindAsync(HttpContext context, TokenService tokens)
    {
        var header = context.Request.Headers.Authorization.ToString();
        if (!header.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase))
            return null;
        var claims = await tokens.ValidateAsync(header[Scheme.Length..].Trim(), TokenUse.Upload);
        return claims is { Provider: null } && AccountIds.IsWellFormed(claims.Subject) ? claims.Subject : null;
    }
}
