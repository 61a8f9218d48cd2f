using System.Text.Json.Nodes;
using Poker.Client.Core;

namespace Poker.Client.Social;

/// <summary>The find-a-player tab, fed by "SU": the one player found by the id typed, with an invite button.</summary>
public sealed class AllFriednsController : PlayerList<AllFriendCell>
{
    public static AllFriednsController? Inst => ClientSession.Get<AllFriednsController>();

    public List<AllFriendCell> allFriendCell => rows;

    protected override void Claim() => ClientSession.Claim(this);

    protected override void OnDestroy() => ClientSession.Release(this);

    /// <summary>A new result replaces the previous one; the tab is already on screen.</summary>
    public void onReceiveFriendsData(JsonObject data)
    {
        DE_cells();
        FillRows([data.DeepClone()]);
    }
}
