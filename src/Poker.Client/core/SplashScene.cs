/*
 * Build lays out the start-up nodes and attaches the behaviours that drive them, then returns;
 * later changes come from those behaviours' own updates. The bar and status line read the state of
 * the connection components on the persistent object, so they have no direct link to it here. That
 * object is built only while no earlier one is claimed, whereas the visible nodes are created on
 * each build.
 */
using System.Numerics;
using Poker.Client.Fx;
using Poker.Client.Net;
using Poker.Client.SignIn;
using Poker.Runtime.Core;
using Poker.Runtime.Fonts;
using Poker.Runtime.Rendering;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

using static Poker.Client.Core.Widgets;

namespace Poker.Client.Core;

/// <summary>
/// The start-up screen: the game's logo over the lobby backdrop with a filling progress bar, and the
/// persistent object that carries the session, the socket, the sign-in and the loading overlay.
/// </summary>
public sealed class SplashScene(ClientSettings settings) : ISceneBuilder
{
    public const string SceneName = "Splash";

    /// <summary>Name of the object that survives every scene load.</summary>
    public const string PersistentName = "GameManager";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        var root = scene.Root;
        // Later siblings draw on top, so the backdrop has to be the first child.
        Picture(root.CreateChild("BG").Stretch(), "bg_lobby");
        Picture(root.CreateChild("Logo").Place(0, 110, 640, 200), "logo");

        var tagline = Label(root.CreateChild("Tagline").Place(0, -10, 900, 40), "TEXAS HOLD'EM  •  CASH TABLES  •  SIT-N-GO", 24);
        tagline.Color = new Color(0.96f, 0.85f, 0.55f, 0.9f);

        var bar = root.CreateChild("LoadingBarBG").Place(0, -160, 560, 30);
        Picture(bar, "progressbar_bg");
        var fill = Picture(bar.CreateChild("Fill").Stretch(), "progressbar_fill_green");
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // LoadingBar.Start copies this amount into its target, so zero keeps the bar empty until
        // StartUpProgress raises the target to 1/3, 2/3 and then 1. Both behaviours must share
        // this node, because each finds its partner through GetComponent.
        fill.FillAmount = 0;
        fill.Node.AddComponent<LoadingBar>();
        fill.Node.AddComponent<StartUpProgress>();

        var status = Label(root.CreateChild("LoadingText").Place(0, -205, 900, 36), SplashStatus.Loading, 22);
        status.Alignment = TextAnchor.MiddleCenter;
        status.Node.AddComponent<SplashStatus>();
        // The format keeps one or two decimals, so 2 shows as "v2.0" and 1.25 as "v1.25".
        var version = Label(root.CreateChild("Version").Anchor(Vector2.UnitX, Vector2.UnitX, Vector2.UnitX).Place(-20, 16, 200, 30),
            "v" + settings.Version.ToString("0.0#", System.Globalization.CultureInfo.InvariantCulture), 18);
        version.Alignment = TextAnchor.MiddleRight;
        version.Color = new Color(1, 1, 1, 0.6f);

        SoundManager.AddTo(root);

        // Loading the start-up scene again must not make a second session.
        if (Dont_Destroy_onload.Inst is null)
            BuildPersistentObject(root);
    }

    private void BuildPersistentObject(Node root)
    {
        var keeper = root.CreateChild(PersistentName).Stretch();
        // Its Start claims the session slot that Build tests and marks the whole node to outlive
        // scene loads.
        keeper.AddComponent<Dont_Destroy_onload>();
        keeper.AddComponent<GS>();
        keeper.AddComponent<Config_Server>().Configure(settings);
        keeper.AddComponent<SocketHandler>();
        keeper.AddComponent<SocketEventManager>();
        keeper.AddComponent<SocketEventReceiver>();
        keeper.CreateChild("NetworkCheck").AddComponent<NetworkCheck>();
        keeper.AddComponent<Reconnection>();
        keeper.AddComponent<LoginProccess>();
        // Needs a root already attached to an engine; a null engine throws here.
        root.Engine!.Instances.Set(settings.AdUnits);
        keeper.AddComponent<Rewards.GoogleAddMob>();
        keeper.AddComponent<Rewards.BannerAds>();
        // When the setting is true, the overlay opens itself on its first Update and clears the
        // flag.
        BuildLoadingOverlay(keeper).OpenScreenFromDashboard = settings.OpenScreenFromDashboard;
    }

    /// <summary>The "Please wait.." overlay: a dimmed screen that swallows clicks, a turning chip and the message.</summary>
    private static VuzeLoading BuildLoadingOverlay(Node parent)
    {
        var overlay = parent.CreateChild("VuzeLoading").Stretch();
        overlay.AddComponent<Image>().Color = new Color(0, 0, 0, 0.65f);
        // VuzeLoading.Awake takes child 0 as the spinner and child 1 as the text, so this order
        // must hold.
        Picture(overlay.CreateChild("Loader").Place(0, 30, 96, 96), "chip_gold");
        var message = Label(overlay.CreateChild("Text").Place(0, -60, 600, 44), VuzeLoading.PleaseWait, 30);
        message.Alignment = TextAnchor.MiddleCenter;
        // Zero scale means hidden; OpenLoadingScreen enlarges and raises the overlay only from
        // exactly that state.
        overlay.Scale = Vector2.Zero;
        return overlay.AddComponent<VuzeLoading>();
    }
}
