using System.Collections;
using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Runtime.Scenes;
using Poker.Runtime.Services;
using Poker.Runtime.Timing;

namespace Poker.Client.SignIn;

/// <summary>
/// Signs the player in: automatically at start with the stored login type, through Facebook,
/// again after every reconnect, and out again at log-out.
/// </summary>
public sealed partial class LoginProccess : Behaviour
{
    public static LoginProccess? Inst => ClientSession.Get<LoginProccess>();

    /// <summary>How long a stored-login sign-up at start may go unanswered before the sign-in screen is shown instead.</summary>
    public const float StoredSignUpPatience = 10f;

    public string ID = "";
    public string Ult = "";
    public string Name = "";
    public string EmailID = "";
    public string AT = "";
    public string Permissions = "";
    public bool LastCallFB;
    public string Picurl = "";

    IPreferences prefs = null!;
    IProtectedStorage secrets = null!;

    /// <summary>A sign-up went out from the start-up screen: an alert while that screen is still up answers it.</summary>
    bool startUpSignUpPending;

    /// <summary>The wait for the answer to the stored-login sign-up sent at start-up, while it lasts.</summary>
    Coroutine? storedSignUpWait;

    /// <summary>Why the server refused the start-up sign-up, kept for the sign-in screen to show.</summary>
    string? startUpRefusal;

    protected override void Awake()
    {
        if (Inst is not null && Inst != this)
        {
            Node.Destroy();
            return;
        }
        ClientSession.Claim(this);
        var services = RequireEngine().Services;
        prefs = services.Preferences;
        secrets = services.ProtectedStorage;
        ID = prefs.GetString("UID");
        Ult = prefs.GetString("ULT");
        AT = secrets.GetString("AT");
        Permissions = prefs.GetString("PER");

        InvokeRepeating(CheckAndLogin, 0f, 1f);
        SocketHandler.OnSocketOpenCustomCall.Add(OnGetCallFromSocketOpen);
        StartFacebook();
    }

    protected override void OnDestroy()
    {
        if (Inst != this)
            return;
        ClientSession.Release(this);
        SocketHandler.OnSocketOpenCustomCall.Remove(OnGetCallFromSocketOpen);
    }

    /// <summary>Polled every second until the socket is up, then signs in once with the stored login type.</summary>
    public void CheckAndLogin()
    {
        // Once a second until the socket is up: worth seeing only when chasing a start-up that hangs.
        Engine?.Log.Debug("check and login____" + Ult);
        if (!NetworkCheck.IsInternetConnection() || SocketHandler.Inst?.IsConnected() != true)
            return;
        // A kept Facebook sign-in is still being renewed; asking the player again would be premature.
        if (Ult == LoginTypes.Facebook && !Facebook.IsInitialized)
            return;
        if (Ult != LoginTypes.Facebook)
            LoginGuest();
        else
            LoginFB();
        CancelInvoke(CheckAndLogin);
    }

    public void LoginGuest()
    {
        if (Ult.Length == 0)
        {
            Log("FIRSTT LOGIN::::>>>>>>.");
            VuzeLoading.Inst?.OpenLoadingScreen(VuzeLoading.PleaseWait);
            RequireEngine().Scenes.LoadSceneAsync(LoginScene.SceneName);
            return;
        }
        Log("ALREDY LOGIN::::>>>>>>." + ID + " " + Ult);
        SendSignUp(SocketEventManager.Inst!.SignUp("", ID, "", "", "", "", Ult, GS.Inst!.isPhotoPic));
        storedSignUpWait = StartCoroutine(AwaitStoredSignUpReply());
    }

    /// <summary>
    /// The server refuses a stored login it can no longer prove (a reset server, a device it never saw)
    /// by not answering; rather than wait on the start-up screen for ever, the player picks again.
    /// </summary>
    IEnumerator AwaitStoredSignUpReply()
    {
        yield return new WaitForSecondsRealtime(StoredSignUpPatience);
        storedSignUpWait = null;
        if (!StillOnTheSplash())
            yield break;
        Log("The stored sign-in was not answered; showing the sign-in screen.");
        FallBackToSignInScreen();
    }

    /// <summary>
    /// The server refused the start-up sign-in with an alert. The start-up screen has nothing to act on,
    /// so the player goes to the sign-in screen at once, and the reason is shown there.
    /// Alerts that answer no start-up sign-up stay unshown.
    /// </summary>
    public void OnStartUpSignUpRefused(System.Text.Json.Nodes.JsonObject message)
    {
        if (!startUpSignUpPending || !StillOnTheSplash())
            return;
        var reason = BasicStuff.Field(message, "msg");
        StopCoroutine(storedSignUpWait);
        storedSignUpWait = null;
        Log("The start-up sign-in was refused; showing the sign-in screen.");
        startUpRefusal = reason;
        FallBackToSignInScreen();
    }

