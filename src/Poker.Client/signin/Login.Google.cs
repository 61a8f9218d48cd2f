/*
 * Starts a Google sign-in, with the player's action or silently, by handing a LoginHelper the
 * configured identifiers as JSON. GoogleLogin returns no result: the outcome goes to the
 * GoogleLoginListener methods named in the call.
 */
using System.Text.Json.Nodes;
using Poker.Client.SignIn.Identity;

namespace Poker.Client.SignIn;

public sealed partial class Login
{
    public void GoogleLogin(string ActionName)
    {
        Engine?.Log.Info("<Color><b> Action Call </b></Color>" + ActionName);
        var helper = new LoginHelper(RequireEngine());
        var config = Google_Data().ToJsonString();
        // The match is case-sensitive, so a name such as "google" is logged and starts nothing.
        switch (ActionName)
        {
            case "GOOGLE":
                // These strings must equal the listener's class and method names; the compiler
                // does not check them, and the silent case repeats them.
                helper.loginWithGoogle(RequireEngine(), "GoogleLoginListener", config, "Login_success", "Login_error");
                break;
            case "GoogleSilently":
                helper.loginWithGoogleSilently(RequireEngine(), "GoogleLoginListener", config, "Login_success", "Login_error");
                break;
        }
    }

    public JsonObject Google_Data() => new()
    {
        ["appId"] = Settings.Google.AppId,
        ["api_key"] = Settings.Google.ApiKey,
        ["firebase_url"] = Settings.Google.FirebaseUrl,
        ["project_id"] = Settings.Google.ProjectId,
        ["storage_bucket"] = Settings.Google.StorageBucket,
        ["googleWebAppId"] = Settings.Google.WebAppId,
    };
}

/// <summary>The identifiers a Google sign-in helper is configured with.</summary>
public sealed record GoogleConfig
{
    /// <summary>
    /// An identifier left unset is an empty string, not null.
    /// </summary>
    public string AppId { get; init; } = "";
    public string ApiKey { get; init; } = "";
    public string FirebaseUrl { get; init; } = "";
    public string ProjectId { get; init; } = "";
    public string StorageBucket { get; init; } = "";
    public string WebAppId { get; init; } = "";
}
