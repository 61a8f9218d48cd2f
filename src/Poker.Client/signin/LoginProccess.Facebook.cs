/*
 * Takes a Facebook sign-in from the provider's answer to the sign-up sent to the game server.
 * LoginFB reuses a live session or asks the player; either way KeepAccessToken stores the token,
 * GetUserDetail requests the profile, and UserDetailCallback fills the identity fields the sign-up
 * is built from. StartFacebook has to run first, because LoginFB and the callbacks use the object
 * it creates.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Client.SignIn.Identity;

namespace Poker.Client.SignIn;

public sealed partial class LoginProccess
{
    public FacebookSdk Facebook = null!;

    /// <summary>
    /// Awake calls this after reading Ult from the preferences, because the stored type decides
    /// whether an earlier session is restored.
    /// </summary>
    void StartFacebook()
    {
        Facebook = new FacebookSdk(ProviderAccount.Of(RequireEngine(), "facebook", "Facebook"));
        Facebook.Init(restoreSession: Ult == LoginTypes.Facebook, InitCallback);
    }

    public void InitCallback()
    {
        // A kept Facebook sign-in that the provider no longer accepts ends in a log-out.
        if (Ult == LoginTypes.Facebook && Facebook.SignInRevoked)
        {
            Log("In validate Access Token");
            // LogOut empties Ult, so the next CheckAndLogin that finds the socket up opens the
            // sign-in screen instead of trying Facebook again.
            LogOut();
        }
    }

    public void LoginFB()
    {
        Log("FB login call new >>>>>>");
        if (Facebook.IsLoggedIn)
        {
            Log("Already login >>>>>>>>>");
            // A kept sign-in was renewed at start: sign up with its fresh token, not the one stored last time.
            KeepAccessToken(Facebook.CurrentAccessToken!);
            GetUserDetail();
            return;
        }
        Log("Not FB login call new >>>>>>");
        Facebook.LogInWithReadPermissions(FacebookSdk.ReadPermissions, AuthCallback);
    }

    /// <summary>
    /// Tells three outcomes apart: an error, a token, or neither, which counts as the player
    /// cancelling and reloads the sign-in scene.
    /// </summary>
    public void AuthCallback(FacebookResult result)
    {
        if (result.Error is { } error)
        {
            Log("Login Error" + error);
            // The overlay the button opened swallows every click; left up, the player could only quit.
            VuzeLoading.Inst?.CloseLoadingScreen();
            return;
        }
        if (Facebook.CurrentAccessToken is { } token)
        {
            KeepAccessToken(token);
            GetUserDetail();
            return;
        }
        Log("Login Cancelled You have cancelled Facebook login.");
        RequireEngine().Scenes.LoadSceneAsync(LoginScene.SceneName);
    }

    void KeepAccessToken(AccessToken token)
    {
        Permissions = string.Join(",", token.Permissions);
        prefs.SetString("PER", Permissions);
        // The token is kept in protected storage, not in the preferences, so log-out has to delete
        // it separately from DeleteAll.
        secrets.SetString("AT", token.TokenString);
        AT = token.TokenString;
        GS.Inst!.AT = token.TokenString;
    }

    public void GetUserDetail() => Facebook.API("me?fields=id,name,email,picture", UserDetailCallback);

    public void UserDetailCallback(FacebookResult result)
    {
        // An empty body sends the player through the sign-in again; success there leads back here
        // through AuthCallback and GetUserDetail.
        if (result.RawResult.Length == 0)
        {
            Facebook.LogInWithReadPermissions(FacebookSdk.ReadPermissions, AuthCallback);
            return;
        }
        Log("Rsult>>" + result.RawResult);
        try
        {
            var profile = JsonNode.Parse(result.RawResult);
            ID = BasicStuff.Field(profile, "id");
            Name = BasicStuff.Field(profile, "name");
            // The e-mail is optional, so a profile without one still signs up.
            if (profile is JsonObject o && o.ContainsKey("email"))
            {
                EmailID = BasicStuff.Field(profile, "email").Replace("\\u0040", "@", StringComparison.Ordinal);
                prefs.SetString("Email", EmailID);
            }
            LastCallFB = true;
            // From here on setSP answers a socket re-open with a Facebook sign-up.
            Ult = LoginTypes.Facebook;
            Picurl = BasicStuff.Field(profile?["picture"]?["data"], "url");
            Log("Pic URL>>>" + Picurl);
            SendFacebookSignUp();
        }
        catch (Exception e) when (e is JsonException or MessageFieldException)
        {
            Log("Facebook profile unreadable: " + e.Message);
        }
    }

    /// <summary>
    /// Builds the message from the fields alone, so setSP can send it after a reconnect without
    /// asking for the profile again.
    /// </summary>
    void SendFacebookSignUp() =>
        SendSignUp(SocketEventManager.Inst!.FBSignUp(Name, ID, EmailID, LoginTypes.Facebook, false, Picurl, "signup"));

    bool IsFacebookSignedIn() => Facebook.IsLoggedIn;

    void SignOutOfFacebook() => Facebook.LogOut();
}
