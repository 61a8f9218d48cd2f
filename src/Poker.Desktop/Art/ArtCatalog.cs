/*
 * Lists the game's generated pictures by name and paints them. Build fills Entries with names and
 * paint delegates when the class is initialised, without painting anything; PaintAll later runs
 * the delegates in parallel and returns the finished pictures by name. SliceBorder, helped by
 * IsButton, decides from the name alone whether a picture stretches, so renaming an entry can
 * change how it is drawn. The delegates run on several threads at once and share the fonts and
 * palette lookups, so they must only read them.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Poker.Desktop.Art.Painting;
using Poker.Desktop.Art.Pictures;

namespace Poker.Desktop.Art;

/// <summary>
/// Every picture the game draws, by the resource name screens ask for. Painting is CPU-only and
/// each picture is independent, so the catalogue paints them in parallel at start-up.
/// </summary>
public static class ArtCatalog
{
    public const string CardBack = "cards_back";

    /// <summary>The window's icon.</summary>
    public const string AppIcon = "app_icon";

    /// <summary>
    /// Build registers the faces through this same method, so lookups and entries agree on the
    /// name; type "x" with 14 gives "Images/x-14". Registered numbers run from 2 to 14.
    /// </summary>
    public static string CardFace(string type, int number) => $"Images/{type}-{number.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>
    /// Names must be unique: PaintAll stores by name, so of two entries sharing one, whichever
    /// finished last would win. Static initialisers run in textual order, so a static field
    /// declared below this one would still be unset while Build runs.
    /// </summary>
    public static IReadOnlyList<(string Name, Func<ArtFonts, PixelCanvas> Paint)> Entries { get; } = Build();

    /// <summary>
    /// The nine-slice border (left, bottom, right, top, in picture pixels) of pictures that stretch
    /// to any size without distorting their rounded corners; null for pictures that only scale.
    /// </summary>
    public static Vector4? SliceBorder(string name)
    {
        // Buttons are settled first, by prefix or listed name. "btn_edit" and "btn_enter" are not
        // buttons to IsButton, so they fall through the switch to null and only scale.
        if (IsButton(name)) return new Vector4(30, UiArt.ButtonBottomRows, 30, UiArt.ButtonTopRows);
        // In the prefix case && binds tighter than ||: "slider_track", "slider_fill" and each
        // "progressbar_" name get 16 all round, while "slider_knob" gets null and stays round.
        return name switch
        {
            "panel_bg" or "popup_bg" or "header_bg" => new Vector4(40, 44, 40, 40),
            "row_bg" => new Vector4(30, 34, 30, 30),
            "input_bg" => new Vector4(18, 18, 18, 18),
            "chipBG" or "name_bg" or "pot_bg" or "badge_watch" => new Vector4(24, 24, 24, 24),
            "chat_bubble" or "chat_bubble_up" => new Vector4(30, 30, 30, 30),
            "card_highlight" or "winner_ring" => new Vector4(26, 26, 26, 26),
            _ when name.StartsWith("slider_", StringComparison.Ordinal) && name != "slider_knob"
                || name.StartsWith("progressbar_", StringComparison.Ordinal) => new Vector4(16, 16, 16, 16),
            _ => null,
        };
    }

    /// <summary>Pictures painted as the game's glossy push buttons, which stretch to any caption.</summary>
    public static bool IsButton(string name) =>
        name.StartsWith("btn_", StringComparison.Ordinal) && name is not ("btn_edit" or "btn_enter")
        || name is "Raise" or "Off_Raise" or "Off_CallAny" or "Off_Fold" or "ON_btn" or "GreenBtn";

    /// <param name="workers">Pictures painted at once; by default one per core.</param>
    public static IReadOnlyDictionary<string, Picture> PaintAll(ArtFonts fonts, int workers = -1)
    {
        // Workers write their results at the same time, which a plain Dictionary does not allow.
        var pictures = new ConcurrentDictionary<string, Picture>(StringComparer.Ordinal);
        // One picture per worker at a time, biggest first, so the large backgrounds do not end up last
        // in one worker's queue while the others sit idle.
        var work = Partitioner.Create(Entries.OrderByDescending(e => Cost(e.Name)).ToList(), EnumerablePartitionerOptions.NoBuffering);
        // Blocks until every entry is painted, so the dictionary is complete on return. A limit of
        // -1 leaves the number of workers to the scheduler, and 0 is rejected with an exception. A
        // painter that throws surfaces here as an AggregateException.
        Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = workers }, entry =>
        {
            var canvas = entry.Paint(fonts);
            // The stretch flag comes from the same SliceBorder that ArtRegistry later asks for the
            // border, so the two agree.
            pictures[entry.Name] = Picture.From(entry.Name, canvas.Width, canvas.Height, canvas.ToRgba32(), stretches: SliceBorder(entry.Name) is not null);
        });
        return pictures;
    }

    /// <summary>A rough guess of a picture's painting time, only used to order the work.</summary>
    private static int Cost(string name) => name switch
    {
        "bg_table" or "bg_lobby" or "table_felt" or "advert_sitngo" or "advert_friends" => 3,
        "panel_bg" or "popup_bg" or "header_bg" or CardBack or "logo" => 2,
        _ when name.StartsWith("Win/", StringComparison.Ordinal) => 1,
        _ => 0,
    };

    private static List<(string, Func<ArtFonts, PixelCanvas>)> Build()
    {
        var list = new List<(string, Func<ArtFonts, PixelCanvas>)>();
        void Add(string name, Func<ArtFonts, PixelCanvas> paint) => list.Add((name, paint));
        // For painters that draw no text: wraps them to ignore the fonts, so all entries share one
        // delegate type.
        void AddPlain(string name, Func<PixelCanvas> paint) => list.Add((name, _ => paint()));

        foreach (var (type, suit) in CardArt.Types)
            for (int number = 2; number <= 14; number++)
            {
                // A for loop has one variable for all its turns, so a lambda capturing number
                // itself would see 15 by the time it paints. The copy gives each face its own
                // value.
                int n = number;
                Add(CardFace(type, n), fonts => CardArt.Face(suit, n, fonts));
            }
        AddPlain(CardBack, CardArt.Back);
        AddPlain("card_highlight", () => UiArt.Highlight(CardArt.Width + 16, CardArt.Height + 16, Palette.Gold));

        foreach (var (name, colour) in Palette.ChipColours) AddPlain($"chip_{name}", () => ChipArt.Chip(colour));
        // Looked up inside the lambdas below, so a colour name missing from the palette fails
        // during painting, not while the list is built.
        var chips = Palette.ChipColours.ToDictionary(c => c.Name, c => c.Colour);
        AddPlain("call", () => ChipArt.Stack(chips["red"], chips["blue"]));
        AddPlain("raise", () => ChipArt.Stack(chips["green"], chips["red"], chips["blue"]));
        AddPlain("allin", () => ChipArt.Stack(chips["black"], chips["purple"], chips["gold"], chips["red"], chips["gold"]));

        AddPlain("table_felt", TableArt.Table);
        AddPlain("bg_table", () => TableArt.Room(1280, 720, Rgba.Hex(0x3A1E2E), Rgba.Hex(0x0D0710), seed: 3));
        AddPlain("bg_lobby", () => TableArt.Room(1280, 720, Rgba.Hex(0x23407A), Rgba.Hex(0x0A1124), seed: 5));

        foreach (var (name, colour) in Palette.ButtonColours) AddPlain($"btn_{name}", () => UiArt.Button(colour));
        var buttons = Palette.ButtonColours.ToDictionary(c => c.Name, c => c.Colour);
        AddPlain("btn_claim", () => UiArt.Button(buttons["green"]));
        AddPlain("btn_claim_disable", () => UiArt.Button(buttons["gray"]));
        // A goal already claimed: a quiet plate, not a button, under its "Completed" caption.
        AddPlain("lbl_done", () => UiArt.Pill(Rgba.Hex(0x3A4258), 300, 100));
        AddPlain("btn_loginwithfb", () => UiArt.Button(Rgba.Hex(0x3B5998)));
        AddPlain("btn_fblogout", () => UiArt.Button(buttons["red"]));
        AddPlain("btn_edit", () => RoundIcon("ic_edit", buttons["blue"]));
        AddPlain("btn_enter", () => RoundIcon("ic_tick", buttons["green"]));
        // These names lack the "btn_" prefix, so IsButton lists them one by one; a new button
        // named this way must be added there or it will lose its border.
        AddPlain("Raise", () => UiArt.Button(buttons["orange"]));
        AddPlain("Off_Raise", () => UiArt.Button(buttons["orange"]));
        AddPlain("Off_CallAny", () => UiArt.Button(buttons["green"]));
        AddPlain("Off_Fold", () => UiArt.Button(buttons["red"]));
        AddPlain("ON_btn", () => UiArt.Button(buttons["gray"]));
        AddPlain("GreenBtn", () => UiArt.Button(buttons["green"]));
        AddPlain("auto_button_off", () => UiArt.CheckBox(false));
        AddPlain("auto_button_on", () => UiArt.CheckBox(true));
        AddPlain("toggle_on", () => UiArt.Toggle(true));
        AddPlain("toggle_off", () => UiArt.Toggle(false));

        AddPlain("slider_track", () => UiArt.Bar(Rgba.Hex(0x1A2036), sunken: true));
        AddPlain("slider_fill", () => UiArt.Bar(Palette.Gold));
        AddPlain("slider_knob", () => UiArt.Knob(Palette.Gold));
        AddPlain("progressbar_bg", () => UiArt.Bar(Rgba.Hex(0x1A2036), sunken: true));
        AddPlain("progressbar_fill_green", () => UiArt.Bar(buttons["green"]));
        AddPlain("progressbar_fill_orange", () => UiArt.Bar(buttons["orange"]));
        AddPlain("progressbar_fill_gray", () => UiArt.Bar(buttons["gray"]));
        AddPlain("user_turn_timer", () => UiArt.TimerRing(Rgba.Hex(0x3CD070)));
        AddPlain("timer_orange", () => UiArt.TimerRing(Rgba.Hex(0xF59E0B)));
        AddPlain("timer_red", () => UiArt.TimerRing(Rgba.Hex(0xEF4444)));
        AddPlain("dot_online", () => UiArt.Dot(Rgba.Hex(0x34C759)));
        AddPlain("dot_offline", () => UiArt.Dot(Rgba.Hex(0x8E8E93)));
        AddPlain("badge_red", () => UiArt.Dot(Rgba.Hex(0xE53935)));
        AddPlain("img_medal_gold", () => UiArt.Medal(Palette.Gold));
        AddPlain("img_medal_silver", () => UiArt.Medal(Rgba.Hex(0xC9CED6)));
        AddPlain("img_medal_bronze", () => UiArt.Medal(Rgba.Hex(0xCD7F32)));

        AddPlain("panel_bg", () => UiArt.Panel(900, 560, Palette.NavyLight, Palette.Navy, Palette.Gold));
        AddPlain("popup_bg", () => UiArt.Panel(640, 380, Palette.NavyLight, Palette.Navy, Palette.Gold));
        AddPlain("row_bg", () => UiArt.Panel(760, 96, Rgba.Hex(0x2A3A60), Rgba.Hex(0x1D2947), Rgba.Hex(0x5B6B95)));
        AddPlain("header_bg", () => UiArt.Panel(1280, 96, Rgba.Hex(0x22345E), Rgba.Hex(0x121C36), Rgba.Hex(0x3A4E80)));
        AddPlain("input_bg", UiArt.InputBox);
        AddPlain("chipBG", () => UiArt.Pill(Rgba.Black.WithAlpha(0.6f)));
        AddPlain("name_bg", () => UiArt.Pill(Rgba.Hex(0x101624, 0.8f)));
        AddPlain("glow", UiArt.Glow);
        AddPlain("white", () => UiArt.Solid(Rgba.White));
        AddPlain("winner_ring", () => UiArt.Highlight(160, 160, Palette.Gold));
        AddPlain("sun_rays", CelebrationArt.Rays);
        AddPlain("advert_sitngo", AdvertArt.SitNGo);
        AddPlain("advert_friends", AdvertArt.Friends);
        AddPlain("advert_banner", AdvertArt.Banner);
        AddPlain("confetti", CelebrationArt.Confetti);
        AddPlain("daily_tile", RewardArt.Tile);
        AddPlain("daily_tile_done", RewardArt.TileDone);
        AddPlain("daily_border", RewardArt.Border);
        AddPlain("wheel_face", RewardArt.WheelFace);
        AddPlain("wheel_rim", RewardArt.Rim);
        AddPlain("wheel_hub", RewardArt.Hub);
        AddPlain("wheel_pointer", RewardArt.Pointer);

        for (int i = 0; i < AvatarArt.Count; i++)
        {
            // Copied for the same reason as the card number. Names count from 1 but painters from
            // 0, so index 0 becomes "avatar_1".
            int index = i;
            AddPlain($"avatar_{index + 1}", () => AvatarArt.Avatar(index));
        }
        AddPlain("user_bg", AvatarArt.EmptySeat);
        AddPlain("seat_frame", SeatArt.Frame);
        AddPlain("seat_dim", SeatArt.Dim);
        AddPlain("seat_winner", SeatArt.WinnerRing);
        AddPlain("seat_empty", SeatArt.EmptySeat);
        AddPlain("chat_bubble", () => SeatArt.ChatBubble(tailUp: false));
        AddPlain("chat_bubble_up", () => SeatArt.ChatBubble(tailUp: true));
        AddPlain("badge_watch", SeatArt.WatchBadge);
        AddPlain("pot_bg", SeatArt.PotPlate);

        // Icon keys become picture names unchanged, so a new key must not match any other entry,
        // including the two coin names below.
        foreach (var name in IconArt.Icons.Keys) AddPlain(name, () => IconArt.Icon(name));
        AddPlain("ic_coins", () => IconArt.Coin(true));
        AddPlain("ic_coins_disable", () => IconArt.Coin(false));

        Add("check", fonts => BadgeArt.Tag("CHECK", buttons["blue"], fonts));
        Add("fold", fonts => BadgeArt.Tag("FOLD", buttons["gray"], fonts));
        // This array is built at once, so a missing button colour here fails in Build, unlike the
        // lookups inside lambdas. "fold" and "check" therefore exist both bare and with the "tag_"
        // prefix.
        foreach (var (status, caption, colour) in new[]
        {
            ("fold", "FOLD", buttons["gray"]), ("check", "CHECK", buttons["blue"]), ("call", "CALL", buttons["green"]),
            ("raise", "RAISE", buttons["orange"]), ("allin", "ALL IN", buttons["red"]),
        })
            Add($"tag_{status}", fonts => BadgeArt.Tag(caption, colour, fonts));
        foreach (var hand in BadgeArt.HandNames) Add($"Win/{hand}", fonts => BadgeArt.HandBanner(hand, fonts));
        Add("dealer", BadgeArt.DealerButton);
        AddPlain(AppIcon, BadgeArt.AppIcon);
        Add("logo", BadgeArt.Logo);
        return list;
    }

    /// <summary>A round coloured button with a white icon, for small edit/confirm buttons.</summary>
    private static PixelCanvas RoundIcon(string icon, Rgba colour)
    {
        const float c = IconArt.Size / 2f;
        var canvas = new PixelCanvas(IconArt.Size, IconArt.Size);
        // The shadow goes down first, 3 pixels lower, so the disc covers all but its blurred rim.
        // Softness 5 spreads the edge over 5 pixels.
        canvas.Fill(Shapes.Circle(c, c + 3, 42), Rgba.Black.WithAlpha(0.4f), 5f);
        // The gradient ends 6 and 90 are fixed and meet the circle's top and bottom only when c is
        // 48 (48 - 42 and 48 + 42), so a change of icon size or radius must change them too.
        canvas.Fill(Shapes.Circle(c, c, 42), Paints.Vertical(6, 90, colour.Shade(1.3f), colour.Shade(0.8f)));
        // Shrinks the icon to 55% about the centre so it sits inside the disc; an unknown icon
        // name throws here, at painting time.
        canvas.Fill(Shapes.Scaled(IconArt.Icons[icon](), c, c, 0.55f), Rgba.White);
        return canvas;
    }
}
