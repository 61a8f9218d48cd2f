/*
 * Builds the node tree of a Hold'em stakes picker and wires it to a StakesPicker component. Build
 * adds the picker to a dimmed panel, makes one box per offer count, puts the slider form into the
 * first box and stores nodes and labels in the picker's fields. From then on the picker does the
 * showing, hiding and filling, and it finds some nodes by name or child position, so names and
 * creation order here matter to it. The panel, its boxes and the slider form start at scale zero.
 */
using System.Numerics;
using Poker.Runtime.Core;
using Poker.Runtime.Fonts;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;
using static Poker.Client.Core.Widgets;
using static Poker.Client.Lobby.LobbyWidgets;

namespace Poker.Client.Lobby;

/// <summary>
/// The Hold'em picker's panel: boxes for one to four offers ("BG", "TwoBG", "ThreeBG", "FourBG"), and in
/// "BG" also the stakes slider form. The lobby's "HoldemScreen" and the table's "StandupScreen" are both
/// built here, each with its own kind of <see cref="StakesPicker"/>.
/// </summary>
static class HoldemPicker
{
    public const string PanelName = "HoldemScreen";

    public const float CellWidth = 220;
    public const float CellHeight = 290;
    const float CellGap = 16;

    /// <summary>Chip colours of the offers, cheapest first.</summary>
    static readonly IReadOnlyList<string> CellChips = ["chip_red", "chip_blue", "chip_green", "chip_black"];

    /// <summary>
    /// The first box serves two layouts: the picker resizes it to this size, 300 by 440, for one
    /// offer and to SliderBox for the stakes slider.
    /// </summary>
    public static readonly Vector2 SingleOfferBox = BoxFor(1);
    public static readonly Vector2 SliderBox = new(820, 520);

    /// <summary>
    /// Gaps lie only between cells, so one is taken off before 80 is added for the side margins:
    /// two offers give 2 * 236 - 16 + 80 = 536 wide, by 440 high.
    /// </summary>
    static Vector2 BoxFor(int offers) => new(offers * (CellWidth + CellGap) - CellGap + 80, CellHeight + 150);

    public static TPicker Build<TPicker>(Node root, string panelName = PanelName) where TPicker : StakesPicker, new()
    {
        var panel = root.CreateChild(panelName).Stretch();
        Picture(panel, "white", catchesClicks: true).Color = Dim;
        // The picker must exist before the boxes, because their close buttons and the slider form
        // bind to its methods.
        var picker = panel.AddComponent<TPicker>();
        picker.sliderBox = SliderBox;
        picker.singleOfferBox = SingleOfferBox;
        var boxes = new List<Node>(StakesPicker.Boxes.Count);
        // Here n is the number of offers. The picker later chooses a box by offer count minus one,
        // so the list must keep the order of StakesPicker.Boxes.
        for (var n = 1; n <= StakesPicker.Boxes.Count; n++)
            boxes.Add(OffersBox(panel, picker, StakesPicker.Boxes[n - 1], n));
        picker.singleOffer = boxes[0].Find("AmountBG");
        picker.sliderForm = StakesSlider(boxes[0], picker);
        // Has to come before the picker's Awake, which throws unless it holds one box per entry of
        // StakesPicker.Boxes.
        picker.Use(boxes);
        panel.Scale = Vector2.Zero;
        return picker;
    }

    static Node OffersBox(Node panel, StakesPicker picker, string name, int offers)
    {
        var size = BoxFor(offers);
        var box = panel.CreateChild(name).Place(0, 0, size.X, size.Y);
        Picture(box, "panel_bg", catchesClicks: true);
        Title(box, "Hold'em tables", 420);
        CloseCross(box, "Close", picker.onClickCloseBtn);
        // The picker finds this holder by name and fills its children by position, so cell i shows
        // offer i.
        var cells = box.CreateChild("AmountBG").Place(0, -24, size.X - 80, CellHeight);
        // Centres the cells around x = 0: four offers land at -354, -118, 118 and 354.
        for (var i = 0; i < offers; i++)
            OfferCell(cells, i, (i - (offers - 1) / 2f) * (CellWidth + CellGap));
        box.Scale = Vector2.Zero;
        return box;
    }

    static void OfferCell(Node cells, int index, float x)
    {
        var cell = cells.CreateChild("Cell" + (index + 1)).Place(x, 0, CellWidth, CellHeight);
        Picture(cell, "row_bg");
        // When a list arrives, the picker writes the offer's max and buy-in into this component,
        // so each cell keeps its own values.
        var holdemCell = cell.AddComponent<HoldemCell>();
        // Each holder's first child is the label the picker writes; the caption comes after it.
        // Spaced so the play button clears the cell's inner frame line, 12 px above its bottom edge.
        var stack = cell.CreateChild("Stack").Place(0, 26, CellWidth - 20, 60);
        Label(stack, "Value", "", 0, -10, 190, 36, 28, Gold, bold: true);
        Label(stack, "Caption", "BLINDS", 0, 19, 190, 22, 15, Muted, bold: true);
        var buyIn = cell.CreateChild("BuyIN").Place(0, -34, CellWidth - 20, 60);
        Label(buyIn, "Value", "", 0, -10, 190, 36, 26, bold: true);
        Label(buyIn, "Caption", "BUY-IN", 0, 19, 190, 22, 15, Muted, bold: true);
        Picture(cell, "Chip", CellChips[index % CellChips.Count], 0, 92, 60, 60);
        Label(cell, "Players", "", 0, -70, 190, 22, 16, Muted);
        Button(cell, "Play", "btn_green", "PLAY", 0, -104, 160, 48, holdemCell.OnClickPlayButton);
    }

