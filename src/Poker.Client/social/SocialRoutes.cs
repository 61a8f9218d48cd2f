using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Lobby;
using Poker.Client.Net;

namespace Poker.Client.Social;

/// <summary>The social panels' rows in the dispatcher's table; all of them live in the lobby.</summary>
public static class SocialRoutes
{
    public static void AddTo(EventRoutes routes) => routes
        .On("ALLF", (_, message) => FriendsController.Inst?.onReceiveFriendsData(RowFill.ListData(message)))
        .On("LPR", (data, _) => FriendsRequestController.Inst?.onReceiveFriendsData(data))
        .On("SU", (data, _) => AllFriednsController.Inst?.onReceiveFriendsData(data))
        .On("GAC", (_, message) => BuddiesChatController.Inst?.OnReceiveGACData(RowFill.ListData(message)))
        .On("SPM", (data, _) => BuddiesChatController.Inst?.OnReceiveSPMData(data))
        .On("LB", (_, message) => LeaderBoardCntroller.Inst?.onReceiveLeaderBoardData(RowFill.ListData(message)))
        .On("CH", (_, message) => ChipsHistoryController.Inst?.onReceiveChipsHistoryData(RowFill.ListData(message)))
        .On("AD", (data, _) => AchievementController.Inst?.OnReceiveAchievementController(data))
        .On("POP", (_, message) => RestoreRefused(message), EventRoutes.In(DashBoardScene.SceneName));

    /// <summary>
    /// A refusal in the lobby puts back the rows its request took off: the row of the player it names
    /// ("oid" beside "msg"), or every row still waiting for an answer when it names nobody.
    /// </summary>
    static void RestoreRefused(JsonObject message)
    {
        var id = message.ContainsKey("oid") ? BasicStuff.Field(message, "oid") : null;
        FriendsController.Inst?.RestoreRefused(id);
        FriendsRequestController.Inst?.RestoreRefused(id);
        AllFriednsController.Inst?.RestoreRefused(id);
    }
}
