using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Fx;
using Poker.Client.Net;
using Poker.Runtime.UI;

namespace Poker.Client.Social;

/// <summary>The players the player blocked, fed by "BLOCKED", each with an unblock button; it opens its own panel.</summary>
public sealed class BlockedController : PlayerList<BlockedCell>
{
    public static BlockedController? Inst => ClientSession.Get<BlockedController>();

    public List<BlockedCell> blockedCell => rows;

    /// <summary>The panel the list stands in, opened by the list's arrival.</summary>
    public Runtime.Scenes.Node? panel;

    protected override void Claim() => ClientSession.Claim(this);

    protected override void OnDestroy() => ClientSession.Release(this);

    /// <summary>Asks for the list, whose arrival opens the panel.</summary>
    public static void Ask()
    {
        SoundManager.PlayClick();
        SocketHandler.SendRequest(requests => requests.SEND_EMPTY_DATA("BLOCKED"));
    }

    public void OnReceiveBlocked(JsonArray data)
    {
        DE_cells();
        PanelAnimation.Open(panel ?? Node);
        ShowEmpty(data.Count == 0);
        FillRows(RowFill.Copy(data));
    }

    public void OnClickClose()
    {
        SoundManager.PlayClick();
        SettleRemovals();
        PanelAnimation.Close(panel ?? Node);
    }
}

/// <summary>A player the player blocked: unblock lets him find, ask and write again.</summary>
public sealed class BlockedCell : PlayerRow
{
    public Button? unblockButton;

    protected override void Awake() => unblockButton?.OnClick.AddListener(OnClickUnblock);

    public void OnClickUnblock()
    {
        SoundManager.PlayClick();
        Send("UNBLOCK", _Id);
        BlockedController.Inst?.RemoveOneCell(_Id);
    }
}
