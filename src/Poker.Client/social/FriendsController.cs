using System.Text.Json.Nodes;
using Poker.Client.Core;

namespace Poker.Client.Social;

/// <summary>The friends tab, fed by "ALLF": each friend with his presence dot, a chat and an unfriend button.</summary>
public sealed class FriendsController : PlayerList<FriendCell>
{
    public static FriendsController? Inst => ClientSession.Get<FriendsController>();

    public List<FriendCell> friendCell => rows;
    public JsonArray friendsList = [];

    protected override void Claim() => ClientSession.Claim(this);

    protected override void OnDestroy() => ClientSession.Release(this);

    /// <summary>The friends list opens the buddies panel, even when it is open already.</summary>
    public void onReceiveFriendsData(JsonArray data)
    {
        friendsList = [];
        BuddiesController.Inst?.Open();
        ShowScreen();
        DE_cells();
        ShowEmpty(data.Count == 0);
        if (data.Count == 0)
            return;
        friendsList = RowFill.Copy(data);
        FillRows(friendsList);
    }

    public override void DE_cells()
    {
        base.DE_cells();
        friendsList = [];
    }
}
