/*
 * Receives the result of a Google sign-in as text and turns a success into a sign-up message.
 * Login_success parses the JSON into the public fields and then calls OnGoogleLogin, which builds
 * the message from those fields, so they must be filled first. Login_error only logs and closes
 * the loading screen.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Runtime.Scenes;

namespace Poker.Client.SignIn;

/// <summary>Receives the Google sign-in helper's answer and signs up with it.</summary>
public sealed class GoogleLoginListener : Behaviour
{
    public static GoogleLoginListener? Inst => ClientSession.Get<GoogleLoginListener>();

    public string userName = "";
    public string mailId = "";
    public string googleId = "";
    public string googleAccessToken = "";
    public string profilepicture = "";

    protected override void Awake()
    {
        if (Inst is not null && Inst != this)
        {
            // A second listener leaves before claiming the session's place, so the first one stays
            // the instance.
            Node.Destroy();
            return;
        }
        ClientSession.Claim(this);
    }

    protected override void OnDestroy() => ClientSession.Release(this);

    /// <summary>
    /// Login passes this method's name to the sign-in helper as a string, so a rename has to be
    /// made there too.
    /// </summary>
    public void Login_success(string res)
    {
        try
        {
            var answer = JsonNode.Parse(res);
            Log("Login Success JSON :" + LogMask.Masked(answer));
            userName = BasicStuff.Field(answer, "name");
            mailId = BasicStuff.Field(answer, "ue");
            googleId = BasicStuff.Field(answer, "gid");
            profilepicture = BasicStuff.Field(answer, "image");
            googleAccessToken = BasicStuff.Field(answer, "oft");
            Log("Google id : " + googleId + " e-mail : " + mailId);
            GS.Inst!.userinfo.Ult = LoginTypes.Google;
            RequireEngine().Services.Preferences.SetString("GID", googleId);
            OnGoogleLogin();
        }
        catch (Exception e) when (e is JsonException or MessageFieldException)
        {
            // Text that is not JSON ends here with the fields untouched; a field that fails midway
            // leaves the earlier ones already replaced. Neither case reaches the sign-up.
            Log("Exception" + e.Message);
        }
    }

    public void OnGoogleLogin() =>
        SocketHandler.Inst?.SendData(SocketEventManager.Inst!.GoogleSignUp(googleAccessToken, googleId, mailId, LoginTypes.Google, false, "signup", userName, profilepicture));

    public void Login_error(string res)
    {
        Log("Login Error STR :" + res);
        Log("Login Error JSON :" + res);
        VuzeLoading.Inst?.CloseLoadingScreen();
    }

    void Log(string text) => Engine?.Log.Info(text);
}
