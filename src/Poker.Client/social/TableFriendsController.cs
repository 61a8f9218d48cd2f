using System.Collections.Frozen;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Fx;
using Poker.Client.Net;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Social;

/// <summary>
/// The friends list at a cash table, opened from the table menu to invite friends to the table: the online
/// friends first, the offline ones greyed and not invitable. A friend invited from here stays marked while
/// the player sits at this table, unless the server refuses the invitation.
/// </summary>
public sealed class TableFriendsController : PlayerList<TableFriendCell>
{
    public static TableFriendsController? Inst => ClientSession.Get<TableFriendsController>();

    public const string PanelName = "TableFriends";

    /// <summary>The refusals of an "INV": the friend was not asked.</summary>
    public static readonly FrozenSet<int> InviteRefusals = new[] { 1506, 1511, 1512 }.ToFrozenSet();

    Node? panel;
    readonly HashSet<string> invited = new(StringComparer.Ordinal);

    // The friend of the last invitation sent: a refusal can only be about him, as an invitation that
    // goes through gets no answer.
    string? lastInvited;

    public IReadOnlyList<TableFriendCell> Rows => rows;

    public void UsePanel(Node popup) => panel = popup;

    protected override void Claim() => ClientSession.Claim(this);

    protected override void OnDestroy() => ClientSession.Release(this);

    /// <summary>Opens the list empty and asks for the friends; their list fills it.</summary>
    public void Open()
    {
        DE_cells();
        ShowEmpty(false);
        if (panel is not null)
            PanelAnimation.Open(panel);
        SocketHandler.SendRequest(requests => requests.SEND_EMPTY_DATA("ALLF"));
    }

    public void OnClickClose()
    {
        SoundManager.PlayClick();
        if (panel is not null)
            PanelAnimation.Close(panel);
    }

    public void OnReceiveFriends(JsonArray data)
    {
        DE_cells();
        ShowEmpty(data.Count == 0);
        // Stable, so each side keeps the server's order: the latest friendship first.
        FillRows(new JsonArray([.. data.OrderBy(record => IsOnline(record) ? 0 : 1).Select(record => record?.DeepClone())]));
    }

    static bool IsOnline(JsonNode? record) => record is JsonObject entry && entry["sckId"] is JsonValue value
        && value.GetValueKind() == System.Text.Json.JsonValueKind.String && value.GetValue<string>().Length > 0;

    public bool IsInvited(string id) => invited.Contains(id);

    public void Invite(TableFriendCell row)
    {
        invited.Add(row._Id);
        lastInvited = row._Id;
        SocketHandler.SendRequest(requests => requests.SEND_ID_DATA(row._Id, "INV"));
        row.ShowState();
    }

    public void OnRefusal(int code)
    {
        if (!InviteRefusals.Contains(code) || lastInvited is not { } id)
            return;
        lastInvited = null;
        invited.Remove(id);
        foreach (var row in rows.Where(row => row._Id == id))
            row.ShowState();
    }
}

/// <summary>A friend in the table's list: invite asks him to this table.</summary>
public sealed class TableFriendCell : PlayerRow
{
    public const string InviteCaption = "INVITE", InvitedCaption = "INVITED", OfflineCaption = "OFFLINE";

    public Button? inviteButton;
    public Text? inviteCaption;
    bool online;

    protected override void Awake() => inviteButton?.OnClick.AddListener(OnClickInvite);

    protected override void Filled(JsonNode? record)
    {
        online = BasicStuff.Field(record, "sckId").Length > 0;
        ShowState();
    }

    public bool Invitable => inviteButton?.Interactable == true;

    /// <summary>Offline: greyed and not invitable; invited: marked and not asked twice.</summary>
    public void ShowState()
    {
        var invited = TableFriendsController.Inst?.IsInvited(_Id) == true;
        if (userName is not null)
            userName.Color = online ? Poker.Runtime.Core.Color.White : Widgets.Greyed;
        if (inviteButton is not null)
            inviteButton.Interactable = online && !invited;
        if (inviteCaption is not null)
            inviteCaption.Content = !online ? OfflineCaption : invited ? InvitedCaption : InviteCaption;
    }

    public void OnClickInvite()
    {
        SoundManager.PlayClick();
        TableFriendsController.Inst?.Invite(this);
    }
}
