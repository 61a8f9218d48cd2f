/*
 * Builds a still poker table from fixed data, so that the rendering of sprites, rich text,
 * clipping, fills and a shader can be judged from one frame. Build places the background, titles
 * and board itself, then hands the pot, seats, hole cards, controls and chat to helpers that each
 * add nodes under the root. Positions that a check needs from outside are kept in Layout, which
 * Build reads too, so moving something there moves both the picture and the place where it is
 * looked for. The board and hole cards also decide the hand name shown in the subtitle and the
 * winner picture.
 */
using System.Numerics;
using Poker.Client.Fx;
using Poker.Desktop.Art;
using Poker.Runtime.Core;
using Poker.Runtime.Fonts;
using Poker.Runtime.Rendering;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;
using Poker.Rules.Cards;
using Poker.Rules.Evaluation;
using static Poker.Desktop.Scenes.SceneKit;

namespace Poker.Desktop.Scenes;

/// <summary>
/// A table laid out with the game's art and every kind of control, for checking how pictures,
/// text and widgets come out in the window ("--scene Gallery"). The window smoke test samples it.
/// </summary>
public sealed class GalleryScene : ISceneBuilder
{
    public const string SceneName = "Gallery";

    public string Name => SceneName;

    /// <summary>Where things are, in canvas pixels, for anyone checking the picture.</summary>
    public static class Layout
    {
        public static readonly RectF Table = new(140, 70, 1000, 500);
        /// <summary>
        /// A point of bare felt: inside the table, below the board, which ends at y 348, and left
        /// of the pot chips, which start at x 520. Anything new placed on the table has to leave it
        /// uncovered.
        /// </summary>
        public static readonly Vector2 FeltSpot = new(400, 420);
        public const float CardWidth = 84, CardHeight = 118, BoardTop = 230, BoardLeft = 410, CardGap = 10;
        public static readonly RectF Title = new(40, 18, 520, 40);
        public static readonly RectF FoldButton = new(40, 612, 200, 72);
        public static readonly RectF RaiseButton = new(480, 612, 200, 72);
        public static readonly RectF Slider = new(740, 640, 360, 30);
        public const float SliderValue = 0.6f;
        public static readonly RectF Chat = new(960, 6, 290, 60);
        public const float ChatLine = 26;

        /// <summary>
        /// Cards are 94 pixels apart, so index 4 starts at 410 + 4 * 94 = 786 and ends at 870,
        /// which centres the five on x 640. The index is not checked against the board's length.
        /// </summary>
        public static RectF BoardCard(int index) =>
            new(BoardLeft + index * (CardWidth + CardGap), BoardTop, CardWidth, CardHeight);
    }

    /// <summary>
    /// These five already form a straight flush from 10 to 14, so the hole cards cannot improve the
    /// shown hand. Changing them changes the hand's name, and with it the winner picture that Build
    /// asks for.
    /// </summary>
    private static readonly string[] Board = ["heart-14", "heart-13", "heart-12", "heart-11", "heart-10"];
    private static readonly string[] HoleCards = ["spade-14", "spade-13"];

    /// <summary>The best hand of the seat whose cards show, as the rules name it.</summary>
    public static HandValue ShownHand => HandEvaluator.Evaluate([.. Board.Concat(HoleCards).Select(Card.Parse)]);

    /// <summary>Where the raise button's light band stands, for a still look at the shine.</summary>
    public const float RaiseShine = 0.45f;

