using System.Numerics;
using Poker.Client.Core;
using Poker.Client.Fx;
using Poker.Runtime.Core;
using Poker.Runtime.Fonts;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;
using static Poker.Client.Core.Widgets;
using static Poker.Client.Lobby.LobbyWidgets;

namespace Poker.Client.Table;

/// <summary>
/// The table "Playing": the room, the felt with its rail, nine seats laid out for the table's size,
/// the board, the pot and the deck, the turn and pre-action footers, the raise slider, the chat drawer,
/// the table menu and its popups, the in-table Hold'em picker, the Sit-N-Go result screens, the friends
/// list to invite from and the invitation popup. Every
/// controller gets the nodes it drives from here.
/// </summary>
public sealed class PlayingScene : ISceneBuilder
{
    public const string SceneName = "Playing";

    /// <summary>Stock avatars, by server seat plus one, for players without a picture.</summary>
    public const int StockAvatars = 8;

    public static readonly Vector2 BoardCard = new(76, 106);
    const float BoardGap = 84;

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        RegisterTemplates(scene.Engine);
        var ui = scene.Root.CreateChild("UI").Stretch();
        var bg = ui.CreateChild("BG").Stretch();
        Picture(bg, "bg_table");
        var table = bg.CreateChild("Table").Place(0, 24, 1160, 580);
        Picture(table, "table_felt");
        var match = ui.AddComponent<MatchController>();

