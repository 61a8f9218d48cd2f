using Poker.Desktop.Art;
using Poker.Desktop.Art.Painting;
using Poker.Desktop.Art.Pictures;
using Poker.Desktop.Typography;

namespace Poker.Desktop.Tests;

/// <summary>The generated pictures, painted on the CPU exactly as at start-up (no window needed).</summary>
public sealed class ArtTests : IClassFixture<ArtTests.PaintedArt>
{
    public sealed class PaintedArt
    {
        public PaintedArt()
        {
            var files = FontLocator.Locate(_ => { });
            Assert.True(files.Bold is not null, "the art tests need a TrueType font (Debian package fonts-dejavu-core)");
            Pictures = ArtCatalog.PaintAll(ArtFonts.FromTrueType(File.ReadAllBytes(files.Bold!)));
        }

        public IReadOnlyDictionary<string, Picture> Pictures { get; }
    }

    private readonly IReadOnlyDictionary<string, Picture> _pictures;

    public ArtTests(PaintedArt art) => _pictures = art.Pictures;

    public static TheoryData<string> RequiredNames()
    {
        var names = new TheoryData<string>();
        foreach (var type in new[] { "club", "diamond", "heart", "spade" })
            for (int number = 2; number <= 14; number++) names.Add($"Images/{type}-{number}");
        foreach (var name in new[]
        {
            "cards_back", "user_bg", "user_turn_timer", "timer_orange", "timer_red", "auto_button_off", "Raise",
            "Off_Raise", "Off_CallAny", "Off_Fold", "ON_btn", "call", "raise", "allin", "check", "fold", "dot_online",
            "dot_offline", "btn_claim", "btn_claim_disable", "img_medal_gold", "img_medal_silver", "img_medal_bronze",
            "progressbar_fill_orange", "progressbar_fill_green", "progressbar_fill_gray", "ic_coins", "ic_coins_disable",
            "btn_edit", "btn_enter", "btn_fblogout", "btn_loginwithfb", "toggle_on", "toggle_off", "chipBG", "logo",
            "Win/High Card", "Win/One Pair", "Win/Two Pair", "Win/Three of a Kind", "Win/Straight", "Win/Flush",
            "Win/Full House", "Win/Four of a Kind", "Win/Straight Flush", "Win/Royal Flush", "GreenBtn", "seat_frame",
            "seat_empty", "chat_bubble", "chat_bubble_up", "badge_watch", "pot_bg", "seat_dim", "seat_winner", "dealer", "winner_ring", "card_highlight",
            "auto_button_on", "lbl_done",
        })
            names.Add(name);
        return names;
    }

    [Theory]
    [MemberData(nameof(RequiredNames))]
    public void Every_picture_the_screens_ask_for_exists_and_is_not_blank(string name)
    {
        Assert.True(_pictures.TryGetValue(name, out var picture), $"no picture named {name}");
        int visible = 0;
        for (int i = 3; i < picture.Rgba.Length; i += 4) if (picture.Rgba[i] > 128) visible++;
        Assert.True(visible > picture.Width * picture.Height / 20, $"{name} is almost empty");
    }

    [Theory]
    [InlineData("heart", true)]
    [InlineData("diamond", true)]
    [InlineData("spade", false)]
    [InlineData("club", false)]
    public void Card_faces_carry_their_suit_colour_on_white(string type, bool red)
    {
        for (int number = 2; number <= 14; number++)
        {
            var card = _pictures[$"Images/{type}-{number}"];
            var pixels = Enumerable.Range(0, card.Width * card.Height).Select(i => card.Pixel(i % card.Width, i / card.Width)).ToList();
            int redInk = pixels.Count(p => p.A == 255 && p.R > 150 && p.G < 80 && p.B < 90);
            int blackInk = pixels.Count(p => p.A == 255 && p.R < 60 && p.G < 60 && p.B < 60);
            int paper = pixels.Count(p => p.A == 255 && p.R > 225 && p.G > 225 && p.B > 220);
            Assert.True(paper > pixels.Count / 3, $"{type}-{number} should be mostly white card");
            Assert.True(red ? redInk > 500 && blackInk < 50 : blackInk > 500 && redInk < 50,
                $"{type}-{number}: {redInk} red and {blackInk} black ink pixels");
        }
    }