    /// <summary>The refusal of the start-up sign-up, once: the sign-in screen takes it to show it.</summary>
    public string? TakeStartUpRefusal()
    {
        var reason = startUpRefusal;
        startUpRefusal = null;
        return reason;
    }

    /// <summary>Still on the start-up screen, and not already on the way to another.</summary>
    bool StillOnTheSplash()
    {
        var scenes = RequireEngine().Scenes;
        return scenes.ActiveSceneName == SplashScene.SceneName && !scenes.IsLoading;
    }

    /// <summary>The stored login led nowhere: forget it and let the player pick a way in.</summary>
    void FallBackToSignInScreen()
    {
        startUpSignUpPending = false;
        Ult = "";
        prefs.SetString("ULT", "");
        RequireEngine().Scenes.LoadSceneAsync(LoginScene.SceneName);
    }

    /// <summary>Called on every re-open of the socket.</summary>
    public void OnGetCallFromSocketOpen() => StartCoroutine(setSP());

    IEnumerator setSP()
    {
        Log("ULT_________________________________" + Ult);
        if (Ult.Length == 0)
        {
            CheckAndLogin();
            yield break;
        }
        yield return new WaitForSeconds(2f);

        var user = GS.Inst!.userinfo;
        switch (RequireEngine().Scenes.ActiveSceneName)
        {
            case SplashScene.SceneName:
                break;
            case LoginScene.SceneName:
                ForcedLogOut();
                break;
            case "Playing" when Ult is LoginTypes.Facebook:
                // A Facebook player resumes at the table through his own sign-up below. Any other player,
                // a Google one included, resumes through the stored one: the server knows his device.
                break;
            default:
                Send(SocketEventManager.Inst!.SignUp("", user.ID, user.Password, "signup", user.MobileNo, user.Email, user.Ult, GS.Inst.isPhotoPic));
                break;
        }
        if (Ult == LoginTypes.Facebook)
            SendFacebookSignUp();
    }

    /// <summary>Forgets the player: every stored key, the session's identity, and the connection (which the watchdog reopens).</summary>
    public void LogOut()
    {
        Ult = "";
        EraseStoredKeys();
        ClearSessionIdentity();
        WriteSignedOutKeys();
        prefs.SetInt("NewLogin", 0);
        if (IsFacebookSignedIn())
        {
            prefs.SetString("Email", "");
            SignOutOfFacebook();
        }
        SocketHandler.Inst?.Close();
    }

    /// <summary>A reconnect found the sign-in screen with a login still stored: start over from a clean slate.</summary>
    void ForcedLogOut()
    {
        LogOut();
        RequireEngine().Scenes.LoadSceneAsync(LoginScene.SceneName);
    }

    void EraseStoredKeys()
    {
        // The sound switches are the player's, not the account's: erasing them would leave the game
        // silent after a log-out while the settings switches still show on.
        var sound = prefs.GetInt("SOUND");
        var music = prefs.GetInt("MUSIC");
        // Purchases not yet answered belong to their account, which gets them reported at its next sign-in.
        var purchases = prefs.GetString(Rewards.KeptPurchases.Key);
        prefs.DeleteAll();
        prefs.SetInt("SOUND", sound);
        prefs.SetInt("MUSIC", music);
        if (purchases.Length > 0)
            prefs.SetString(Rewards.KeptPurchases.Key, purchases);
        secrets.DeleteKey("AT");
    }

    static void ClearSessionIdentity()
    {
        var gs = GS.Inst!;
        var user = gs.userinfo;
        user.ID = user.Ult = user.MobileNo = user.Email = user.Password = "";
        gs.UploadToken = "";
    }

    void WriteSignedOutKeys()
    {
        prefs.SetString("SIGNOUT", "true");
        prefs.SetString("SSN", "");
        prefs.SetString("ULT", "");
    }

    void Send(System.Text.Json.Nodes.JsonObject message) => SocketHandler.Inst?.SendData(message);

    /// <summary>Sends a sign-up; one sent from the start-up screen is the start-up sign-in, whose refusal is shown.</summary>
    void SendSignUp(System.Text.Json.Nodes.JsonObject signUp)
    {
        Send(signUp);
        if (StillOnTheSplash())
            startUpSignUpPending = true;
    }

    void Log(string text) => Engine?.Log.Info(text);
}
