using Poker.Client.Net;

namespace Poker.Client.Lobby;

/// <summary>The lobby's rows in the dispatcher's table.</summary>
public static class LobbyRoutes
{
    public static void AddTo(EventRoutes routes) =>
        routes.On("UC", (_, _) => DashBoardController.Inst?.updateCHips(), EventRoutes.In(DashBoardScene.SceneName));
}
