/*
 * Builds the invite panel in code: a titled box with a scrolling list, a line for when there are
 * no friends, and one template row whose face and button are tied to its cell. Build then hands
 * these parts to a controller on the box and returns that controller.
 */
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;
using static Poker.Client.Lobby.LobbyWidgets;
using static Poker.Client.Social.SocialWidgets;

namespace Poker.Client.Social;

/// <summary>The small friends list the table menu opens, to invite friends to the table.</summary>
public static class TableFriendsPanel
{
    const float Width = 640, Height = 520, ListWidth = 580, ListHeight = 380, RowWidth = 550, RowHeight = 76;

    public static TableFriendsController Build(Node root)
    {
        var panel = Panel(root, TableFriendsController.PanelName, Width, Height, "panel_bg");
        var box = panel.Find("BG")!;
        Title(box, "Invite friends", 440);
        var noData = NoData(box, "No friends yet. Find players in the lobby's buddies panel.", -20);
        var (list, content, _) = ScrollList(box, 0, -30, ListWidth, ListHeight);
        var row = RowTemplate(box, nameof(TableFriendCell), RowWidth, RowHeight);
        var cell = row.AddComponent<TableFriendCell>();
        // Positions count from the row's middle, so the face sits at -550 / 2 + 46 = -229, 46 in
        // from the left edge.
        PlayerFace(row, cell, -RowWidth / 2 + 46, 250);
        // No icon: the longest caption, "OFFLINE", needs the whole button.
        cell.inviteButton = Button(row, "Invite", "btn_green", TableFriendCell.InviteCaption, 190, 0, 160, 54, null);
        cell.inviteCaption = cell.inviteButton.Node.Find("Text")!.GetComponent<Text>();
        var friends = box.AddComponent<TableFriendsController>();
        friends.Use(cell, content, noData, list);
        friends.UsePanel(panel);
        CloseCross(box, "Close", friends.OnClickClose);
        return friends;
    }
}
