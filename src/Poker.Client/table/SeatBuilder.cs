/*
 * Builds the node tree of one seat around a PlayerController and hands the finished parts to it in
 * a single SeatNodes. Sibling order matters, since parts made later are drawn over earlier ones:
 * backs and glows first, then the avatar, then its marks, labels and cards. Parts that come and go
 * during play start out of sight, the glows inactive and the others at zero scale. Positions here
 * are mostly provisional: TableLayout.Arrange later moves the seat, its bubble and its bet marks
 * to suit the table size. Card also serves the board, so board and seat cards share one
 * construction.
 */
using System.Numerics;
using Poker.Client.Core;
using Poker.Runtime.Core;
using Poker.Runtime.Fonts;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;
using static Poker.Client.Core.Widgets;

namespace Poker.Client.Table;

/// <summary>
/// Builds one seat: the avatar in its round frame with the turn ring, the name and chips plates, the
/// marks and labels, the hole cards, the face-down pair, the chat bubble and the winner decorations.
/// </summary>
static class SeatBuilder
{
    /// <summary>
    /// The ring, picture, dimmer and winner ring are sized from this, so changing it rescales them
    /// together; the name and chips plates use fixed offsets and would have to be moved by hand.
    /// </summary>
    public const float Avatar = 96;
    public static readonly Vector2 OwnCard = new(78, 110);
    public static readonly Vector2 ShownCard = new(58, 82);
    public static readonly Vector2 SmallBack = new(34, 48);

    /// <summary>
    /// Builds seat <paramref name="number"/> under <paramref name="profile"/>; its chat bubble goes to
    /// <paramref name="bubbles"/>, a layer over every seat, so a bubble is never hidden by a neighbour.
    /// </summary>
    public static PlayerController Build(Node profile, Node bubbles, int number)
    {
        // TableLayout.Arrange compares this node name with "1" to recognise the local seat, so it
        // must stay the bare number in plain digits.
        var name = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var node = profile.CreateChild(name).Place(0, 0, 150, 150);
        var seat = node.AddComponent<PlayerController>();
        seat.Playerid = number;
        var local = number == 1;

        // Beneath the avatar: the pair of backs, so a pair resting half under the frame stays behind it.
        var pair = node.CreateChild("duplicateCard").Place(0, 0, SmallBack.X * 2, SmallBack.Y);
        // The backs lean apart around the middle: the first at x = -8 turned by 8, the second at x
        // = 8 turned by -8. Each back has zero scale, as does their parent, so both levels must be
        // scaled up before a back shows.
        for (var i = 0; i < 2; i++)
        {
            var back = Picture(pair.CreateChild("Back" + i).Place((i - 0.5f) * 16, 0, SmallBack.X, SmallBack.Y), CardController.Back);
            back.Node.RotationZ = i == 0 ? 8 : -8;
            back.Node.Scale = Vector2.Zero;
        }
        pair.Scale = Vector2.Zero;

        var winnerGlow = Glow(node, "WinnerGlow", new Color(1, 0.88f, 0.35f, 1f), 220);
        var allInGlow = Glow(node, "AllInGlow", new Color(1, 0.25f, 0.2f, 0.8f), 170);

        // The ring is 122 across and the avatar 96, so a band of 13 stays visible around the frame
        // drawn over it. A fill of 0 shows nothing until a turn begins to fill it.
        var ring = Picture(node.CreateChild("TimerFill").Place(0, 0, Avatar + 26, Avatar + 26), MatchController.RingPicture);
        ring.Type = Poker.Runtime.Rendering.ImageType.Filled;
        ring.FillMethod = Poker.Runtime.Rendering.FillMethod.Radial360;
        ring.FillClockwise = false;
        ring.FillAmount = 0;

        var frame = node.CreateChild("ProfilePic").Place(0, 0, Avatar, Avatar);
        var pic = Picture(frame.CreateChild("pic").Place(0, 0, Avatar - 8, Avatar - 8), "user_bg");
        var loader = pic.Node.AddComponent<IMGLoader>();
        Picture(frame.CreateChild("Frame").Stretch(), "seat_frame");

        var dim = Hidden(Picture(node.CreateChild("profileDisable").Place(0, 0, Avatar - 6, Avatar - 6), "seat_dim").Node);
        var winnerRing = Hidden(Picture(node.CreateChild("Winner").Place(0, 0, Avatar + 34, Avatar + 34), "seat_winner").Node);

        var plate = node.CreateChild("NamePlate").Place(0, -62, 150, 30);
        Picture(plate, "name_bg");
        var userName = Plain(Label(plate, "username", "", 0, 0, 136, 26, 18, bold: true));
        Hidden(plate);

        var chips = node.CreateChild("Chips").Place(0, -90, 128, 28);
        Picture(chips, "chipBG");
        var chipIcon = Picture(chips, "image", "ic_coins", -50, 0, 22, 22);
        var chipsText = Label(chips, "chipsText", "", 10, 0, 96, 24, 18, Gold, bold: true);
        chips.Scale = Vector2.Zero;

        // Bet, call and check start at the seat's centre and are given one shared offset towards
        // the middle by TableLayout.Arrange. Fold is not moved there and stays over the avatar.
        var (bet, betText) = Amount(node, "BetAmount", "raise");
        var (call, callText) = Amount(node, "CallAmount", "call");
        var check = Hidden(Picture(node.CreateChild("Check").Place(0, 0, 86, 28), "check").Node);
        var fold = Hidden(Picture(node.CreateChild("Fold").Place(0, 8, 96, 32), "fold").Node);
        var dealer = Hidden(Picture(node.CreateChild("dealer").Place(0, 0, 34, 34), "dealer").Node);
        dealer.AddComponent<Fx.Shine_Hendler>();

        // The local offset (104, 8) is final, because Arrange skips seat "1"; for other seats it
        // is replaced by ShownCardsBeside.
        var cards = node.CreateChild("Cards").Place(local ? 104 : 0, local ? 8 : 4, 150, 120);
        var size = local ? OwnCard : ShownCard;
        var pictures = new List<CardController>(2);
        for (var i = 0; i < 2; i++)
        {
            // Local cards sit at -21 and 21, so two 78 wide overlap by 36. Other seats use a step
            // of 58 - 8 = 50, giving -25 and 25 and an overlap of 8.
            var x = local ? (i - 0.5f) * 42 : (i - 0.5f) * (size.X - 8);
            pictures.Add(Card(cards, "Card" + i, x, 0, size));
        }
        cards.Scale = Vector2.Zero;

        // The bubble is not a child of the seat, so it neither moves nor is switched off with it;
        // Arrange has to do both separately.
        var bubble = bubbles.CreateChild("chatMsg" + name).Place(0, 92, 200, 52);
        Picture(bubble, "chat_bubble");
        var chatText = Plain(Label(bubble, "Text", "", 0, 4, 184, 40, 17, new Color(0.1f, 0.12f, 0.18f)));
        bubble.Scale = Vector2.Zero;

        var watch = node.CreateChild("Watch").Place(0, 62, 108, 26);
        Picture(watch, "badge_watch");
        Label(watch, "Text", "WAITING", 0, 0, 100, 22, 14, bold: true);
        Hidden(watch);

        var standUp = node.CreateChild("Standup").Place(0, 0, Avatar, Avatar);
        Widgets.PictureButton(standUp, "seat_empty", seat.OnClickStandUp);
        Label(standUp, "Text", "SIT", 0, 0, 80, 30, 22, Gold, bold: true);
        Hidden(standUp);

        // Comes last because it needs every part built above. The members of SeatNodes are
        // required, so leaving one out does not compile.
        seat.Use(new SeatNodes
        {
            Picture = loader, ProfilePic = frame, TimerFill = ring, Dealer = dealer, NamePlate = plate, UserName = userName,
            BetAmount = bet, BetText = betText, CallAmount = call, CallText = callText, Check = check, Fold = fold,
            Cards = cards, CardPictures = pictures, DuplicateCards = pair, UserChips = chips, ChipIcon = chipIcon,
            ChipsText = chipsText, DisableProfile = dim, WinnerRing = winnerRing, WinnerAnimation = winnerGlow,
            AllInAnimation = allInGlow, ChatMsg = bubble, ChatText = chatText, StandUp = standUp, Watch = watch,
        });
        return seat;
    }

