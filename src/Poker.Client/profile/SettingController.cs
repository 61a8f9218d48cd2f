using Poker.Client.Core;
using Poker.Client.Fx;
using Poker.Client.Net;
using Poker.Client.SignIn;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Profile;

/// <summary>
/// The lobby's settings panel: the sound and music switches, log-out, the chips history, the help and
/// privacy pages and the way into the feedback form.
/// </summary>
public sealed class SettingController : Behaviour
{
    public static SettingController? Inst => ClientSession.Get<SettingController>();

    public const string LogOutSprite = "btn_fblogout";
    public const string SignInSprite = "btn_loginwithfb";
    public const string SwitchOn = "toggle_on";
    public const string SwitchOff = "toggle_off";

    public const string HowToPlayPage = "how_to_play.html";
    public const string PrivacyPolicyPage = "privacy_policy.html";

    /// <summary>The log-out button's picture; its name tells which way the button works.</summary>
    public Image? FBImage;
    public Image? sound;
    public Image? music;

    /// <summary>The help panel with its "BG".</summary>
    public Node? HowToPlay;

    protected override void Awake()
    {
        if (FBImage is null)
            throw NodeHandOver.Missing(this);
        ClientSession.Claim(this);
    }

    /// <summary>Takes the pictures and the help panel the settings panel made; called before the panel goes live.</summary>
    public void Use(Image logOut, Image soundSwitch, Image musicSwitch, Node howToPlay)
    {
        FBImage = logOut;
        sound = soundSwitch;
        music = musicSwitch;
        HowToPlay = howToPlay;
    }

    protected override void OnDestroy() => ClientSession.Release(this);

    /// <summary>Called by the lobby before it shows the panel; the switches keep whatever the last presses showed.</summary>
    public void setButton()
    {
    }

    public void onCloseSetting() => PanelAnimation.Close(Node);

    /// <summary>The server has forgotten this socket's sign-in; the client forgets it too and reconnects signed out.</summary>
    public void OnReceiveLOGOUT() => LoginProccess.Inst?.LogOut();

    public void OnClickButtons(string btnName)
    {
        SoundManager.PlayClick();
        switch (btnName)
        {
            case "Sound":
                Flip("SOUND", sound);
                break;
            case "Music":
                Flip("MUSIC", music);
                break;
            case "FBLogout":
                LogOutPressed();
                break;
            case "ChipsHistory":
                SocketHandler.SendRequest(requests => requests.SEND_EMPTY_DATA("CH"));
                break;
            case "FeedBack":
                FeedBackController.Inst?.OnClickOpenFeedBack();
                break;
            case "HowToPlay":
                OpenPage(HowToPlayPage);
                break;
            case "PrivacyPolicy":
                OpenPage(PrivacyPolicyPage);
                break;
            case "HowToPlayClose":
                if (HowToPlay is not null)
                    PanelAnimation.Close(HowToPlay);
                break;
            case "Close":
                onCloseSetting();
                break;
        }
    }

    /// <summary>Opens the in-game help: the hand rankings and how a hand is played.</summary>
    public void OpenHowToPlay()
    {
        SoundManager.PlayClick();
        if (HowToPlay is not null)
            PanelAnimation.Open(HowToPlay);
    }

    /// <summary>Any stored value but 0 counts as on, so the first press always switches off.</summary>
    void Flip(string preference, Image? picture)
    {
        var prefs = RequireEngine().Services.Preferences;
        var on = prefs.GetInt(preference) != 0;
        prefs.SetInt(preference, on ? 0 : 1);
        picture?.SetSprite(on ? SwitchOff : SwitchOn);
    }

    void LogOutPressed()
    {
        var askServer = FBImage?.SpriteName == LogOutSprite;
        FBImage?.SetSprite(askServer ? SignInSprite : LogOutSprite);
        VuzeLoading.Inst?.OpenLoadingScreen(VuzeLoading.PleaseWait);
        if (!askServer)
        {
            LoginProccess.Inst?.LogOut();
            return;
        }
        SocketHandler.SendRequest(requests => requests.SEND_EMPTY_DATA("LOGOUT"));
    }

    void OpenPage(string page) => PageOpener.Open(RequireEngine(), WebSite() + page);

    /// <summary>The game's web site: the configured address, or the game server's own HTTP side, which serves the pages.</summary>
    static string WebSite()
    {
        var config = Config_Server.Inst;
        var site = config is { WebSiteURL.Length: > 0 } ? config.WebSiteURL : config?.BaseURL ?? "";
        return site.EndsWith('/') ? site : site + "/";
    }
}
