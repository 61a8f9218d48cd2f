using System.Text.Json.Nodes;
using Poker.Runtime.Services;

namespace Poker.Client.SignIn.Identity;

/// <summary>Facebook's current access token as the sign-in reads it.</summary>
public sealed record AccessToken(string TokenString, IReadOnlyList<string> Permissions);

/// <summary>The answer to a sign-in or a profile request: an error text, a cancel, or the raw answer.</summary>
public sealed record FacebookResult(string? Error = null, bool Cancelled = false, string RawResult = "");

/// <summary>
/// Facebook sign-in for the desktop game, backed by the local identity provider: the consent
/// dialog stands in for Facebook's own screen, and the profile comes from the signed grant.
/// The long-lived credential is kept in protected storage so a returning player stays signed in.
/// </summary>
public sealed class FacebookSdk(IIdentityProvider provider, IConsentPrompt consent, IProtectedStorage secrets)
{
    public const string Provider = "facebook";
    public const string CredentialKey = "FB_CREDENTIAL";

    IdentityGrant? grant;
    IReadOnlyList<string> granted = [];

    public bool IsInitialized { get; private set; }

    /// <summary>The provider turned down the kept sign-in at start (revoked or expired).</summary>
    public bool SignInRevoked { get; private set; }

    public bool IsLoggedIn => grant is not null;

    public AccessToken? CurrentAccessToken => grant is null ? null : new AccessToken(grant.AccessToken, granted);

    /// <summary>Restores the kept sign-in, if any, then reports back.</summary>
    public void Init(Action onInit)
    {
        var credential = secrets.GetString(CredentialKey);
        if (credential.Length == 0)
        {
            IsInitialized = true;
            onInit();
            return;
        }
        provider.Renew(Provider, credential).Then(call =>
        {
            if (call.Grant is { } renewed)
                Keep(renewed, ["public_profile", "email"]);
            else if (call.Refused)
            {
                SignInRevoked = true;
                secrets.DeleteKey(CredentialKey);
            }
            IsInitialized = true;
            onInit();
        });
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<FacebookResult> callback) =>
        consent.Ask("Facebook", answer =>
        {
            if (answer is null)
            {
                callback(new FacebookResult(Cancelled: true));
                return;
            }
            provider.Authorize(Provider, answer.Name, answer.Email).Then(call =>
            {
                if (call.Grant is { } fresh)
                {
                    Keep(fresh, permissions);
                    callback(new FacebookResult());
                }
                else
                    callback(new FacebookResult(Error: call.Error ?? "sign-in failed"));
            });
        });

    /// <summary>Answers the profile request "me?fields=id,name,email,picture" from the signed-in grant.</summary>
    public void API(string query, Action<FacebookResult> callback)
    {
        if (grant is null || !query.StartsWith("me", StringComparison.Ordinal))
        {
            callback(new FacebookResult(Error: "not signed in"));
            return;
        }
        var profile = new JsonObject
        {
            ["id"] = grant.Subject,
            ["name"] = grant.Name,
            ["email"] = grant.Email,
            ["picture"] = new JsonObject { ["data"] = new JsonObject { ["url"] = "" } },
        };
        callback(new FacebookResult(RawResult: profile.ToJsonString()));
    }

    public void LogOut()
    {
        grant = null;
        granted = [];
        secrets.DeleteKey(CredentialKey);
    }

    void Keep(IdentityGrant fresh, IReadOnlyList<string> permissions)
    {
        grant = fresh;
        granted = permissions;
        if (fresh.Credential.Length > 0)
            secrets.SetString(CredentialKey, fresh.Credential);
    }
}