    [Theory]
    [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)]
    [InlineData(7)] [InlineData(8)] [InlineData(9)] [InlineData(10)]
    public void Number_cards_carry_as_many_pips_as_their_number_each_in_its_own_place(int number)
    {
        var pips = CardArt.PipLayout(number).ToList();

        Assert.Equal(number, pips.Count);
        Assert.Equal(number, pips.Distinct().Count());
        Assert.All(pips, p => Assert.InRange(p.Row, 0f, 1f));
    }

    [Fact]
    public void Card_corners_are_rounded_and_see_through()
    {
        var card = _pictures["Images/spade-7"];
        Assert.Equal(0, card.Pixel(0, 0).A);
        Assert.Equal(0, card.Pixel(card.Width - 1, card.Height - 1).A);
        Assert.Equal(255, card.Pixel(card.Width / 2, card.Height / 2).A);
    }

    [Fact]
    public void Transparent_pixels_beside_a_shape_take_its_colour_so_filtering_leaves_no_dark_fringe()
    {
        var canvas = new PixelCanvas(16, 16);
        canvas.Fill(Shapes.Rect(4, 4, 8, 8), Rgba.Hex(0xFF0000));

        var picture = Picture.From("test", 16, 16, canvas.ToRgba32());

        Assert.Equal((255, 0, 0, 0), ToTuple(picture.Pixel(2, 8)));
        Assert.Equal((255, 0, 0, 255), ToTuple(picture.Pixel(8, 8)));
    }

    [Theory]
    [InlineData(180, 252, 8)]
    [InlineData(128, 128, 8)]
    [InlineData(1, 1, 1)]
    [InlineData(1280, 720, 1)] // backgrounds are drawn near their own size and get no smaller copies
    public void Smaller_copies_halve_down_to_one_pixel(int width, int height, int levels)
    {
        var picture = Picture.From("test", width, height, new byte[width * height * 4]);

        Assert.Equal(levels, picture.Levels);
        int expected = 0;
        for (int w = width, h = height, l = 0; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) expected += w * h * 4;
        Assert.Equal(expected, picture.Upload.Length);
    }

    [Fact]
    public void Stretchable_pictures_have_no_smaller_copies_to_smear_their_squeezed_middles()
    {
        var stretchable = _pictures.Values.Where(p => ArtCatalog.SliceBorder(p.Name) is not null).ToList();

        Assert.Contains(stretchable, p => p.Name == "btn_blue");
        Assert.All(stretchable, p => Assert.Equal((p.Name, 1), (p.Name, p.Levels)));
        Assert.True(_pictures["ic_coins"].Levels > 1, "icons keep their smaller copies");
    }

    [Fact]
    public void A_button_squeezed_below_its_border_shows_no_seam_where_its_strips_meet()
    {
        // Squeezed shorter than its top and bottom strips, a button's last top row lands on its first
        // bottom row (and likewise left and right): the two must match or a line shows across it.
        var faults = new List<string>();
        var buttons = _pictures.Values.Where(p => ArtCatalog.IsButton(p.Name)).OrderBy(p => p.Name, StringComparer.Ordinal).ToList();
        Assert.Contains(buttons, p => p.Name == "btn_green");
        foreach (var picture in buttons)
        {
            var border = ArtCatalog.SliceBorder(picture.Name)!.Value;
            int left = (int)border.X, bottom = (int)border.Y, right = (int)border.Z, top = (int)border.W;
            int worst = 0;
            for (int x = left; x < picture.Width - right; x++)
                worst = Math.Max(worst, Difference(picture.Pixel(x, top - 1), picture.Pixel(x, picture.Height - bottom)));
            for (int y = top; y < picture.Height - bottom; y++)
                worst = Math.Max(worst, Difference(picture.Pixel(left - 1, y), picture.Pixel(picture.Width - right, y)));
            if (worst > 6) faults.Add($"{picture.Name} differs by {worst}");
        }

        Assert.Empty(faults);
    }

    private static int Difference((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b) =>
        Math.Max(Math.Max(Math.Abs(a.R - b.R), Math.Abs(a.G - b.G)), Math.Max(Math.Abs(a.B - b.B), Math.Abs(a.A - b.A)));

    private static (int, int, int, int) ToTuple((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B, p.A);
}
