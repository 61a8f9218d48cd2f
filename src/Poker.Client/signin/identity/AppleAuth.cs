using Poker.Client.Net;
using Poker.Runtime;
using Poker.Runtime.Services;

namespace Poker.Client.SignIn.Identity;

public enum CredentialState { Revoked, Authorized, NotFound, Transferred }

/// <summary>An Apple ID credential: the e-mail and full name come only with the first sign-in.</summary>
public sealed record AppleIdCredential(string User, string IdentityToken, string? Email, string? FullName);

/// <summary>
/// Sign in with Apple for the desktop game, backed by the local identity provider. The kept
/// credential answers the credential-state check and the quick sign-in of a returning player.
/// </summary>
public sealed class AppleAuth(Engine engine)
{
    public const string Provider = "apple";
    public const string CredentialKey = "APPLE_CREDENTIAL";

    Action<string>? onRevoked;

    IProtectedStorage Secrets => engine.Services.ProtectedStorage;
    IIdentityProvider Identity => OutsideServices.For(engine).Identity(engine);

    public void SetCredentialsRevokedCallback(Action<string> callback) => onRevoked = callback;

    public void GetCredentialState(string userId, Action<CredentialState> success, Action<string> error)
    {
        var credential = Secrets.GetString(CredentialKey);
        if (credential.Length == 0)
        {
            success(CredentialState.NotFound);
            return;
        }
        Identity.Renew(Provider, credential).Then(call =>
        {
            if (call.Grant is { } grant)
                success(grant.Subject == userId ? CredentialState.Authorized : CredentialState.NotFound);
            else if (call.Refused)
            {
                Secrets.DeleteKey(CredentialKey);
                onRevoked?.Invoke("credential revoked");
                success(CredentialState.Revoked);
            }
            else
                error(call.Error ?? "no answer");
        });
    }

    /// <summary>Signs in again without asking when this device kept an Apple sign-in; no e-mail or name comes back.</summary>
    public void QuickLogin(Action<AppleIdCredential> success, Action<string> error)
    {
        var credential = Secrets.GetString(CredentialKey);
        if (credential.Length == 0)
        {
            error("no earlier sign-in");
            return;
        }
        Identity.Renew(Provider, credential).Then(call => Finish(call, firstSignIn: false, success, error));
    }

    /// <summary>Asks the player, then signs in as a new Apple user, sharing the e-mail and full name once.</summary>
    public void LoginWithAppleId(Action<AppleIdCredential> success, Action<string> error) =>
        OutsideServices.For(engine).Consent(engine).Ask("Apple", consent =>
        {
            if (consent is null)
            {
                error("cancelled");
                return;
            }
            Identity.Authorize(Provider, consent.Name, consent.Email).Then(call => Finish(call, firstSignIn: true, success, error));
        });

    void Finish(IdentityCall call, bool firstSignIn, Action<AppleIdCredential> success, Action<string> error)
    {
        if (call.Grant is not { } grant)
        {
            if (call.Refused)
                Secrets.DeleteKey(CredentialKey);
            error(call.Error ?? "sign-in failed");
            return;
        }
        if (grant.Credential.Length > 0)
            Secrets.SetString(CredentialKey, grant.Credential);
        success(firstSignIn
            ? new AppleIdCredential(grant.Subject, grant.AccessToken, grant.Email, grant.Name)
            : new AppleIdCredential(grant.Subject, grant.AccessToken, null, null));
    }
}
