/*
 * Maps two POST routes through which a client gets provider tokens. The authorize route checks the
 * typed name and address and makes a new user, while the token route rebuilds the user from the
 * claims inside a credential. Neither handler stores anything, so the signed credential is what
 * carries the user from one call to the next. Both finish in Grant, which issues an access token
 * together with a new credential.
 */
using System.Text.Json.Serialization;
using Microsoft.Extensions.Options;
using Poker.Server.Accounts;
using Poker.Server.Http;

namespace Poker.Server.Identity;

/// <summary>
/// The stand-in for the Facebook, Google and Apple sign-in services: the desktop client's consent dialog
/// creates a provider user here and later trades its credential for fresh access tokens.
/// </summary>
public static class LocalIdentityEndpoints
{
    private const int MaxBodyBytes = 8 * 1024;

    public static IEndpointRouteBuilder MapLocalIdentity(this IEndpointRouteBuilder routes)
    {
        routes.MapPost("/identity/{provider}/authorize", AuthorizeAsync);
        routes.MapPost("/identity/{provider}/token", RenewAsync);
        return routes;
    }

    private static async Task<IResult> AuthorizeAsync(string provider, HttpContext context, TokenService tokens, IOptions<IdentityOptions> options)
    {
        if (!TryProvider(provider, out var kind))
            return Results.NotFound();
        var body = await JsonBodies.ReadAsync<AuthorizeBody>(context, MaxBodyBytes);
        var name = PlayerText.CleanName(body?.Name);
        var email = PlayerText.CleanEmail(body?.Email);
        // A missing body or name gives a null name and ends here. A missing address becomes "" and
        // passes, so only an implausible one is refused.
        if (name is null || email is null)
            return InvalidRequest();

        // The subject is new on every call, so authorizing twice with the same name and address
        // yields two different users.
        var user = new TokenClaims(ProviderSubjects.New(kind), kind, name, email);
        return Results.Ok(Grant(user, tokens, options.Value));
    }

    private static async Task<IResult> RenewAsync(string provider, HttpContext context, TokenService tokens, IOptions<IdentityOptions> options)
    {
        if (!TryProvider(provider, out var kind))
            return Results.NotFound();
        var body = await JsonBodies.ReadAsync<RenewBody>(context, MaxBodyBytes);
        if (string.IsNullOrEmpty(body?.Credential))
            return InvalidRequest();

        // The credential use fixes the expected audience, so an access token posted here comes
        // back as null.
        var user = await tokens.ValidateAsync(body.Credential, TokenUse.Credential);
        // A Google credential sent to the Facebook route is refused, although the token itself is
        // valid.
        if (user is null || user.Provider != kind)
            return ErrorAnswers.Json(StatusCodes.Status401Unauthorized, "invalid_credential");
        return Results.Ok(Grant(user, tokens, options.Value));
    }

    /// <summary>
    /// Needs a non-null Provider, which both callers ensure. The default one-hour access lifetime
    /// is reported as 3600 seconds.
    /// </summary>
    private static GrantAnswer Grant(TokenClaims user, TokenService tokens, IdentityOptions options) => new(
        user.Provider!.Value.StorageName(),
        user.Subject,
        user.Name,
        user.Email,
        tokens.Issue(TokenUse.Access, user, options.AccessTokenLifetime),
        (long)options.AccessTokenLifetime.TotalSeconds,
        tokens.Issue(TokenUse.Credential, user, options.CredentialLifetime));

    /// <summary>
    /// Guest is excluded because ProviderSubjects.New throws for it; callers answer 404 instead.
    /// </summary>
    private static bool TryProvider(string route, out LoginType kind) =>
        LoginTypeNames.TryParseStorage(route, out kind) && kind != LoginType.Guest;

    private static IResult InvalidRequest() =>
        ErrorAnswers.Json(StatusCodes.Status400BadRequest, "invalid_request");

    private sealed record AuthorizeBody([property: JsonPropertyName("name")] string? Name, [property: JsonPropertyName("email")] string? Email);

    private sealed record RenewBody([property: JsonPropertyName("credential")] string? Credential);

    private sealed record GrantAnswer(
        [property: JsonPropertyName("provider")] string Provider,
        [property: JsonPropertyName("subject")] string Subject,
        [property: JsonPropertyName("name")] string Name,
        [property: JsonPropertyName("email")] string Email,
        [property: JsonPropertyName("accessToken")] string AccessToken,
        [property: JsonPropertyName("expiresIn")] long ExpiresIn,
        [property: JsonPropertyName("credential")] string Credential);
}
