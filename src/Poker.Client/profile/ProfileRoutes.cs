using Poker.Client.Net;

namespace Poker.Client.Profile;

/// <summary>The settings panel's rows in the dispatcher's table.</summary>
public static class ProfileRoutes
{
    public static void AddTo(EventRoutes routes) => routes
        .On("LOGOUT", (_, _) => SettingController.Inst?.OnReceiveLOGOUT());
}
