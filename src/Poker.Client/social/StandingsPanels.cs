/*
 * Builds the node trees of three lobby panels in code and hands each one's parts to its
 * controller. Frame makes what they have in common and adds the controller; each panel's method
 * then wires the close cross, lays out one hidden row and passes it on through Use. Use has to run
 * before the controller's Awake, which throws if the row template, the row parent or the scroll
 * view is missing. No records are handled here: rows are copied from the template when a list
 * arrives.
 */
using Poker.Client.Lobby;
using Poker.Runtime.Core;
using Poker.Runtime.Fonts;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;
using static Poker.Client.Core.Widgets;
using static Poker.Client.Lobby.LobbyWidgets;
using static Poker.Client.Social.SocialWidgets;

namespace Poker.Client.Social;

/// <summary>The lobby's three panels of lists the server computes: the leaderboard, the chips history and the achievements.</summary>
static class StandingsPanels
{
    public const string LeaderBoardName = "LeaderBoard", HistoryName = "ChipsHistory", AchievementName = "Achievements";

    /// <summary>
    /// The list is 40 wider than a row, which leaves 20 on each side of a centred row.
    /// </summary>
    const float Width = 920, Height = 600, ListWidth = 860, ListHeight = 470, RowWidth = 820;

    static readonly Color Ink = new(0.12f, 0.14f, 0.2f);

    public static void Build(Node root)
    {
        LeaderBoard(root);
        History(root);
        Achievements(root);
    }

    /// <summary>A panel with its title, close cross and scrolling list; <paramref name="controller"/> is its list's controller.</summary>
    static (Node Box, Node List, Node Content, ScrollView Scroll) Frame<TController>(Node root, string name, string title, out TController controller)
        where TController : Behaviour, new()
    {
        // The rows' controller sits on the panel's own node, the one that opening and closing
        // animate, while the visible parts go under its "BG" child.
        var panel = Panel(root, name, Width, Height, "panel_bg");
        var owner = panel.AddComponent<TController>();
        controller = owner;
        var box = panel.Find("BG")!;
        Title(box, title, 400);
        var (list, content, scroll) = ScrollList(box, 0, -30, ListWidth, ListHeight);
        return (box, list, content, scroll);
    }

    /// <summary>
    /// Wired by each panel's method, since Frame knows its controller only as a Behaviour, which
    /// gives it no onCloseButton to pass.
    /// </summary>
    static void CloseWith(Node box, Action close) => CloseCross(box, "CloseButton", close);

    static void LeaderBoard(Node root)
    {
        var (box, _, content, scroll) = Frame<LeaderBoardCntroller>(root, LeaderBoardName, "Leaderboard", out var board);
        CloseWith(box, board.onCloseButton);
        // The template hangs under the box and not under the content, because emptying the list
        // destroys all the content's children.
        var row = RowTemplate(box, "LeaderBoardCell", RowWidth, 80);
        var cell = row.AddComponent<LeaderBoardCell>();
        var left = -RowWidth / 2;
        // Medal and rank share one spot: LeaderBoardCell.Show scales the medal to zero from the
        // fourth place on, leaving only the number.
        cell.madel = Picture(row, "Medal", "img_medal_gold", left + 50, 0, 60, 60);
        cell.rank = Label(row, "Rank", "", left + 50, 0, 60, 40, 26, bold: true);
        // With left at -410 the picture is centred on -280 and the name runs from -232 to 98,
        // short of the coin, whose left edge is at 180.
        PlayerFace(row, cell, left + 130, 330);
        Picture(row, "Coin", "ic_coins", 200, 0, 40, 40);
        cell.chips = Label(row, "Chips", "", 310, 0, 170, 40, 26, Gold, TextAnchor.MiddleLeft, bold: true);
        // Without a note and a list view, Rebuild skips its empty-list branch.
        board.Use(cell, content, scroll);
    }

    static void History(Node root)
    {
        var (box, list, content, scroll) = Frame<ChipsHistoryController>(root, HistoryName, "Chips history", out var history);
        CloseWith(box, history.onCloseButton);
        var noData = NoData(box, "No chips have moved yet.", -30);
        // The amounts are coloured for a light row: red debits, dark grey credits.
        var row = RowTemplate(box, "ChipsHistoryCell", RowWidth, 60, "input_bg");
        var cell = row.AddComponent<ChipsHistoryCell>();
        var left = -RowWidth / 2;
        cell.dateTime = Label(row, "DateTime", "", left + 140, 0, 250, 40, 20, new Color(0.35f, 0.37f, 0.45f), TextAnchor.MiddleLeft);
        cell.action = Plain(Label(row, "Action", "", left + 400, 0, 250, 40, 22, Ink, TextAnchor.MiddleLeft, bold: true));
        cell.coins = Label(row, "Coins", "", 190, 0, 150, 40, 24, Ink, TextAnchor.MiddleRight, bold: true);
        cell.type = Label(row, "Type", "", 335, 0, 110, 40, 20, new Color(0.35f, 0.37f, 0.45f));
        // The note and the list view go together: Rebuild swaps them only when it has both.
        history.Use(cell, content, scroll, noData, list);
    }

    static void Achievements(Node root)
    {
        var (box, list, content, scroll) = Frame<AchievementController>(root, AchievementName, "Achievements", out var achievements);
        CloseWith(box, achievements.onCloseButton);
        var noData = NoData(box, "No achievements to reach right now.", -30);
        var row = RowTemplate(box, "AchievementCell", RowWidth, 110);
        var cell = row.AddComponent<AchievementCell>();
        var left = -RowWidth / 2;
        cell.sliderText = Label(row, "Goal", "", left + 290, 24, 540, 36, 24, alignment: TextAnchor.MiddleLeft, bold: true);
        cell.achieveSlider = Bar(row, left + 290, -22, 540, 30);
        // Centred on the same point as the bar, so the amount reads across its middle.
        cell.sliderAMount = Label(row, "Amount", "", left + 290, -22, 200, 26, 18, bold: true);
        Picture(row, "Coin", "ic_coins", 160, 24, 36, 36);
        cell.coinRewards = Label(row, "Reward", "", 264, 24, 160, 36, 20, Gold, TextAnchor.MiddleLeft, bold: true);
        // The cell keeps the button's node, not the button, and no click action is given here.
        cell.cliamButton = Button(row, "ClaimButton", "btn_claim_disable", "Claim", 310, -22, 150, 50, null).Node;
        achievements.Use(cell, content, scroll, noData, list);
    }

    /// <summary>A progress bar the player reads but cannot drag; its fill is "Fill Area"'s first child.</summary>
    static Slider Bar(Node row, float x, float y, float width, float height)
    {
        var track = row.CreateChild("Progress").Place(x, y, width, height);
        Picture(track, "progressbar_bg");
        var area = track.CreateChild("Fill Area").Stretch();
        var fill = area.CreateChild("Fill").Stretch();
        Picture(fill, "progressbar_fill_orange");
        var slider = track.AddComponent<Slider>();
        // The slider shows its value through this node, so it must be the fill and not the area
        // around it.
        slider.FillRect = fill;
        slider.WholeNumbers = true;
        slider.Interactable = false;
        return slider;
    }
}
