using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Fx;
using Poker.Client.Net;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Social;

/// <summary>
/// The invitation popup, in the lobby and at a table alike: a friend asks the player to his cash table.
/// Joining asks the server for the seat; its table snapshot takes the player there like any seat, and a
/// refusal shows in the scene's own alert.
/// </summary>
public sealed class InvitationController : Behaviour
{
    public static InvitationController? Inst => ClientSession.Get<InvitationController>();

    public const string PanelName = "InvitationPopup";

    Node? panel;
    Text? message;
    Action<string>? showAlert;

    /// <summary>The invitation the popup shows; null once it is answered.</summary>
    public TableInvitation? Invitation { get; private set; }

    /// <summary>Takes the popup its builder made and the scene's alert; called before the scene goes live.</summary>
    public void Use(Node popup, Text line, Action<string> alert)
    {
        panel = popup;
        message = line;
        showAlert = alert;
    }

    protected override void Awake()
    {
        if (panel is null)
            throw NodeHandOver.Missing(this);
        ClientSession.Claim(this);
    }

    protected override void OnDestroy() => ClientSession.Release(this);

    /// <summary>A newer invitation takes the popup over: the server keeps one per inviter, and the last one asked is the one he sees.</summary>
    public void OnReceiveINV(JsonObject data)
    {
        Invitation = TableInvitation.From(data);
        if (message is not null)
            message.Content = Invitation.Text;
        PanelAnimation.Open(panel!);
    }

    public void OnClickJoin()
    {
        SoundManager.PlayClick();
        if (Invitation is not { } invitation)
            return;
        Answered();
        if (invitation.BuyInFor(GS.Inst?.userinfo.Chips ?? 0) is not { } buyIn)
        {
            showAlert?.Invoke(Lobby.StakesPicker.NoTablesText);
            return;
        }
        // The overlay stays up until the table's snapshot or the server's refusal comes.
        VuzeLoading.Inst?.OpenLoadingScreen(VuzeLoading.PleaseWait);
        SocketHandler.SendRequest(requests => requests.SEND_AINV_DATA(invitation.SenderId, buyIn));
    }

    public void OnClickNoThanks()
    {
        SoundManager.PlayClick();
        Answered();
    }

    void Answered()
    {
        Invitation = null;
        PanelAnimation.Close(panel!);
    }
}
