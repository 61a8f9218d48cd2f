using Poker.Client.Core;
using Poker.Runtime.Scenes;

namespace Poker.Client.Net;

/// <summary>
/// Reacts to the game going to the background and coming back. At the table the connection is
/// dropped on pause, so that on return the reconnect, the re-sign-up and its reply bring the
/// player back into the running hand.
/// </summary>
public sealed class Reconnection : Behaviour
{
    public static Reconnection? Inst => ClientSession.Get<Reconnection>();

    protected override void Awake()
    {
        ClientSession.Claim(this);
        RequireEngine().Services.Device.RunInBackground = false;
    }

    protected override void OnDestroy() => ClientSession.Release(this);

    /// <summary>Called by the platform: true when the game goes to the background, false when it comes back.</summary>
    public void OnApplicationPause(bool pause)
    {
        var engine = RequireEngine();
        var prefs = engine.Services.Preferences;
        var scene = engine.Scenes.ActiveSceneName;
        var gs = GS.Inst;
        if (pause)
        {
            prefs.SetString(AppPause.Key, AppPause.Paused);
            engine.Log.Info("APP_PAUSE : " + prefs.GetString(AppPause.Key));
            // Closed underneath the session, whatever state it believes it is in; its close notice starts the watchdog.
            if (scene == "Playing" && gs is { OnPurchaseProduct: false })
                SocketHandler.Inst?.socket?.Close();
            return;
        }

        engine.Log.Info("APP_PAUSE : " + prefs.GetString(AppPause.Key));
        if (scene is SplashScene.SceneName or SignIn.LoginScene.SceneName)
            return;
        if (prefs.GetString(AppPause.Key) == AppPause.Paused)
            prefs.SetString(AppPause.Key, AppPause.Resumed);
        VuzeLoading.Inst?.OpenLoadingScreen(VuzeLoading.PleaseWait);
        if (scene == "Playing")
            return;
        if (scene == Lobby.DashBoardScene.SceneName && gs is { OnPurchaseProduct: false })
            VuzeLoading.Inst?.CloseLoadingScreen();
        if (gs is not null)
            gs.OnPurchaseProduct = false;
    }
}
