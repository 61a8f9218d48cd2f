using System.Numerics;
using Poker.Client.Core;
using Poker.Client.Fx;
using Poker.Client.Net;
using Poker.Runtime.Scenes;

namespace Poker.Client.SignIn;

/// <summary>The sign-in screen's buttons.</summary>
public sealed partial class Login : Behaviour
{
    public static Login? Inst => ClientSession.Get<Login>();

    /// <summary>The guest placeholders and the Google configuration of the build.</summary>
    public SignInSettings Settings = new();

    /// <summary>The notice shown while the device has no network.</summary>
    public Node? NoInternet;

    protected override void Awake() => ClientSession.Claim(this);

    protected override void Update()
    {
        if (NoInternet is not null)
            NoInternet.Scale = NetworkCheck.IsReachable(RequireEngine()) ? Vector2.Zero : Vector2.One;
    }

    protected override void Start() => VuzeLoading.Inst?.CloseLoadingScreen();

    protected override void OnDestroy() => ClientSession.Release(this);

    public void LoginAction(string login)
    {
        SoundManager.PlayClick();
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
        }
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
