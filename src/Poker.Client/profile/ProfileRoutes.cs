/*
 * Ties server events to the lobby panels' controllers. Each handler looks its controller up
 * through Inst when the event arrives, so nothing happens while that panel doesn't exist.
 */
using Poker.Client.Net;

namespace Poker.Client.Profile;

/// <summary>The profile's and the settings panel's rows in the dispatcher's table.</summary>
public static class ProfileRoutes
{
    /// <summary>
    /// "POP" passes on the second argument, where the controller reads errorCode.
    /// </summary>
    public static void AddTo(EventRoutes routes) => routes
        .On("LOGOUT", (_, _) => SettingController.Inst?.OnReceiveLOGOUT())
        .On("MP", (data, _) => ProfileController.Inst?.OnReceiveMPEvent(data), EventRoutes.In(Lobby.DashBoardScene.SceneName))
        .On("UN", (_, _) => ProfileController.Inst?.ShowStoredName())
        .On("POP", (_, message) => ProfileController.Inst?.OnReceivePOP(message), EventRoutes.In(Lobby.DashBoardScene.SceneName));
}
