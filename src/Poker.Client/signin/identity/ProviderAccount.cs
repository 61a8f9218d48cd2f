using Poker.Client.Net;
using Poker.Runtime;
using Poker.Runtime.Services;

namespace Poker.Client.SignIn.Identity;

/// <summary>
/// One provider's account as this device remembers it, the way a phone keeps the accounts signed
/// in to it: the long-lived credential and its name in protected storage. Signing in offers the
/// remembered account or a new one; resuming signs in again without asking.
/// </summary>
public sealed class ProviderAccount(string provider, string title, IIdentityProvider identity, IConsentPrompt consent, IProtectedStorage secrets)
{
    /// <summary>The account of <paramref name="name"/> ("facebook", "google", "apple") on the engine's device.</summary>
    public static ProviderAccount Of(Engine engine, string name, string title)
    {
        var outside = OutsideServices.For(engine);
        return new ProviderAccount(name, title, outside.Identity(engine), outside.Consent(engine), engine.Services.ProtectedStorage);
    }

    public string Provider => provider;
    public string CredentialKey => provider.ToUpperInvariant() + "_CREDENTIAL";
    string NameKey => provider.ToUpperInvariant() + "_ACCOUNT";

    public bool IsRemembered => secrets.GetString(CredentialKey).Length > 0;

    /// <summary>Asks the player; <paramref name="done"/> gets the call and whether it made a new account, <paramref name="cancelled"/> runs on a cancel.</summary>
    public void Choose(Action<IdentityCall, bool> done, Action cancelled)
    {
        var remembered = IsRemembered ? secrets.GetString(NameKey) : null;
        consent.Ask(title, remembered, answer =>
        {
            if (answer is null)
                cancelled();
            else if (answer.AsRemembered && IsRemembered)
                Resume(call =>
                {
                    // A remembered account the provider no longer accepts: ask again, offering only a new one.
                    if (call.Refused)
                        Choose(done, cancelled);
                    else
                        done(call, false);
                });
            else
                identity.Authorize(provider, answer.Name, answer.Email).Then(call => done(Keep(call), true));
        });
    }

    /// <summary>Signs in again as the remembered account; a refusal forgets it.</summary>
    public void Resume(Action<IdentityCall> done)
    {
        var credential = secrets.GetString(CredentialKey);
        if (credential.Length == 0)
        {
            var none = new IdentityCall();
            none.Fail("no account remembered", refused: true);
            done(none);
            return;
        }
        identity.Renew(provider, credential).Then(call => done(Keep(call)));
    }

    IdentityCall Keep(IdentityCall call)
    {
        if (call.Grant is { } grant)
        {
            if (grant.Credential.Length > 0)
                secrets.SetString(CredentialKey, grant.Credential);
            secrets.SetString(NameKey, grant.Name);
        }
        else if (call.Refused)
        {
            secrets.DeleteKey(CredentialKey);
            secrets.DeleteKey(NameKey);
        }
        return call;
    }
}
