/*
 * Maps server event names to handlers on the lobby's controllers, some limited by scene. Each
 * handler looks up its controller when the event arrives, so an event without a live controller is
 * dropped silently.
 */
using Poker.Client.Net;

namespace Poker.Client.Lobby;

/// <summary>The lobby's rows in the dispatcher's table.</summary>
public static class LobbyRoutes
{
    /// <summary>
    /// Rows without In or NotIn name no scene limit. "GHCL" excludes only the playing scene, while
    /// "GHCLN" is tied to the dashboard.
    /// </summary>
    public static void AddTo(EventRoutes routes) => routes
        .On("UC", (_, _) => DashBoardController.Inst?.updateCHips(), EventRoutes.In(DashBoardScene.SceneName))
        .On("POP", (_, message) => DashBoardController.Inst?.onReceievePOP(message), EventRoutes.In(DashBoardScene.SceneName))
        .On("UN", (data, _) => DashBoardController.Inst?.OnReceiveUN(data))
        .On("RV", (data, _) => DashBoardController.Inst?.OnReceiveWatchVideo(data))
        .On("CAR", (_, _) => DashBoardController.Inst?.OnReceiveCAR())
        .On("GHCLN", (data, _) => HoldemController.Inst?.OnReceive_GHCLN_Data(data), EventRoutes.In(DashBoardScene.SceneName))
        .On("GHCL", (data, _) => HoldemController.Inst?.OnReceiveGHCLEvent(data), EventRoutes.NotIn(Table.PlayingScene.SceneName))
        .On("WIN", (data, _) => DashBoardController.Inst?.OnReceiveWIN(data), EventRoutes.In(DashBoardScene.SceneName))
        .On("GSNCL", (data, _) => SitNGoController.Inst?.OnReceive_GSNCL_Data(data));
}