    public void Build(Scene scene)
    {
        var root = scene.Root;
        var background = Picture(root, "Background", "bg_table", 0, 0, 1280, 720);
        background.Node.Stretch();
        var t = Layout.Table;
        Picture(root, "Table", "table_felt", t.X, t.Y, t.Width, t.Height);
        Label(root, "Title", "Hold'em table gallery", Layout.Title.X, Layout.Title.Y, Layout.Title.Width, Layout.Title.Height, 30, Color.White, bold: true);
        // ShownHand evaluates the seven cards on every read, so the name is taken once. It serves
        // as text and as part of a sprite name, and a "Win/" picture must exist for it.
        var hand = ShownHand.Name;
        var subtitle = Label(root, "Subtitle", $"<i>{hand}</i> on the board, <b>₹1,23,456</b> in the pot  ♠ <color=#FF5A5A>♥ ♦</color> ♣",
            40, 54, 900, 26, 18, new Color(0.85f, 0.85f, 0.9f));
        // Label leaves this flag alone, and the subtitle needs it for its tags to act as styling.
        subtitle.RichText = true;

        for (int i = 0; i < Board.Length; i++)
        {
            var r = Layout.BoardCard(i);
            Picture(root, $"Board{i + 1}", "Images/" + Board[i], r.X, r.Y, r.Width, r.Height);
        }
        Picture(root, "WinnerReason", "Win/" + hand, 432, 150, 416, 83);
        BuildPot(root);
        BuildSeat(root, "1", "avatar_1", "Asha", "25,000", 170, 240, timer: 0.65f);
        BuildSeat(root, "2", "avatar_4", "Ravi", "118,400", 1014, 240, timer: null);
        Picture(root, "Dealer", "dealer", 960, 330, 44, 44);
        Picture(root, "SeatCardBack", "cards_back", 930, 390, 56, 78).Node.RotationZ = 12;
        BuildHoleCards(root);
        BuildControls(root);
        BuildChat(root);
    }

    /// <summary>A clipped list: only the lines inside the panel show, the rest is cut at its edge.</summary>
    private static void BuildChat(Node root)
    {
        var c = Layout.Chat;
        var panel = Picture(root, "Chat", "name_bg", c.X, c.Y, c.Width, c.Height);
        panel.Type = ImageType.Sliced;
        var viewport = Box(panel.Node, "Viewport", 16, 4, c.Width - 32, c.Height - 8);
        viewport.AddComponent<Mask>();
        string[] lines = ["Asha: nice hand!", "Ravi: one more?", "Asha: deal me in", "Ravi: good game all"];
        for (int i = 0; i < lines.Length; i++)
            Label(viewport, $"Line{i}", lines[i], 0, i * Layout.ChatLine, c.Width - 32, Layout.ChatLine, 17, Color.White);
    }

    private static void BuildPot(Node root)
    {
        string[] chips = ["chip_red", "chip_blue", "chip_green", "chip_black", "chip_gold"];
        // A step of 26 for chips 40 wide makes each one overlap its neighbour by 14 pixels, like a
        // spread pile.
        for (int i = 0; i < chips.Length; i++) Picture(root, $"PotChip{i}", chips[i], 520 + i * 26, 376, 40, 40);
        var pill = Picture(root, "PotBG", "chipBG", 660, 378, 150, 36);
        pill.Type = ImageType.Sliced;
        Label(pill.Node, "Pot", "₹12,500", 0, 0, 150, 36, 20, Color.White, bold: true, TextAnchor.MiddleCenter);
    }

    private static void BuildSeat(Node root, string name, string avatar, string player, string chips, float x, float y, float? timer)
    {
        var seat = Box(root, name, x, y, 96, 150);
        Picture(seat, "ProfilePic", avatar, 0, 0, 96, 96);
        // Only null leaves the ring out; a timer of 0 would still create it, with a fill amount of
        // 0.
        if (timer is { } fill)
        {
            // The ring is 120 wide around a 96 pixel avatar, so an offset of -12 leaves the same
            // margin on all sides. The name plate is centred likewise: (96 - 140) / 2 = -22.
            var ring = Picture(seat, "TimerFill", "user_turn_timer", -12, -12, 120, 120);
            ring.Type = ImageType.Filled;
            ring.FillMethod = FillMethod.Radial360;
            ring.FillOrigin = 2;
            ring.FillClockwise = false;
            ring.FillAmount = fill;
        }
        var plate = Picture(seat, "NameBG", "name_bg", -22, 100, 140, 48);
        plate.Type = ImageType.Sliced;
        Label(plate.Node, "Name", player, 0, 2, 140, 22, 17, Color.White, bold: true, TextAnchor.MiddleCenter);
        Label(plate.Node, "Chips", chips, 0, 22, 140, 22, 16, new Color(0.95f, 0.78f, 0.3f), alignment: TextAnchor.MiddleCenter);
    }