    /// <summary>A card picture with its highlight frame as first child, for the board and the seats.</summary>
    public static CardController Card(Node parent, string name, float x, float y, Vector2 size)
    {
        var node = parent.CreateChild(name).Place(x, y, size.X, size.Y);
        var card = node.AddComponent<CardController>();
        // The highlight is 12 larger than the card each way, leaving a rim of 6 on every side.
        card.highlight = Hidden(Picture(node.CreateChild("Highlight").Place(0, 0, size.X + 12, size.Y + 12), "card_highlight").Node);
        card.picture = Picture(node, CardController.Back);
        // The card starts unseen, so whoever shows it must scale it up, and its parent too if that
        // is also at zero.
        node.Scale = Vector2.Zero;
        return card;
    }

    /// <summary>A chips label: a pill with the amount as its first child and a small stack beside it.</summary>
    static (Node, Text) Amount(Node seat, string name, string stack)
    {
        var box = seat.CreateChild(name).Place(0, 0, 112, 30);
        Picture(box, "chipBG");
        var text = Label(box, "Value", "", 12, 0, 84, 26, 18, Gold, bold: true);
        Picture(box, "Stack", stack, -48, 2, 30, 30);
        box.Scale = Vector2.Zero;
        return (box, text);
    }

    /// <summary>
    /// Unlike Hidden, this switches the node off and leaves its scale alone, so it is shown through
    /// Active.
    /// </summary>
    static Node Glow(Node seat, string name, Color colour, float size)
    {
        var glow = seat.CreateChild(name).Place(0, 0, size, size);
        Picture(glow, "glow").Color = colour;
        glow.Active = false;
        return glow;
    }

    /// <summary>
    /// Puts a node out of sight by scale while it stays active, so setting Active alone will not
    /// reveal it. Returns the same node so the call can wrap its creation.
    /// </summary>
    static Node Hidden(Node node)
    {
        node.Scale = Vector2.Zero;
        return node;
    }
}
