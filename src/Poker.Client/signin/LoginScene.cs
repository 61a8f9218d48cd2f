/*
 * Builds the node tree of the sign-in screen and wires its buttons to one Login component on the
 * root. Every button built here, the alert's included, ends in Login.LoginAction with a string
 * that picks the action. The no-network notice and the alert are handed to Login, which shows and
 * hides them later. The alert must be handed over before Login.Awake runs, since Awake throws
 * without it.
 */
using Poker.Client.Core;
using System.Numerics;
using Poker.Client.Net;
using Poker.Runtime.Core;
using Poker.Runtime.Scenes;

namespace Poker.Client.SignIn;

/// <summary>
/// The sign-in screen: the game's logo over the lobby backdrop, a card with the four ways in,
/// and the notice shown while the device has no network.
/// </summary>
public sealed class LoginScene(SignInSettings settings) : ISceneBuilder
{
    /// <summary>
    /// Also the key by which SignInRoutes limits refusals to this screen and by which setSP
    /// recognises it after a reconnect.
    /// </summary>
    public const string SceneName = "Login";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        var root = scene.Root;
        Widgets.Picture(root.CreateChild("BG").Stretch(), "bg_lobby");
        Widgets.Picture(root.CreateChild("logo").Place(0, 244, 420, 130), "logo");

        var login = root.AddComponent<Login>();
        login.Settings = settings;
        // Login reaches the Apple flow through MainMenu.Inst; without this component the Apple
        // button would do nothing.
        root.AddComponent<MainMenu>();
        root.CreateChild("GoogleLoginListener").AddComponent<GoogleLoginListener>();
        Fx.SoundManager.AddTo(root);

        var card = root.CreateChild("LoginPanel").Place(0, -72, 600, 470);
        Widgets.Picture(card, "panel_bg", catchesClicks: true);
        Widgets.Label(card.CreateChild("Title").Place(0, 186, 520, 46), "Sign in to play", 32, Widgets.Gold, bold: true);

        (string Name, string Sprite, string Caption, string Icon)[] ways =
        [
            ("GUEST", "btn_green", "Play as Guest", "ic_user"),
            ("FB", "btn_loginwithfb", "Continue with Facebook", "ic_account_social"),
            ("Google", "btn_red", "Sign in with Google", "ic_account_web"),
            ("Apple", "btn_gray", "Sign in with Apple", "ic_account_key"),
        ];
        // The first text of each row is both the node's name and the argument of LoginAction, so
        // it must match a case there exactly, capitals included.
        for (var i = 0; i < ways.Length; i++)
        {
            // Declared inside the loop so that each listener captures its own name; a listener
            // reading ways[i] would see i as 4, past the end, when clicked.
            var (name, sprite, caption, icon) = ways[i];
            // The rows start at 106 and step down by 78, giving 106, 28, -50 and -128; with a
            // height of 62 that leaves 16 between buttons.
            var button = SignInWidgets.Button(card, name, sprite, caption, 0, 106 - i * 78, 440, 62, icon);
            button.OnClick.AddListener(() => login.LoginAction(name));
        }
        Widgets.Label(card.CreateChild("Note").Place(0, -196, 540, 30),
            "Guest chips stay on this device. Sign in to keep them anywhere.", 17, Widgets.Muted);

        BuildNoNetworkNotice(root, login);
        BuildAlert(root, login);
    }

    /// <summary>Where a refused sign-up is explained, built like the lobby's alert.</summary>
    static void BuildAlert(Node root, Login login)
    {
        var (panel, message) = Lobby.LobbyWidgets.Alert(root, () => login.LoginAction(Login.AlertOkay));
        // The server's refusal is shown as it stands: whatever it carries is text, not styling.
        message.RichText = false;
        // Login writes the refusal into this text and opens this panel, both on a POP message and
        // for a refusal kept from start-up.
        login.UseAlert(panel, message);
    }

    static void BuildNoNetworkNotice(Node root, Login login)
    {
        var panel = root.CreateChild("NoInternet").Stretch();
        // The dark tint dims the screen, and catching clicks keeps the sign-in buttons underneath
        // from being pressed while offline.
        Widgets.Picture(panel, "white", catchesClicks: true).Color = new Color(0, 0, 0, 0.7f);
        var box = panel.CreateChild("BG").Place(0, 0, 560, 300);
        Widgets.Picture(box, "popup_bg", catchesClicks: true);
        Widgets.Label(box.CreateChild("Title").Place(0, 90, 500, 46), "No internet connection", 30, Widgets.Gold, bold: true);
        Widgets.Label(box.CreateChild("Message").Place(0, 28, 480, 60), "Connect to a network to play. The game signs you in as soon as it can reach the tables.", 20, Widgets.Muted);
        SignInWidgets.Button(box, "network", "btn_red", "Quit", 0, -88, 220, 64).OnClick.AddListener(() => login.LoginAction("network"));
        // Hidden by zero scale until Login.Update, which sets the scale to zero or one on each run
        // according to whether the network is reachable.
        panel.Scale = Vector2.Zero;
        login.NoInternet = panel;
    }
}
