using Poker.Runtime;

namespace Poker.Client.SignIn.Identity;

public enum CredentialState { Revoked, Authorized, NotFound, Transferred }

/// <summary>An Apple ID credential: the e-mail and full name come only with the first sign-in.</summary>
public sealed record AppleIdCredential(string User, string IdentityToken, string? Email, string? FullName);

/// <summary>
/// Sign in with Apple for the desktop game, backed by the local identity provider. The remembered
/// account answers the credential-state check and is offered to a returning player.
/// </summary>
public sealed class AppleAuth(Engine engine)
{
    readonly ProviderAccount account = ProviderAccount.Of(engine, "apple", "Apple");
    Action<string>? onRevoked;

    public void SetCredentialsRevokedCallback(Action<string> callback) => onRevoked = callback;

    public void GetCredentialState(string userId, Action<CredentialState> success, Action<string> error)
    {
        if (!account.IsRemembered)
        {
            success(CredentialState.NotFound);
            return;
        }
        account.Resume(call =>
        {
            if (call.Grant is { } grant)
                success(grant.Subject == userId ? CredentialState.Authorized : CredentialState.NotFound);
            else if (call.Refused)
            {
                onRevoked?.Invoke("credential revoked");
                success(CredentialState.Revoked);
            }
            else
                error(call.Error ?? "no answer");
        });
    }

    /// <summary>Offers the remembered account, when this device has one.</summary>
    public void QuickLogin(Action<AppleIdCredential> success, Action<string> error)
    {
        if (!account.IsRemembered)
        {
            error("no earlier sign-in");
            return;
        }
        LoginWithAppleId(success, error);
    }

    public void LoginWithAppleId(Action<AppleIdCredential> success, Action<string> error) =>
        account.Choose((call, fresh) =>
        {
            if (call.Grant is not { } grant)
                error(call.Error ?? "sign-in failed");
            else if (fresh)
                success(new AppleIdCredential(grant.Subject, grant.AccessToken, grant.Email, grant.Name));
            else
                success(new AppleIdCredential(grant.Subject, grant.AccessToken, null, null));
        }, () => error("cancelled"));
}
