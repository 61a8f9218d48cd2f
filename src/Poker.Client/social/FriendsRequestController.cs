using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Lobby;
using Poker.Client.Net;

namespace Poker.Client.Social;

/// <summary>The requests tab, fed by "LPR": the players who asked to be friends, each with accept and deny.</summary>
public sealed class FriendsRequestController : PlayerList<FriendRequestCell>
{
    public static FriendsRequestController? Inst => ClientSession.Get<FriendsRequestController>();

    public List<FriendRequestCell> friendRequestCell => rows;
    public JsonArray friendsRequestList = [];

    protected override void Claim() => ClientSession.Claim(this);

    protected override void OnDestroy() => ClientSession.Release(this);

    public void onReceiveFriendsData(JsonObject data)
    {
        // Seeing the list counts as having seen the requests in it.
        SocketHandler.SendRequest(requests => requests.SEND_EMPTY_DATA("SN"));
        if (data.ContainsKey("userReqCounter") && GS.Inst is { } gs)
        {
            gs.NotificationCounter = BasicStuff.IntField(data, "userReqCounter");
            DashBoardController.Inst?.SetNotificationCounter();
        }
        friendsRequestList = [];
        DE_cells();
        ShowScreen();
        var users = BasicStuff.ListField(data, "users");
        ShowEmpty(users.Count == 0);
        if (users.Count == 0)
            return;
        friendsRequestList = RowFill.Copy(users);
        FillRows(friendsRequestList);
    }

    public override void DE_cells()
    {
        base.DE_cells();
        friendsRequestList = [];
    }
}
