using System.Numerics;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Fx;
using Poker.Client.Net;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.SignIn;

/// <summary>The sign-in screen's buttons.</summary>
public sealed partial class Login : Behaviour
{
    public static Login? Inst => ClientSession.Get<Login>();

    /// <summary>The guest placeholders and the Google configuration of the build.</summary>
    public SignInSettings Settings = new();

    /// <summary>The notice shown while the device has no network.</summary>
    public Node? NoInternet;

    /// <summary>The button that closes the alert.</summary>
    public const string AlertOkay = "AlertOkay";

    Node? alert;
    Text? alertText;

    /// <summary>
    /// Set from the moment the player picks a way in until the server's answer: only then is an alert
    /// on this screen the answer to the player's own sign-up.
    /// </summary>
    bool awaitingSignUp;

    protected override void Awake()
    {
        if (alert is null)
            throw NodeHandOver.Missing(this);
        ClientSession.Claim(this);
    }

    /// <summary>Takes the alert the scene made; called by the scene before the screen goes live.</summary>
    public void UseAlert(Node panel, Text message)
    {
        alert = panel;
        alertText = message;
    }

    protected override void Update()
    {
        if (NoInternet is not null)
            NoInternet.Scale = NetworkCheck.IsReachable(RequireEngine()) ? Vector2.Zero : Vector2.One;
    }

    protected override void Start()
    {
        VuzeLoading.Inst?.CloseLoadingScreen();
        // A refused sign-in at start-up brought the player here; this is where it is explained.
        if (LoginProccess.Inst?.TakeStartUpRefusal() is { } refusal)
            ShowAlert(refusal);
    }

    protected override void OnDestroy() => ClientSession.Release(this);

    public void LoginAction(string login)
    {
        SoundManager.PlayClick();
        if (login is "FB" or "GUEST" or "Apple" or "Google")
            awaitingSignUp = true;
        switch (login)
        {
            case "FB":
                VuzeLoading.Inst?.OpenLoadingScreen(VuzeLoading.PleaseWait);
                LoginProccess.Inst?.LoginFB();
                break;
            case "GUEST":
                var gs = GS.Inst!;
                SocketHandler.Inst?.SendData(SocketEventManager.Inst!.SignUp("", gs.userinfo.ID, Settings.Guest.Password, "signup", Settings.Guest.MobileNo, Settings.Guest.Email, LoginTypes.Guest, gs.isPhotoPic));
                VuzeLoading.Inst?.OpenLoadingScreen(VuzeLoading.PleaseWait);
                break;
            case "Apple":
                MainMenu.Inst?.SignInWithApple();
                break;
            case "network":
                RequireEngine().Services.Device.Quit();
                break;
            case "Google":
                GoogleLogin("GOOGLE");
                break;
            case AlertOkay:
                if (alert is not null)
                    PanelAnimation.Close(alert);
                break;
        }
    }

    /// <summary>
    /// The server refused the sign-up the player asked for: lift the overlay and say why, so the player
    /// can try again. Alerts that answer nothing the player asked stay unshown.
    /// </summary>
    public void onReceievePOP(JsonObject message)
    {
        if (!awaitingSignUp)
            return;
        awaitingSignUp = false;
        VuzeLoading.Inst?.CloseLoadingScreen();
        ShowAlert(BasicStuff.Field(message, "msg"));
    }

    void ShowAlert(string message)
    {
        if (alertText is not null)
            alertText.Content = message;
        if (alert is not null)
            PanelAnimation.Open(alert);
    }
}

/// <summary>The sign-in screen's settings of the build.</summary>
public sealed record SignInSettings
{
    public GuestPlaceholders Guest { get; init; } = new();
    public GoogleConfig Google { get; init; } = new();
}

/// <summary>The guest sign-up's fixed password, mobile number and e-mail address.</summary>
public sealed record GuestPlaceholders
{
    public string Password { get; init; } = "1234";
    public string MobileNo { get; init; } = "0000000000000";
    public string Email { get; init; } = "guest@localhost";
}
