using System.Text.Json.Nodes;
using Poker.Client.Net;
using Poker.Runtime;
using Poker.Runtime.Services;

namespace Poker.Client.SignIn.Identity;

/// <summary>
/// Google sign-in for the desktop game, backed by the local identity provider. Like a platform
/// sign-in helper it answers by calling the named method, with one text argument, on the
/// receiver object named by the caller.
/// </summary>
public sealed class LoginHelper(Engine engine)
{
    public const string Provider = "google";
    public const string CredentialKey = "GOOGLE_CREDENTIAL";

    IProtectedStorage Secrets => engine.Services.ProtectedStorage;

    /// <summary>Asks the player, then signs in as a new Google user.</summary>
    public void loginWithGoogle(Engine activity, string receiver, string config, string success, string error)
    {
        var outside = OutsideServices.For(activity);
        outside.Consent(activity).Ask("Google", consent =>
        {
            if (consent is null)
            {
                Answer(receiver, error, "cancelled");
                return;
            }
            outside.Identity(activity).Authorize(Provider, consent.Name, consent.Email).Then(call => Reply(call, receiver, success, error));
        });
    }

    /// <summary>Signs in again without asking, as the Google user this device signed in with before.</summary>
    public void loginWithGoogleSilently(Engine activity, string receiver, string config, string success, string error)
    {
        var credential = Secrets.GetString(CredentialKey);
        if (credential.Length == 0)
        {
            Answer(receiver, error, "no earlier sign-in");
            return;
        }
        OutsideServices.For(activity).Identity(activity).Renew(Provider, credential).Then(call => Reply(call, receiver, success, error));
    }

    void Reply(IdentityCall call, string receiver, string success, string error)
    {
        if (call.Grant is not { } grant)
        {
            if (call.Refused)
                Secrets.DeleteKey(CredentialKey);
            Answer(receiver, error, call.Error ?? "sign-in failed");
            return;
        }
        if (grant.Credential.Length > 0)
            Secrets.SetString(CredentialKey, grant.Credential);
        var answer = new JsonObject
        {
            ["name"] = grant.Name,
            ["ue"] = grant.Email,
            ["gid"] = grant.Subject,
            ["image"] = "",
            ["oft"] = grant.AccessToken,
        };
        Answer(receiver, success, answer.ToJsonString());
    }

    void Answer(string receiver, string method, string argument)
    {
        var listener = engine.Scenes.Find(receiver)?.GetComponent<GoogleLoginListener>();
        switch (method)
        {
            case "Login_success":
                listener?.Login_success(argument);
                break;
            case "Login_error":
                listener?.Login_error(argument);
                break;
            default:
                engine.Log.Warning($"Google sign-in answer \"{method}\" has no receiver method.");
                break;
        }
    }
}
