/*
 * Builds the node trees of the buddies panel and the private chat under a given root, and hands
 * their parts to the controllers that run them. Build makes the panel frame, the tab buttons and
 * the three screens, then goes on to the chat and the block panels. Each list comes from ListOn,
 * which makes one row template and passes it to a list controller. Controllers are added as
 * components first and get their parts through Use, which has to happen before the lobby goes
 * live, because the Awake of both the buddies and the chat controller throws when a part it needs
 * is missing.
 */
using Poker.Client.Lobby;
using Poker.Runtime.Fonts;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;
using static Poker.Client.Core.Widgets;
using static Poker.Client.Lobby.LobbyWidgets;
using static Poker.Client.Social.SocialWidgets;

namespace Poker.Client.Social;

/// <summary>
/// The lobby's buddies panel, with its three tabs over the friends, the requests and the search, and the
/// private chat panel a friend's chat button opens.
/// </summary>
static class BuddiesPanels
{
    public const string PanelName = "BuddiesScreen", ChatName = "BuddiesChat";

    const float Width = 920, Height = 600, ListWidth = 860, RowWidth = 820, RowHeight = 84;
    /// <summary>
    /// Measured from the centre, a screen reaches from 150 down to -270, so its top stays just
    /// under the tab buttons, whose lower edge is at 186 - 30 = 156.
    /// </summary>
    const float ScreenY = -60, ScreenHeight = 420;

    public static void Build(Node root)
    {
        var panel = Panel(root, PanelName, Width, Height, "panel_bg");
        var buddies = panel.AddComponent<BuddiesController>();
        // The names passed here must match the cases in OnClickButtons; an unmatched one plays the
        // click and does nothing else.
        void Press(string name) => buddies.OnClickButtons(name);
        var box = panel.Find("BG")!;
        Title(box, "Buddies", 400);
        CloseCross(box, "CloseButton", () => Press("CloseButton"));

        var view = box.CreateChild("AllVIew").Stretch();
        var tabs = view.CreateChild("title").Place(0, 186, 720, 60);
        // Gives back the button's Image so that the controller can swap its sprite between TabOn
        // and TabOff; the caption, node name and press name are separate, as with "All", which
        // presses "AllFriend".
        Image Tab(string name, string caption, string press, float x) =>
            Button(tabs, name, BuddiesController.TabOff, caption, x, 0, 230, 56, () => Press(press)).Node.GetComponent<Image>()!;
        var friendsTab = Tab("FriendsButton", "Friends", "Friends", -240);
        var requestsTab = Tab("FriendsRequest", "Requests", "FriendsRequest", 0);
        var allTab = Tab("All", "Find player", "AllFriend", 240);

        var friends = FriendsScreen(view);
        var requests = RequestsScreen(view);
        var (all, field, search) = SearchScreen(view, Press);
        // The record takes three images and three nodes by position, so two tabs or screens in the
        // wrong order would still compile and light or show the wrong one.
        buddies.Use(new BuddiesNodes(friendsTab, requestsTab, allTab, friends, requests, all, field, search));

        BuildChat(root);
        BlockPanels.Build(root);
    }

    static Node Screen(Node view, string name)
    {
        var screen = view.CreateChild(name).Place(0, ScreenY, ListWidth, ScreenHeight);
        // Zero scale is how BuddiesController hides a screen, so each starts hidden until its tab
        // or its arriving list shows it.
        screen.Scale = System.Numerics.Vector2.Zero;
        return screen;
    }

    static Node FriendsScreen(Node view) =>
        ListScreen<FriendCell, FriendsController>(view, "FriendsView", "No friends yet. Find a player by his id and ask him.", cell =>
        {
            // The row buttons get no handler here: rows are copies of this template, and each copy
            // wires its own in FriendCell.Awake.
            cell.blockButton = Button(cell.Node, "Block", "btn_red", "Block", 30, 0, 120, 56, null);
            cell.chatButton = Button(cell.Node, "Chat", "btn_blue", "Chat", 170, 0, 150, 56, null, "ic_chat");
            cell.unfriendButton = Button(cell.Node, "Unfriend", "btn_red", "Remove", 322, 0, 130, 56, null);
        });

    static Node RequestsScreen(Node view) =>
        ListScreen<FriendRequestCell, FriendsRequestController>(view, "FriendsRequest", "No friend requests right now.", cell =>
        {
            cell.acceptButton = Button(cell.Node, "Accept", "btn_green", "Accept", 170, 0, 150, 56, null, "ic_tick");
            cell.deniedButton = Button(cell.Node, "Deny", "btn_red", "Deny", 322, 0, 130, 56, null, "ic_close");
        });

    /// <summary>A tab's screen: its empty note, its scrolling list and the row template, which <paramref name="buttons"/> finishes.</summary>
    static Node ListScreen<TCell, TList>(Node view, string name, string emptyNote, Action<TCell> buttons)
        where TCell : PlayerRow, new() where TList : PlayerList<TCell>, new()
    {
        var screen = Screen(view, name);
        ListOn<TCell, TList>(screen, emptyNote, 0, ScreenHeight, buttons);
        return screen;
    }

