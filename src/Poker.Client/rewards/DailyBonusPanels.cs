/*
 * Builds the calendar and wheel panels node by node under the given root and wires each to its
 * controller. Both builders follow the same order: the controller component is added first,
 * because the buttons are bound to its methods as they are made, then come the nodes, and last a
 * single Use call hands over the parts the controller works with. The two share the helpers for
 * the claim glow and for the flying coins: a template coin, the points it scatters to and the spot
 * it flies to.
 */
using System.Numerics;
using Poker.Client.Core;
using Poker.Runtime.Core;
using Poker.Runtime.Fonts;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;
using static Poker.Client.Core.Widgets;
using static Poker.Client.Lobby.LobbyWidgets;

namespace Poker.Client.Rewards;

/// <summary>The lobby's daily bonus calendar and, over it, the bonus wheel the calendar's claim earns.</summary>
public static class DailyBonusPanels
{
    public const string CalendarName = "DailyBonus", WheelName = "BonusWheel";

    /// <summary>Tiles of the calendar: one week, the cycle the server pays by default.</summary>
    public const int Tiles = 7;

    /// <summary>Segments of the wheel, as many as the server's wheel has prizes.</summary>
    public const int WheelSegments = 8;

    /// <summary>
    /// Tiles stand 136 units apart (124 + 12), so seven take 952 of the panel's 1000 units; a wider
    /// tile or an eighth day needs a wider panel.
    /// </summary>
    const float TileWidth = 124, TileHeight = 200, TileGap = 12;

    public static void Build(Node root)
    {
        Calendar(root);
        // Built second, so that the wheel is the later sibling and draws over the calendar.
        Wheel(root);
    }

    static void Calendar(Node root)
    {
        var panel = Panel(root, CalendarName, 1000, 540, "panel_bg");
        var controller = panel.AddComponent<DailyBonusController>();
        var box = panel.Find("BG")!;
        Title(box, "DAILY BONUS", 460);
        Label(box, "Caption", "Come back every day: each day in a row pays more.", 0, 172, 800, 30, 22, Muted);
        CloseCross(box, "CloseButton", controller.CloseButton);

        var cells = new List<DailyBonudsCell>();
        var amounts = new List<Text>();
        var row = box.CreateChild("Days").Place(0, 20, Tiles * (TileWidth + TileGap), TileHeight);
        for (var i = 0; i < Tiles; i++)
        {
            // Offsets are counted from the middle tile: with seven tiles i = 0 gives -3 × 136 =
            // -408, i = 3 gives 0 and i = 6 gives 408. The 2f keeps the row centred for an even
            // count too, where integer division would shift it by half a tile.
            var tile = row.CreateChild("Day" + (i + 1)).Place((i - (Tiles - 1) / 2f) * (TileWidth + TileGap), 0, TileWidth, TileHeight);
            var cell = tile.AddComponent<DailyBonudsCell>();
            // Ids count from 1, like the node names and titles, while the lists count from 0.
            cell.id = i + 1;
            // The border is 18 units larger than the tile, so 9 show on each side.
            cell.border = Picture(tile, "Border", "daily_border", 0, 0, TileWidth + 18, TileHeight + 18).Node;
            cell.enable = Picture(tile.CreateChild("Enable").Stretch(), "daily_tile");
            cell.disable = Picture(tile.CreateChild("Disable").Stretch(), "daily_tile_done");
            cell.titleText = Label(tile, "Title", "Day" + (i + 1), 0, 74, TileWidth - 12, 34, 24, bold: true);
            cell.chipIcon = Picture(tile, "ChipIcon", "ic_coins", 0, 6, 78, 78);
            // Added in step with cells: index i in both lists belongs to day i + 1. The text stays
            // empty here.
            amounts.Add(Label(tile, "Amount", "", 0, -66, TileWidth - 12, 36, 28, Gold, bold: true));
            cells.Add(cell);
        }

        var claim = Button(box, "ClaimButton", "btn_green", "CLAIM", 0, -170, 260, 76, controller.onClickClaimButton);
        Breathing(claim.Node, 260, 76);
        // This label spans x from -100 to 360 and the claim button from -130 to 130 at the same
        // height, so they overlap; both nodes go to the controller.
        var comeBack = Label(box, "ComeBack", "Come back tomorrow for more chips!", 130, -170, 460, 40, 26, Muted, bold: true).Node;

        var chips = box.CreateChild("Chips").Place(-330, -170, 250, 58);
        Picture(chips, "chipBG");
        var coin = Picture(chips, "Coin", "ic_coins", -92, 0, 46, 46).Node;
        var chipsText = Label(chips, "chipsText", "", 22, 0, 170, 40, 28, Gold, bold: true);

        var coinTemplate = CoinTemplate(panel);
        Spread(panel, new Vector2(0, 40));
        // Must come after the chips box and coin are placed, since it adds up their positions as
        // they are now.
        Target(panel, box, coin);
        controller.Use(new DailyBonusNodes(cells, amounts, claim.Node, comeBack, chipsText, coinTemplate));
    }

