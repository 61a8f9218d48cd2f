using System.Text.Json.Nodes;

namespace Poker.Client.SignIn.Identity;

/// <summary>Facebook's current access token as the sign-in reads it.</summary>
public sealed record AccessToken(string TokenString, IReadOnlyList<string> Permissions);

/// <summary>The answer to a sign-in or a profile request: an error text, a cancel, or the raw answer.</summary>
public sealed record FacebookResult(string? Error = null, bool Cancelled = false, string RawResult = "");

/// <summary>
/// Facebook sign-in for the desktop game, backed by the local identity provider: the consent
/// dialog stands in for Facebook's own screen, and the profile comes from the signed grant.
/// </summary>
public sealed class FacebookSdk(ProviderAccount account)
{
    public static readonly IReadOnlyList<string> ReadPermissions = ["public_profile", "email"];

    IdentityGrant? grant;
    IReadOnlyList<string> granted = [];

    public bool IsInitialized { get; private set; }

    /// <summary>The provider turned down the kept sign-in at start (revoked or expired).</summary>
    public bool SignInRevoked { get; private set; }

    public bool IsLoggedIn => grant is not null;

    public AccessToken? CurrentAccessToken => grant is null ? null : new AccessToken(grant.AccessToken, granted);

    /// <summary>Restores the Facebook session of a player who plays with Facebook, then reports back.</summary>
    public void Init(bool restoreSession, Action onInit)
    {
        if (!restoreSession || !account.IsRemembered)
        {
            IsInitialized = true;
            onInit();
            return;
        }
        account.Resume(call =>
        {
            if (call.Grant is { } renewed)
                SignedIn(renewed, ReadPermissions);
            SignInRevoked = call.Refused;
            IsInitialized = true;
            onInit();
        });
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<FacebookResult> callback) =>
        account.Choose(
            (call, _) =>
            {
                if (call.Grant is { } fresh)
                {
                    SignedIn(fresh, permissions);
                    callback(new FacebookResult());
                }
                else
                    callback(new FacebookResult(Error: call.Error ?? "sign-in failed"));
            },
            () => callback(new FacebookResult(Cancelled: true)));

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

    /// <summary>Ends the session; the account stays remembered, so signing in again can offer it.</summary>
    public void LogOut()
    {
        grant = null;
        granted = [];
    }

    void SignedIn(IdentityGrant fresh, IReadOnlyList<string> permissions)
    {
        grant = fresh;
        granted = permissions;
    }
}
