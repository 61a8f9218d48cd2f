/*
 * Builds the blocked-players list and the block question under one root, and connects their
 * buttons and fields to BlockedController and BlockConfirmation, which open and close them later.
 */
using Poker.Runtime.Scenes;
using static Poker.Client.Core.Widgets;
using static Poker.Client.Lobby.LobbyWidgets;

namespace Poker.Client.Social;

/// <summary>The question asked before a block, and the panel of the players blocked, each with its unblock button.</summary>
public static class BlockPanels
{
    public const string ConfirmName = "BlockConfirm", ListName = "BlockedScreen";

    public static void Build(Node root)
    {
        BuildList(root);
        BuildConfirm(root);
    }

    static void BuildList(Node root)
    {
        var panel = Panel(root, ListName, 920, 560, "panel_bg");
        var box = panel.Find("BG")!;
        Title(box, "Blocked players", 400);
        // No click handler is passed because BlockedCell.Awake adds its own; passing one too would
        // make a click act twice.
        var blocked = BuddiesPanels.ListOn<BlockedCell, BlockedController>(box, "You have blocked nobody.", -30, 420, cell =>
            cell.unblockButton = Button(cell.Node, "Unblock", "btn_green", "Unblock", 300, 0, 170, 56, null));
        // The controller opens and closes this node; left null, it would fall back to its own node
        // instead of the whole panel.
        blocked.panel = panel;
        CloseCross(box, "Close", blocked.OnClickClose);
    }

    static void BuildConfirm(Node root)
    {
        var panel = Panel(root, ConfirmName, 560, 300);
        var confirm = panel.AddComponent<BlockConfirmation>();
        var box = panel.Find("BG")!;
        Title(box, "BLOCK PLAYER", 400);
        // Starts empty, since BlockConfirmation.Ask writes the player's name into it at each
        // opening.
        confirm.question = Plain(Label(box, "text", "", 0, 16, 480, 110, 22));
        Button(box, "Yes", "btn_red", "BLOCK", -120, -90, 200, 60, confirm.OnClickYes);
        Button(box, "No", "btn_green", "CANCEL", 120, -90, 200, 60, confirm.OnClickNo);
    }
}