    static void Wheel(Node root)
    {
        var panel = Panel(root, WheelName, 1000, 640, "panel_bg");
        var controller = panel.AddComponent<SpinnerController>();
        var box = panel.Find("BG")!;
        // The first child made here under the box, so the wheel, labels and buttons added later
        // draw over the dimming and stay bright.
        var mask = Picture(box.CreateChild("BlackMask").Stretch(), "white");
        mask.Color = new Color(0, 0, 0, 0.55f);
        var back = CloseCross(box, "BackButton", controller.onClickSpinnerBackBtn);

        const float wheelX = -170, size = 500;
        // The light fills the box inside its golden edge, and no more.
        var light = box.CreateChild("Light").Stretch();
        // On a stretched node a negative size delta shrinks it: 12 units come off each side. The
        // Mask then cuts the 1100-unit rays to that area.
        light.SizeDelta = new Vector2(-24, -24);
        light.AddComponent<Mask>();
        var rays = light.CreateChild("SunRays").Place(wheelX, 0, 1100, 1100);
        Picture(rays, "sun_rays");
        var sunRays = rays.AddComponent<SunRays>();
        // Sibling order makes the layers: rim, wheel, hub, pointer. The last two hang on the box
        // and not on the wheel, so they stay still while it turns.
        Picture(box, "Rim", "wheel_rim", wheelX, 0, size + 44, size + 44);
        var wheel = box.CreateChild("Spinner").Place(wheelX, 0, size, size);
        Picture(wheel, "wheel_face");
        var prizes = new List<Text>();
        for (var k = 0; k < WheelSegments; k++)
        {
            // Segment k stands 45° × k clockwise from the top, so turning the wheel by that much brings it under the pointer.
            var turn = k * 360f / WheelSegments;
            var radians = turn * MathF.PI / 180f;
            // Sine gives x and cosine gives y because the angle runs clockwise from the top. The
            // labels sit 500 × 0.34 = 170 units out: k = 0 lands at (0, 170) and k = 2, at 90°, at
            // (170, 0).
            var label = Label(wheel, "Prize" + k, "", MathF.Sin(radians) * size * 0.34f, MathF.Cos(radians) * size * 0.34f, 130, 44, 30, bold: true);
            // Positive rotation is counter-clockwise, so the minus sign turns the label with its
            // segment and the top of its text points outwards.
            label.Node.RotationZ = -turn;
            prizes.Add(label);
        }
        Picture(box, "Hub", "wheel_hub", wheelX, 0, 96, 96);
        Picture(box, "Pointer", "wheel_pointer", wheelX, size / 2 + 4, 64, 80);

        Label(box, "Title", "BONUS WHEEL", 300, 210, 340, 56, 40, Gold, bold: true);
        var caption = Label(box, "Caption", SpinnerController.IdleCaption, 300, 150, 340, 70, 24, Muted);
        caption.Wrap = HorizontalWrap.Wrap;
        var spin = Button(box, "SpinButton", "btn_orange", "SPIN", 300, 20, 280, 96, controller.onClickSpinButton);
        // Takes the same place and size as the spin button, so only one of the two should be
        // active at a time.
        var claim = Button(box, "ClaimButton", "btn_green", "CLAIM", 300, 20, 280, 96, controller.ClainReward);
        // The heartbeat starts switched off here, unlike the calendar's, and the glow stays
        // transparent until it is enabled.
        Breathing(claim.Node, 280, 96).Enabled = false;

        var cash = box.CreateChild("Cash").Place(300, -190, 280, 62);
        Picture(cash, "chipBG");
        var coin = Picture(cash, "Coin", "ic_coins", -104, 0, 50, 50).Node;
        var cashText = Label(cash, "cashTxt", "", 24, 0, 190, 42, 28, Gold, bold: true);

        var coinTemplate = CoinTemplate(panel);
        Spread(panel, new Vector2(wheelX, 0));
        Target(panel, box, coin);
        controller.Use(new SpinnerNodes(wheel, spin.Node, claim.Node, mask.Node, sunRays, back.Node, coinTemplate, cashText, caption, prizes));
    }