    /// <summary>A player list on <paramref name="screen"/>: its empty note, its scrolling list and its row template, which <paramref name="buttons"/> finishes.</summary>
    internal static TList ListOn<TCell, TList>(Node screen, string emptyNote, float y, float height, Action<TCell> buttons)
        where TCell : PlayerRow, new() where TList : PlayerList<TCell>, new()
    {
        var noData = NoData(screen, emptyNote, y);
        var (list, content, _) = ScrollList(screen, 0, y, ListWidth, height);
        var row = RowTemplate(screen, typeof(TCell).Name, RowWidth, RowHeight);
        // The cell must exist before the face and the buttons are made, as both fill its fields,
        // and must be complete before Use hands it over as the template.
        var cell = row.AddComponent<TCell>();
        PlayerFace(row, cell, -RowWidth / 2 + 50, NameWidth);
        buttons(cell);
        var controller = screen.AddComponent<TList>();
        controller.Use(cell, content, noData, list);
        return controller;
    }

    // Room for the longest name beside the picture, left of a row's buttons.
    const float NameWidth = 260;

    static (Node Screen, InputField Field, Button Search) SearchScreen(Node view, Action<string> press)
    {
        var screen = Screen(view, "AllFriends");
        var fieldNode = screen.CreateChild("InputFieldUserID").Place(-70, 160, 620, 60);
        var field = Field(fieldNode, "Type a name or a player's unique id", BuddiesController.SearchLimit, 22);
        // The button is a child of the field, so its x counts from the field's centre: 400 - 70
        // puts it at 330 on the screen.
        var search = Button(fieldNode, "SendButton", "btn_green", "Search", 400, 0, 150, 56, () => press("SearchFriend"), "ic_search");
        Label(screen, "Hint", "Every player's unique id is on his profile.", -110, 104, 560, 30, 18, Muted);
        Button(screen, "Blocked", "btn_blue", "Blocked", 330, 104, 180, 44, BlockedController.Ask);

        // This list is shorter than the other tabs': it spans 80 to -160, leaving room for the
        // field and hint above and the More button below.
        var found = ListOn<AllFriendCell, AllFriednsController>(screen, "No player's name starts with that.", -40, 240, cell =>
        {
            cell.blockButton = Button(cell.Node, "Block", "btn_red", "Block", 125, 0, 120, 56, null);
            cell.inviteButton = Button(cell.Node, "Invite", "btn_green", "Add friend", 290, 0, 190, 56, null, "ic_invite");
        });
        // Set after ListOn because it belongs to the list controller, not to a row.
        found.moreButton = Button(screen, "More", "btn_blue", "More players", 0, -186, 240, 44, null);
        return (screen, field, search);
    }

    static void BuildChat(Node root)
    {
        const float chatWidth = 760, chatHeight = 600, listWidth = 700;
        var panel = Panel(root, ChatName, chatWidth, chatHeight, "panel_bg");
        var chat = panel.AddComponent<BuddiesChatController>();
        var box = panel.Find("BG")!;
        var title = Plain(Title(box, BuddiesChatController.DefaultTitle, 560));
        CloseCross(box, "Close", chat.onClickClose);
        var (_, content, scroll) = ScrollList(box, 0, 6, listWidth, 420);

        var row = RowTemplate(box, "BuddiesChatCEll", listWidth - 20, 52, "input_bg");
        var cell = row.AddComponent<BuddiesChatCEll>();
        cell.nameText = Plain(Label(row, "Name", "", -listWidth / 2 + 90, 0, 140, 44, 20, new Poker.Runtime.Core.Color(0.55f, 0.32f, 0.02f), TextAnchor.MiddleLeft, bold: true));
        cell.msgText = Plain(Label(row, "Message", "", 80, 0, 500, 46, 20, new Poker.Runtime.Core.Color(0.12f, 0.14f, 0.2f), TextAnchor.MiddleLeft));
        // FitMessage measures the text at this box's width, so wrapping is what makes a long
        // message taller. Text 70 high needs 70 + 2 * 6 = 82, so the row grows from 52 to 82 and
        // this box from 46 to 76.
        cell.msgText.Wrap = HorizontalWrap.Wrap;
        // The row grows to the message instead.
        cell.msgText.BestFit = false;

        var bar = box.CreateChild("InputFieldBG").Place(0, -250, listWidth, 64);
        var input = Field(bar.CreateChild("InputField").Place(-80, 0, listWidth - 170, 58), "Write to your friend", BuddiesChatController.MessageLimit);
        var send = Button(bar, "SendButton", "btn_green", "Send", listWidth / 2 - 75, 0, 150, 58, chat.OnClickSendMessage, "ic_send");
        chat.Use(title, input, send, cell, content, scroll);
    }
}
