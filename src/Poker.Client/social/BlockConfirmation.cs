using Poker.Client.Core;
using Poker.Client.Fx;
using Poker.Client.Net;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Social;

/// <summary>
/// Asks before a block, as it ends a friendship or a request at once and stops the other player's
/// requests, messages and invitations until the player unblocks him.
/// </summary>
public sealed class BlockConfirmation : Behaviour
{
    public static BlockConfirmation? Inst => ClientSession.Get<BlockConfirmation>();

    public Text? question;

    // The player asked about and the list whose row the block takes away.
    string playerId = "";
    Action<string>? removeRow;

    protected override void Awake() => ClientSession.Claim(this);

    protected override void OnDestroy() => ClientSession.Release(this);

    /// <summary>Opens the question about blocking <paramref name="name"/>; a yes takes his row away with <paramref name="remove"/>.</summary>
    public void Ask(string id, string name, Action<string> remove)
    {
        (playerId, removeRow) = (id, remove);
        if (question is not null)
            question.Content = $"Block {name}? He can't ask you, write to you or invite you until you unblock him.";
        PanelAnimation.Open(Node);
    }

    public void OnClickYes()
    {
        SoundManager.PlayClick();
        var id = playerId;
        SocketHandler.SendRequest(requests => requests.SEND_ID_DATA(id, "BLOCK"));
        removeRow?.Invoke(id);
        Close();
    }

    public void OnClickNo()
    {
        SoundManager.PlayClick();
        Close();
    }

    void Close()
    {
        removeRow = null;
        PanelAnimation.Close(Node);
    }
}