    private static void BuildHoleCards(Node root)
    {
        // The cards overlap by 6 pixels before they are turned, and the opposite angles fan them.
        Picture(root, "HoleCard1", "Images/" + HoleCards[0], 568, 436, 70, 98).Node.RotationZ = 8;
        Picture(root, "HoleCard2", "Images/" + HoleCards[1], 632, 436, 70, 98).Node.RotationZ = -8;
        Picture(root, "BetTag", "tag_raise", 720, 470, 120, 38);
    }

    private static void BuildControls(Node root)
    {
        var f = Layout.FoldButton;
        Button(root, "Fold", "btn_red", "FOLD", f.X, f.Y, f.Width, f.Height);
        // The offset is the button's width of 200 plus a gap of 20. Check therefore spans 260 to
        // 460, and Raise follows at 480 with the same gap.
        Button(root, "Check", "btn_blue", "CHECK", f.X + 220, f.Y, f.Width, f.Height);
        var r = Layout.RaiseButton;
        var raise = Button(root, "Raise", "btn_orange", "RAISE", r.X, r.Y, r.Width, r.Height);
        // The button gets a material of its own, and the band's location is set once to a
        // constant, so a captured frame shows the band at a known place.
        var shine = new Material(Shine_Hendler.ShaderName);
        shine.SetFloat(Shine_Hendler.ShineLocation, RaiseShine);
        raise.Node.RequireComponent<Image>().Material = shine;

        var s = Layout.Slider;
        Label(root, "RaiseAmount", "Raise to 7,500", s.X, s.Y - 40, s.Width, 30, 22, Color.White, bold: true, TextAnchor.MiddleCenter);
        var track = Picture(root, "RaiseSlider", "slider_track", s.X, s.Y, s.Width, s.Height);
        track.Type = ImageType.Sliced;
        // Picture turns pointer hits off, so the track has to turn them on again for the slider to
        // be pressed; the fill on top leaves them to the track.
        track.RaycastTarget = true;
        // The slider moves its fill and handle by their anchors; both start stretched to the track.
        var fillArea = track.Node.CreateChild("Fill Area").Stretch();
        var fill = fillArea.CreateChild("Fill").Stretch().AddComponent<Image>();
        fill.SetSprite("slider_fill");
        fill.Type = ImageType.Sliced;
        fill.RaycastTarget = false;
        var handle = track.Node.CreateChild("Handle").Stretch();
        // This size is added to the span between the anchors. Once the slider brings them together
        // at its value, the knob is 44 wide and 30 + 14 = 44 high, so it comes out square.
        handle.SizeDelta = new Vector2(44, 14);
        handle.AddComponent<Image>().SetSprite("slider_knob");
        var slider = track.Node.AddComponent<Slider>();
        slider.FillRect = fill.Node;
        slider.HandleRect = handle;
        // Set last, when the fill and handle are both attached, so that they take up the value; no
        // change notice is raised for it.
        slider.SetValueWithoutNotify(Layout.SliderValue);

        // Both toggles are plain pictures showing one state each, and they do not react to the
        // pointer.
        Picture(root, "SoundToggle", "toggle_on", 1140, 610, 84, 42);
        Picture(root, "MusicToggle", "toggle_off", 1140, 660, 84, 42);
        Label(root, "SoundLabel", "Sound", 1060, 610, 76, 42, 18, Color.White);
        Label(root, "MusicLabel", "Music", 1060, 660, 76, 42, 18, Color.White);
    }
}
