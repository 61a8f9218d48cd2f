using System.Text.Json.Nodes;
using Poker.Runtime;

namespace Poker.Client.SignIn.Identity;

/// <summary>
/// Google sign-in for the desktop game, backed by the local identity provider. Like a platform
/// sign-in helper it answers by calling the named method, with one text argument, on the
/// receiver object named by the caller.
/// </summary>
public sealed class LoginHelper(Engine engine)
{
    ProviderAccount Account => ProviderAccount.Of(engine, "google", "Google");

    /// <summary>Asks the player which Google account to use, then signs in.</summary>
    public void loginWithGoogle(Engine activity, string receiver, string config, string success, string error) =>
        Account.Choose((call, _) => Reply(call, receiver, success, error), () => Answer(receiver, error, "cancelled"));

    /// <summary>Signs in again without asking, as the Google account this device remembers.</summary>
    public void loginWithGoogleSilently(Engine activity, string receiver, string config, string success, string error) =>
        Account.Resume(call => Reply(call, receiver, success, error));

    void Reply(IdentityCall call, string receiver, string success, string error)
    {
        if (call.Grant is not { } grant)
        {
            Answer(receiver, error, call.Error ?? "sign-in failed");
            return;
        }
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