    /// <summary>The slider form: the level's blinds and buy-ins, the slider between minus and plus, the buy-in and play.</summary>
    static Node StakesSlider(Node box, StakesPicker picker)
    {
        // Shares "BG" with the single-offer row; the picker shows one of them by scaling the other
        // to zero.
        var form = box.CreateChild("StakesSlider").Stretch();
        form.Scale = Vector2.Zero;
        (string Caption, Action<Text> Keep, bool Coin)[] stats =
        [
            ("SMALL BLIND", label => picker.stackMin = label, false),
            ("BIG BLIND", label => picker.stackMax = label, false),
            ("MIN BUY-IN", label => picker.buyInMin = label, true),
            ("MAX BUY-IN", label => picker.buyInMax = label, true),
        ];
        // The four tiles, 166 wide, are centred at -270, -90, 90 and 270, which leaves 14 between
        // neighbours.
        for (var i = 0; i < stats.Length; i++)
        {
            var (caption, keep, coin) = stats[i];
            var tile = form.CreateChild("Stat" + (i + 1)).Place((i - 1.5f) * 180, 112, 166, 96);
            Picture(tile, "row_bg");
            Label(tile, "Caption", caption, 0, 24, 150, 22, 15, Muted, bold: true);
            var value = Label(tile, "Value", "", 0, -14, 146, 38, 28, bold: true);
            // These labels are also data: pressing play parses the big blind back out of
            // stackMax's text, so that text must stay a plain integer.
            keep(value);
            // Coins added to coinImages change sprite together when the player cannot afford the
            // level's minimum buy-in.
            if (coin)
            {
                // The amount starts just right of its coin.
                picker.coinImages.Add(Picture(tile, "Coin", "ic_coins", -56, -14, 28, 28));
                value.Node.Place(22, -14, 104, 38);
                value.Alignment = TextAnchor.MiddleLeft;
            }
        }

        Label(form, "Hint", "Slide to choose the blinds", 0, 38, 500, 26, 18, Muted);
        var minus = IconButton(form, "Minus", "btn_red", -330, -10, 60, picker.onClickMinusButton);
        Picture(minus.Node, "Icon", "ic_minus", 0, 2, 30, 30);
        picker.minusText = Label(form, "MinusText", "", -330, -58, 130, 24, 18, Muted);
        var plus = IconButton(form, "Plus", "btn_green", 330, -10, 60, picker.onClickPlusButton);
        Picture(plus.Node, "Icon", "ic_plus", 0, 2, 30, 30);
        picker.plusText = Label(form, "PlusText", "", 330, -58, 130, 24, 18, Muted);
        picker.slider = Slider(form, picker);

        Label(form, "EntryCaption", "YOU BUY IN WITH", 0, -70, 300, 24, 17, Muted, bold: true);
        picker.coinImages.Add(Picture(form, "Coin", "ic_coins", -96, -106, 36, 36));
        // The play request reads its buy-in from this label, where the picker writes the level's
        // minimum.
        picker.entryFees = Label(form, "EntryFees", "", 32, -106, 200, 44, 34, Gold, bold: true);
        picker.entryFees.Alignment = TextAnchor.MiddleLeft;

        var play = Button(form, "PlayButton", "btn_green", "PLAY NOW", 0, -180, 240, 66, picker.OnClickPlayButton);
        // The picker swaps this image's sprite and looks for the Button on the same node to block
        // play, so the two must stay together.
        picker.Playbtn = play.Node.GetComponent<Image>();
        return form;
    }

    static Slider Slider(Node form, StakesPicker picker)
    {
        var track = form.CreateChild("Slider").Place(0, -10, 520, 26);
        Picture(track, "slider_track", catchesClicks: true);
        var fill = track.CreateChild("Fill").Stretch();
        Picture(fill, "slider_fill");
        var knob = track.CreateChild("Handle");
        knob.SizeDelta = new Vector2(48, 22);
        Picture(knob, "slider_knob");
        var slider = track.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = knob;
        // The value is a level number counted from 1, and the picker subtracts one to index its
        // lists.
        slider.WholeNumbers = true;
        // Stays off until levels arrive: the picker ignores changes while it is disabled, and
        // enables it after setting the range from 1 to the level count.
        slider.Enabled = false;
        slider.OnValueChanged.AddListener(_ => picker.OnClickSliderChange());
        return slider;
    }
}
