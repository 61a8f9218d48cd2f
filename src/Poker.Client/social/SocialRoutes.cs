using System.Collections.Frozen;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Lobby;
using Poker.Client.Net;
using Poker.Runtime;

namespace Poker.Client.Social;

/// <summary>The social panels' rows in the dispatcher's table; all of them live in the lobby.</summary>
public static class SocialRoutes
{
    public static void AddTo(EventRoutes routes) => routes
        .On("ALLF", (_, message) => FriendsController.Inst?.onReceiveFriendsData(RowFill.ListData(message)), EventRoutes.In(DashBoardScene.SceneName))
        .On("ALLF", (_, message) => TableFriendsController.Inst?.OnReceiveFriends(RowFill.ListData(message)), EventRoutes.In(Table.PlayingScene.SceneName))
        .On("INV", (data, _) => InvitationController.Inst?.OnReceiveINV(data))
        .On("LPR", (data, _) => FriendsRequestController.Inst?.onReceiveFriendsData(data))
        .On("SU", (data, _) => SearchAnswered(data))
        .On("SUN", (data, _) => NamesFound(data))
        .On("BLOCKED", (_, message) => BlockedController.Inst?.OnReceiveBlocked(RowFill.ListData(message)))
        .On("GAC", (_, message) => BuddiesChatController.Inst?.OnReceiveGACData(RowFill.ListData(message)))
        .On("SPM", (data, _) => OnReceiveSPM(data))
        .On("LB", (_, message) => LeaderBoardCntroller.Inst?.onReceiveLeaderBoardData(RowFill.ListData(message)))
        .On("CH", (_, message) => ChipsHistoryController.Inst?.onReceiveChipsHistoryData(RowFill.ListData(message)))
        .On("AD", (data, _) => AchievementController.Inst?.OnReceiveAchievementController(data))
        .On("POP", (_, message) => OnRefusal(BasicStuff.IntField(message, "errorCode")), EventRoutes.In(DashBoardScene.SceneName))
        .On("POP", (_, message) => TableFriendsController.Inst?.OnRefusal(BasicStuff.IntField(message, "errorCode")), EventRoutes.In(Table.PlayingScene.SceneName));

    static void OnReceiveSPM(JsonObject data)
    {
        if (BuddiesChatController.Inst is { } chat)
            chat.OnReceiveSPMData(data);
        else if (Engine.Current is { } engine)
            HeldMessages.For(engine).Hold(data);
    }

    static void SearchAnswered(JsonObject data)
    {
        BuddiesController.Inst?.TakeSearchAnswer(null);
        AllFriednsController.Inst?.onReceiveFriendsData(data);
    }

    static void NamesFound(JsonObject data)
    {
        BuddiesController.Inst?.TakeSearchAnswer(null);
        AllFriednsController.Inst?.OnReceiveNameMatches(data);
    }

    /// <summary>"No player was found": a search that matched nobody, or a row request naming nobody.</summary>
    public const int NobodyFound = 1501;

    /// <summary>"This player is not blocked": an unblock the server had nothing to undo for.</summary>
    public const int NotBlocked = 1514;

    /// <summary>The refusals of the row requests ("SR", "AB", "RBR", "UF", "BLOCK", "UNBLOCK"): the server changed nothing.</summary>
    public static readonly FrozenSet<int> RowRefusals = Enumerable.Range(NobodyFound, 8).Append(NotBlocked).ToFrozenSet();

    /// <summary>
    /// A refused row request puts back the rows still waiting for an answer. Changes that were made get
    /// no answer at all, so the refusal cannot say which row it was about; the rows are few, as they are
    /// settled when the player changes tab or closes the panel.
    /// </summary>
    static void OnRefusal(int code)
    {
        if (BuddiesController.Inst?.TakeSearchAnswer(code) == true || !RowRefusals.Contains(code))
            return;
        FriendsController.Inst?.RestoreRefused();
        FriendsRequestController.Inst?.RestoreRefused();
        AllFriednsController.Inst?.RestoreRefused();
        BlockedController.Inst?.RestoreRefused();
    }
}
