using System.Text.Json.Nodes;
using Poker.Client.SignIn.Identity;

namespace Poker.Client.SignIn;

public sealed partial class Login
{
    /// <summary>The Google configuration handed to the sign-in helper; settings of the build.</summary>
    public GoogleConfig Google = new();

    public void GoogleLogin(string ActionName)
    {
        Engine?.Log.Info("<Color><b> Action Call </b></Color>" + ActionName);
        var helper = new LoginHelper(RequireEngine());
        var config = Google_Data().ToJsonString();
        switch (ActionName)
        {
            case "GOOGLE":
                helper.loginWithGoogle(RequireEngine(), "GoogleLoginListener", config, "Login_success", "Login_error");
                break;
            case "GoogleSilently":
                helper.loginWithGoogleSilently(RequireEngine(), "GoogleLoginListener", config, "Login_success", "Login_error");
                break;
        }
    }

    public JsonObject Google_Data() => new()
    {
        ["appId"] = Google.AppId,
        ["api_key"] = Google.ApiKey,
        ["firebase_url"] = Google.FirebaseUrl,
        ["project_id"] = Google.ProjectId,
        ["storage_bucket"] = Google.StorageBucket,
        ["googleWebAppId"] = Google.WebAppId,
    };
}

/// <summary>The identifiers a Google sign-in helper is configured with.</summary>
public sealed record GoogleConfig
{
    public string AppId { get; init; } = "";
    public string ApiKey { get; init; } = "";
    public string FirebaseUrl { get; init; } = "";
    public string ProjectId { get; init; } = "";
    public string StorageBucket { get; init; } = "";
    public string WebAppId { get; init; } = "";
}
