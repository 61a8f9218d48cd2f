using Poker.Client.Lobby;
using Poker.Client.Net;

namespace Poker.Client.Rewards;

/// <summary>The daily bonus's and the bonus wheel's rows in the dispatcher's table; both panels live in the lobby.</summary>
public static class DailyBonusRoutes
{
    public static void AddTo(EventRoutes routes) => routes
        .On("DB", (data, _) => DailyBonusController.Inst?.OnReceiveDailyBonus(data), EventRoutes.In(DashBoardScene.SceneName))
        .On("DBC", (_, _) => DailyBonusController.Inst?.onReceiveDBCEvent(), EventRoutes.In(DashBoardScene.SceneName))
        .On("DBW", (data, _) => SpinnerController.Inst?.OnReceiveDailyBonusSpinner(data), EventRoutes.In(DashBoardScene.SceneName))
        .On("DBWC", (_, _) => SpinnerController.Inst?.ReceiveDBC_Event(), EventRoutes.In(DashBoardScene.SceneName));
}
