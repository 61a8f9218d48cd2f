using Poker.Runtime.Fonts;
using Poker.Runtime.Scenes;
using static Poker.Client.Core.Widgets;
using static Poker.Client.Lobby.LobbyWidgets;

namespace Poker.Client.Social;

/// <summary>The invitation popup, built the same in the lobby and at the table.</summary>
public static class InvitationPanel
{
    /// <summary>Builds the popup under <paramref name="root"/>; a join the player cannot pay for is told by <paramref name="showAlert"/>.</summary>
    public static Node Build(Node root, Action<string> showAlert)
    {
        var panel = Panel(root, InvitationController.PanelName, 600, 320);
        var invitation = panel.AddComponent<InvitationController>();
        var box = panel.Find("BG")!;
        Title(box, "Table invitation", 480);
        Picture(box, "Icon", "ic_invite", 0, 56, 60, 60);
        // The inviter's name is his own writing: drawn as it stands.
        var line = Plain(Label(box, "text", "", 0, -14, 520, 84, 24, Muted));
        line.Wrap = HorizontalWrap.Wrap;
        Button(box, "Join", "btn_green", "JOIN", -130, -112, 220, 62, invitation.OnClickJoin, "ic_tick");
        Button(box, "NoThanks", "btn_red", "NO THANKS", 130, -112, 220, 62, invitation.OnClickNoThanks, "ic_close");
        invitation.Use(panel, line, showAlert);
        return panel;
    }
}