    /// <summary>The breathing glow "Glow" over a claim button.</summary>
    static Heartbeat Breathing(Node button, float width, float height)
    {
        // The glow reaches past the button, mostly in height: 260 × 76 gives about 286 × 122. Its
        // colour starts with alpha 0, so it is invisible at first.
        var glow = Picture(button, "Glow", "glow", 0, 0, width * 1.1f, height * 1.6f);
        glow.Color = new Color(1, 1, 0.8f, 0);
        return glow.Node.AddComponent<Heartbeat>();
    }

    /// <summary>A coin to copy: put aside, so only its copies fly.</summary>
    static Node CoinTemplate(Node panel)
    {
        var coin = panel.CreateChild("Coin").Place(0, 0, 56, 56);
        Picture(coin, "ic_coins");
        coin.AddComponent<CoinAnimateionScript>();
        coin.Active = false;
        return coin;
    }

    /// <summary>"CoinSpawnPos": eleven points in a loose ring round <paramref name="centre"/>, the last in the middle where the coins appear.</summary>
    static void Spread(Node panel, Vector2 centre)
    {
        var spread = panel.CreateChild("CoinSpawnPos").Place(centre.X, centre.Y, 0, 0);
        for (var i = 0; i < CoinAnimateionScript.Count; i++)
        {
            // The 0.3 radians turn the whole ring so that no point starts exactly on the x axis.
            // Reach alternates between 170 and 120, and the height is flattened to 0.8: Point0
            // lands near (162, 40).
            var angle = i * MathF.Tau / CoinAnimateionScript.Count + 0.3f;
            var reach = i % 2 == 0 ? 170 : 120;
            spread.CreateChild("Point" + i).Place(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach * 0.8f, 0, 0);
        }
        spread.CreateChild("Point" + CoinAnimateionScript.Count).Place(0, 0, 0, 0);
    }

    /// <summary>"CoinTargetPos" on the panel, standing where <paramref name="coin"/> stands once the box has opened.</summary>
    static void Target(Node panel, Node box, Node coin)
    {
        var chips = coin.Parent!;
        // Adds the offsets of box, chips and coin to get a position in the panel's own space. This
        // holds only while the coin's parent is a direct child of the box and nothing between them
        // is scaled or rotated; the wheel's coin, for one, comes to (196, -190) from the box's
        // centre.
        panel.CreateChild(CoinAnimateionScript.TargetName).Place(box.Position.X + chips.Position.X + coin.Position.X, box.Position.Y + chips.Position.Y + coin.Position.Y, 0, 0);
    }
}