        var (board, messages) = BuildCentre(table);
        var dimmer = BuildDimmer(table);
        // The board is part of every winning hand, so it lies over the dimmer with the seats, its winning cards framed.
        board.TableCardsView.SetAsLastSibling();
        var profile = table.CreateChild("Profile").Stretch();
        var bubbles = table.CreateChild("ChatBubbles").Stretch();
        var seats = new List<PlayerController>(TableLayout.MaxSeats);
        for (var n = 1; n <= TableLayout.MaxSeats; n++)
            seats.Add(SeatBuilder.Build(profile, bubbles, n));
        // One more than the seats: a seat without a picture shows the avatar at its server seat plus one.
        var avatars = Enumerable.Range(0, TableLayout.MaxSeats + 1)
            .Select(i => "avatar_" + (i % StockAvatars + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();

        var showdown = BuildShowdownDecorations(ui, dimmer);
        var (turnFooter, preActions) = BuildTurnFooters(ui, match);
        var raiseSlider = BuildRaiseSlider(ui, match);
        var sitNGo = BuildSitNGoBox(ui);
        ChatPanel.Build(ui, match.OnClickButtons);
        var menu = BuildMenu(ui, match);
        Lobby.HoldemPicker.Build<StandupController>(ui, StandupController.PanelName);
        var results = ResultScreens.Build(ui, match.OnClickButtons);
        Social.TableFriendsPanel.Build(ui);
        Social.InvitationPanel.Build(ui, match.ShowAlert);
        // A refusal the server sends while a picker or a result screen is up is read over it.
        menu.Alert.SetAsLastSibling();
        match.Use(new TableNodes
        {
            Table = table, Seats = seats, StockAvatars = avatars, Board = board, Messages = messages,
            TurnFooter = turnFooter, PreActions = preActions, RaiseSlider = raiseSlider, SitNGo = sitNGo,
            Showdown = showdown, Menu = menu, Results = results,
        });

        SoundManager.AddTo(ui);
        WinningSound.AddTo(ui);
    }

    /// <summary>The motions' templates: a flying card back, an action icon and a winnings pill.</summary>
    static void RegisterTemplates(Poker.Runtime.Engine engine)
    {
        var resources = engine.Resources;
        resources.RegisterTemplate(AnimationController.DealCardTemplate, () =>
        {
            // Lands the size of a seat's small backs: the deck and the card's own scale shrink it to that.
            var card = new Node(AnimationController.DealCardTemplate) { SizeDelta = SeatBuilder.SmallBack / (AnimationController.DeckScale * 0.5f) };
            card.AddComponent<Image>().Sprite = resources.Sprite(CardController.Back);
            return card;
        });
        resources.RegisterTemplate(AnimationController.IconTemplate, () =>
        {
            var icon = new Node(AnimationController.IconTemplate) { SizeDelta = new Vector2(40, 40), Scale = new Vector2(0.6f) };
            icon.AddComponent<Image>();
            return icon;
        });
        resources.RegisterTemplate(AnimationController.WinningsTemplate, () =>
        {
            var pill = new Node(AnimationController.WinningsTemplate) { SizeDelta = new Vector2(140, 38), Scale = new Vector2(0.4f) };
            pill.AddComponent<Image>().Sprite = resources.Sprite("chipBG");
            var stack = pill.CreateChild("Stack").Place(-52, 2, 34, 34);
            stack.AddComponent<Image>().Sprite = resources.Sprite("allin");
            var amount = pill.CreateChild("Value").Place(14, 0, 100, 32);
            Label(amount, "", 22, Gold, bold: true);
            return pill;
        });
    }

    /// <summary>The middle of the felt: the board, the pot above it, the deck, and the messages below.</summary>
    static (BoardNodes, TableMessages) BuildCentre(Node table)
    {
        var centre = TableLayout.Centre - new Vector2(0, 24);
        var board = table.CreateChild("TableCardView").Place(centre.X, centre.Y, BoardGap * 5, BoardCard.Y + 16);
        var slots = new List<CardController>(5);
        for (var i = 0; i < 5; i++)
            slots.Add(SeatBuilder.Card(board, "Card" + i, (i - 2) * BoardGap, 0, BoardCard));
        board.Scale = Vector2.Zero;

        var pot = table.CreateChild("CenterChips").Place(centre.X, centre.Y + 76, 150, 36);
        Picture(pot, "pot_bg");
        var potText = Label(pot, "Value", "0", 16, 0, 110, 30, 22, Gold, bold: true);
        Picture(pot, "Stack", "raise", -54, 2, 34, 34).Node.AddComponent<Shine_Hendler>();
        pot.Scale = Vector2.Zero;

        var deck = table.CreateChild("DealObject").Place(centre.X, centre.Y, 26, 36);
        Picture(deck, CardController.Back);
        deck.Scale = Vector2.Zero;

        // Both below the board, where no bet lands while they are shown; the watching notice lower still,
        // under the showdown's hand-name banner, since a watcher sees the showdown with the notice up.
        var gameStart = Label(table, "GameStart", "", centre.X, centre.Y - 88, 600, 36, 26, Gold, bold: true);
        var watch = Label(table, "Watch", "YOU WILL PLAY FROM THE NEXT HAND", centre.X, centre.Y - 124, 600, 26, 18, Muted, bold: true);
        watch.Node.Scale = Vector2.Zero;
        return (new BoardNodes(board, slots, pot, potText, deck), new TableMessages(gameStart, watch));
    }

    /// <summary>The showdown's dimmer lies over the felt and under the seats, so the players and their cards stand out.</summary>
    static Node BuildDimmer(Node table)
    {
        // As large as the screen, so the room around the table darkens with it.
        var dim = table.CreateChild("TransparentLayer").Place(0, -table.Position.Y, Poker.Runtime.Engine.ReferenceCanvas.X, Poker.Runtime.Engine.ReferenceCanvas.Y);
        Picture(dim, "white").Color = new Color(0, 0, 0, 0.3f);
        dim.Scale = Vector2.Zero;
        return dim;
    }

    static ShowdownNodes BuildShowdownDecorations(Node ui, Node dim)
    {
        var particles = ui.CreateChild("WinnerParticals").Place(0, 60, 900, 300);
        Picture(particles, "glow").Color = new Color(1, 0.85f, 0.4f, 0.35f);
        particles.Scale = Vector2.Zero;

        var reason = Picture(ui.CreateChild("WinnerReason").Place(0, -40, 360, 72), "Win/High Card");
        reason.Node.Scale = Vector2.Zero;
        return new ShowdownNodes(dim, particles, reason);
    }

    /// <summary>
    /// The footers slide up out of a strip along the bottom edge that hides them when they are down,
    /// so a closed footer leaves nothing to see or press.
    /// </summary>
    static (TurnFooterNodes, PreActionFooterNodes) BuildTurnFooters(Node ui, MatchController match)
    {
        var strip = ui.CreateChild("FooterStrip").Anchor(Vector2.Zero, Vector2.UnitX, new Vector2(0.5f, 0)).Place(0, 8, 0, 64);
        strip.AddComponent<Mask>();

        var turn = Footer(strip, "TurnButtons");
        TurnButtonView Turn(string name, string action, string caption, float x) =>
            TurnButton(turn, name, caption, x, () => match.OnActionButtons(action));
        // Captions in the same case as the raise button's own "Raise" and "Confirm".
        var fold = Turn("Fold", "FOLD", "Fold", -340);
        var check = Turn("Check", "CHECK", "Check", -170);
        var call = Turn("Call", "CALL", "Call", 0);
        var raise = Turn("Raise", "RAISE", "Raise", 170);
        var allIn = Turn("AllIn", "ALLIN", "All In", 340);

        var auto = Footer(strip, "AutoTurnButtons");
        var slot = 0;
        PreActionButton PreAction(string name, string action, string caption) =>
            BuildPreAction(auto, name, caption, (slot++ - 2.5f) * 172, () => match.OnActionButtons(action));
        var preActions = new PreActionFooterNodes(auto,
            CheckFold: PreAction("CheckFold", "checkfold", "Check / Fold"), Fold: PreAction("Fold", "fold", "Fold"),
            Check: PreAction("Check", "check", "Check"), Call: PreAction("Call", "call", "Call"),
            CallAny: PreAction("CallAny", "callany", "Call Any"), AllIn: PreAction("AllIn", "allin", "All In"));
        return (new TurnFooterNodes(turn, fold, check, call, raise, allIn, raise.Caption), preActions);
    }

    static Node Footer(Node strip, string name) =>
        strip.CreateChild(name).Anchor(new(0.5f, 0), new(0.5f, 0)).Place(0, MatchController.FooterClosedY, 1040, 56);

    static TurnButtonView TurnButton(Node footer, string name, string caption, float x, Action press)
    {
        var node = footer.CreateChild(name).Place(x, 0, 160, 56);
        var face = Widgets.PictureButton(node, name == "Raise" ? "Raise" : "ON_btn", press).TargetGraphic as Image ?? node.RequireComponent<Image>();
        var onOff = Picture(node.CreateChild("OnOff").Stretch(), name switch { "Fold" => "Off_Fold", "Raise" or "AllIn" => "Off_Raise", _ => "Off_CallAny" });
        var text = Label(node, "Text", caption, 0, name == "Call" ? 9 : 0, 140, 30, 22, bold: true);
        var value = name == "Call" ? Label(node, "callValue", "", 0, -13, 140, 22, 17, Gold, bold: true) : null;
        node.Scale = Vector2.Zero;
        return new TurnButtonView(node, face, onOff, text, value);
    }

    static PreActionButton BuildPreAction(Node footer, string name, string caption, float x, Action press)
    {
        var node = footer.CreateChild(name).Place(x, 0, 164, 50);
        Widgets.PictureButton(node, "name_bg", press);
        var image = Picture(node, "Image", MatchController.autoUnPressed, -58, 0, 34, 34);
        Label(node, "Text", caption, 18, 0, 114, 28, 17, bold: true);
        node.Scale = Vector2.Zero;
        return new PreActionButton(node, image);
    }

    /// <summary>The raise box on the right edge: the amount on top, the slider with its four marks, plus and minus.</summary>
    static RaiseSliderNodes BuildRaiseSlider(Node ui, MatchController match)
    {
        var strip = ui.CreateChild("SliderStrip").Anchor(new(1, 0.5f), new(1, 0.5f), new(1, 0.5f)).Place(0, 30, 260, 470);
        strip.AddComponent<Mask>();
        var box = strip.CreateChild("RaiseSlider").Anchor(new(1, 0.5f), new(1, 0.5f)).Place(MatchController.SliderClosedX, 0, 210, 460);
        Picture(box, "panel_bg", catchesClicks: true);

        var amount = box.CreateChild("RaiseAmount").Anchor(new(0.5f, 1), new(0.5f, 1)).Place(0, -42, 180, 48);
        var chips = amount.CreateChild("Chips").Stretch();
        Picture(chips, "chipBG");
        var chosen = Label(chips, "Value", "", 12, 0, 140, 40, 28, Gold, bold: true);
        Picture(chips, "Coin", "ic_coins", -70, 0, 30, 30);

        var plus = IconButton(box, "Plus", "btn_green", 30, 128, 52, match.OnClickPlusButton);
        Picture(plus.Node, "Icon", "ic_plus", 0, 2, 26, 26);
        var minus = IconButton(box, "Minus", "btn_red", 30, -190, 52, match.OnClickMinusButton);
        Picture(minus.Node, "Icon", "ic_minus", 0, 2, 26, 26);

        const float trackHeight = 230, trackY = -30;
        var track = box.CreateChild("Slider").Place(30, trackY, 26, trackHeight);
        Picture(track, "slider_track", catchesClicks: true);
        var fill = track.CreateChild("Fill").Stretch();
        Picture(fill, "slider_fill");
        var knob = track.CreateChild("Handle");
        knob.SizeDelta = new Vector2(50, 34);
        Picture(knob, "slider_knob");
        var slider = track.AddComponent<Slider>();
        slider.Direction = SliderDirection.BottomToTop;
        slider.FillRect = fill;
        slider.HandleRect = knob;
        slider.WholeNumbers = true;
        slider.OnValueChanged.AddListener(_ => match.OnUpdateRaiseSlider());

        // The marks stand where their share of the stack lies along the track.
        Text Mark(float share) =>
            Label(box, "Mark" + (int)(share * 100), "", -46, trackY - trackHeight / 2 + share * trackHeight, 96, 24, 17, Muted, TextAnchor.MiddleRight, bold: true);
        return new RaiseSliderNodes(box, slider, chosen, Mark(0), Mark(0.25f), Mark(0.5f), Mark(0.72f));
    }

    static SitNGoNodes BuildSitNGoBox(Node ui)
    {
        var decoration = ui.CreateChild("SitNGo").Anchor(new(0, 1), new(0, 1)).Place(220, -40, 220, 40);
        var buyIn = Label(decoration, "BuyIn", "", 0, 0, 220, 36, 22, Gold, bold: true);
        decoration.Scale = Vector2.Zero;

        var clock = ui.CreateChild("BlindClock").Anchor(Vector2.One, Vector2.One).Place(-130, -46, 220, 70);
        Picture(clock, "chipBG");
        var blinds = Label(clock, "Blinds", "", 0, 14, 200, 28, 20, Gold, bold: true);
        var timer = Label(clock, "Timer", "", 0, -14, 200, 26, 20, bold: true);
        clock.Scale = Vector2.Zero;
        return new SitNGoNodes(decoration, buyIn, clock, blinds, timer);
    }

    /// <summary>The back button, the table menu and the popups it leads to.</summary>
    static TableMenuNodes BuildMenu(Node ui, MatchController match)
    {
        void Press(string name) => match.OnClickButtons(name);
        var back = IconButton(ui, "Back", "btn_gray", 0, 0, 60, () => Press("back"));
        back.Node.Anchor(new(0, 1), new(0, 1)).Position = new Vector2(48, -44);
        Picture(back.Node, "Icon", "ic_menu", 0, 2, 32, 32);

        var menu = ui.CreateChild("BackMenu").Anchor(new(0, 1), new(0, 1), new(0, 1)).Place(20, -84, 240, 280);
        Picture(menu, "popup_bg", catchesClicks: true);
        Button(menu, "StandUp", "btn_blue", "STAND UP", 0, 92, 200, 52, () => Press("StandUp"), "ic_standup");
        Button(menu, "Switch", "btn_purple", "SWITCH TABLE", 0, 32, 200, 52, () => Press("Switch"), "ic_back");
        Button(menu, "Invite", "btn_green", "INVITE", 0, -28, 200, 52, () => Press("Invite"), "ic_invite");
        Button(menu, "exit", "btn_red", "LEAVE", 0, -88, 200, 52, () => Press("exit"), "ic_exit");
        menu.Scale = Vector2.Zero;

        var exit = Confirm(ui, "ExitToLobby", "Leave the table and go back to the lobby?", Press);
        var sitNGoExit = Confirm(ui, "SIT-N-GO-ExitToLobby", "Leave the tournament? Your entry fee is not returned.", Press);
        var timeOut = Notice(ui, "TimeOut", "Your time ran out twice in a row, so you were taken off the table.", "OKAY", () => Press("TimeOutOkay"), out _);
        Node? leave = null;
        leave = Notice(ui, "Leave", "You have left your seat.", "OKAY", () => PanelAnimation.Close(leave!), out _);
        var alert = Notice(ui, "AlertScreen", "", "OKAY", () => Press("AlertOkay"), out var alertText);
        return new TableMenuNodes(menu, exit, sitNGoExit, timeOut, leave, alert, alertText);
    }

    static Node Confirm(Node ui, string name, string question, Action<string> press)
    {
        var panel = Panel(ui, name, 560, 300);
        var box = panel.Find("BG")!;
        Title(box, "LEAVE TABLE", 400);
        Label(box, "text", question, 0, 16, 480, 90, 24);
        Button(box, "Yes", "btn_red", "LEAVE", -120, -90, 200, 60, () => press("exityes"));
        Button(box, "No", "btn_green", "STAY", 120, -90, 200, 60, () => press("exitno"));
        return panel;
    }

    static Node Notice(Node ui, string name, string message, string caption, Action okay, out Text text)
    {
        var panel = Panel(ui, name, 560, 280);
        var box = panel.Find("BG")!;
        text = Label(box, "text", message, 0, 26, 480, 110, 24);
        Button(box, "Okay", "btn_green", caption, 0, -86, 220, 60, okay);
        return panel;
    }
}
