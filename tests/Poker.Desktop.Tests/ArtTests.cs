/*
 * Tests the generated artwork by reading its pixels. The PaintedArt fixture finds a font and
 * paints the whole catalogue once, and the tests look pictures up by name in that shared result
 * without changing it. Others draw single parts, such as a card's middle or one pip, on fresh
 * canvases to measure spacing, overlap and symmetry apart from the finished card. The remaining
 * ones cover what happens when pictures are scaled: colour beside edges, smaller copies, and the
 * borders of stretchable buttons. Private helpers at the end measure ink, distance and colour
 * difference.
 */
using Poker.Desktop.Art;
using Poker.Desktop.Art.Painting;
using Poker.Desktop.Art.Pictures;
using Poker.Desktop.Typography;

namespace Poker.Desktop.Tests;

/// <summary>The generated pictures, painted on the CPU exactly as at start-up (no window needed).</summary>
public sealed class ArtTests : IClassFixture<ArtTests.PaintedArt>
{
    /// <summary>
    /// xUnit creates a class fixture once for all the tests of the class, so the costly painting is
    /// not repeated for each case.
    /// </summary>
    public sealed class PaintedArt
    {
        public PaintedArt()
        {
            var files = FontLocator.Locate(_ => { });
            // Without a bold font nothing can be painted. Failing here fails every test of the
            // class, with a message that says what to install.
            Assert.True(files.Bold is not null, "the art tests need a TrueType font (Debian package fonts-dejavu-core)");
            Fonts = ArtFonts.FromTrueType(File.ReadAllBytes(files.Bold!));
            Pictures = ArtCatalog.PaintAll(Fonts);
        }

        public IReadOnlyDictionary<string, Picture> Pictures { get; }
        public ArtFonts Fonts { get; }
    }

    private readonly IReadOnlyDictionary<string, Picture> _pictures;
    private readonly ArtFonts _fonts;

    /// <summary>
    /// This runs for every test case and merely takes references to the fixture's pictures and
    /// fonts.
    /// </summary>
    public ArtTests(PaintedArt art) => (_pictures, _fonts) = (art.Pictures, art.Fonts);

    /// <summary>
    /// Names are listed by hand instead of being read from the catalogue, so a picture missing
    /// there shows up as a failing case. Card numbers run from 2 to 14 in each suit.
    /// </summary>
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
            "auto_button_on", "lbl_done", "ic_user", "ic_account_social", "ic_account_web", "ic_account_key",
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
        // Pixels are four bytes, R, G, B, A, so starting at 3 and stepping by 4 visits the alpha
        // values. More than half opaque counts as visible.
        for (int i = 3; i < picture.Rgba.Length; i += 4) if (picture.Rgba[i] > 128) visible++;
        // One pixel in twenty must be visible: a 100 by 100 picture needs more than 500.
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
            // The running index is split into column (remainder) and row (quotient) to visit each
            // pixel once.
            var pixels = Enumerable.Range(0, card.Width * card.Height).Select(i => card.Pixel(i % card.Width, i / card.Width)).ToList();
            // The limits for red, black and paper leave a gap between them, so blended edge shades
            // count as none. A pink (255, 128, 128), for example, is too light for red ink and too
            // dark for paper.
            int redInk = pixels.Count(p => p.A == 255 && p.R > 150 && p.G < 80 && p.B < 90);
            int blackInk = pixels.Count(p => p.A == 255 && p.R < 60 && p.G < 60 && p.B < 60);
            int paper = pixels.Count(p => p.A == 255 && p.R > 225 && p.G > 225 && p.B > 220);
            Assert.True(paper > pixels.Count / 3, $"{type}-{number} should be mostly white card");
            // Requiring plenty of the right ink and hardly any of the other catches a suit painted
            // in the wrong colour. The 50 pixels of slack allow for stray shades.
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
        // Two pips in the same place would still give the right count, so the places are compared
        // as well.
        Assert.Equal(number, pips.Distinct().Count());
        Assert.All(pips, p => Assert.InRange(p.Row, 0f, 1f));
    }

    /// <summary>Widths, in canvas pixels, at which the game shows card faces: a shown hand, the board, the player's own cards, the deck view.</summary>
    private static readonly int[] FaceWidths = [58, 76, 78, 88];

    [Theory]
    [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)] [InlineData(7)] [InlineData(8)]
    [InlineData(9)] [InlineData(10)] [InlineData(11)] [InlineData(12)] [InlineData(13)] [InlineData(14)]
    public void Whatever_a_face_shows_keeps_clear_of_its_corner_indices_at_every_size_it_is_shown(int number)
    {
        // Faults are gathered over all suits and widths, so one failing run lists every
        // combination that is too tight.
        var faults = new List<string>();
        foreach (var (type, suit) in CardArt.Types)
        {
            var index = CardArt.CornerIndex(suit, number, _fonts);
            // The box is measured from the ink itself, since the index canvas may have empty
            // margins that would make the gap look smaller than it is.
            var (x0, y0, x1, y1) = InkBox(index);
            // The second index is the first turned half round into the opposite corner. Its ink
            // box is therefore mirrored inside its canvas: x0 to x1 becomes width - x1 to width -
            // x0, and the same for y.
            int right = CardArt.Width - CardArt.IndexLeft - index.Width, bottom = CardArt.Height - CardArt.IndexTop - index.Height;
            (float, float, float, float)[] boxes =
            [
                (CardArt.IndexLeft + x0, CardArt.IndexTop + y0, CardArt.IndexLeft + x1, CardArt.IndexTop + y1),
                (right + index.Width - x1, bottom + index.Height - y1, right + index.Width - x0, bottom + index.Height - y0),
            ];
            // The middle is drawn without the indices, so whatever ink is found belongs to the
            // pips or figure.
            var middle = new PixelCanvas(CardArt.Width, CardArt.Height);
            CardArt.DrawMiddle(middle, suit, number);
            float gap = float.MaxValue;
            // Distance is taken from pixel centres, hence the added 0.5, and the smallest one over
            // both boxes is kept. Alpha up to 0.05 is too faint to count as ink.
            for (int y = 0; y < middle.Height; y++)
                for (int x = 0; x < middle.Width; x++)
                    if (middle[x, y].A > 0.05f)
                        foreach (var box in boxes) gap = MathF.Min(gap, Distance(x + 0.5f, y + 0.5f, box));
            foreach (int width in FaceWidths)
            {
                // Two screen pixels of paper between them at the size drawn, wherever the texture is sampled.
                float needed = 2f * CardArt.Width / width;
                // The need grows as the card is drawn smaller: a texture 180 wide shown at 60
                // needs 2 × 180 / 60 = 6 texture pixels.
                if (gap < needed) faults.Add($"{type}-{number} at {width} px: {gap:0.0} texture pixels apart, {needed:0.0} needed");
            }
        }

        Assert.Empty(faults);
    }

    [Theory]
    [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)]
    [InlineData(7)] [InlineData(8)] [InlineData(9)] [InlineData(10)]
    public void Pips_never_touch_one_another(int number)
    {
        var pips = CardArt.Pips(Suit.Heart, number).ToList();
        var covered = new int[CardArt.Width * CardArt.Height];
        foreach (var pip in pips)
        {
            // Each pip gets its own canvas, because on a shared one overlapping black shapes would
            // merge unseen. Any alpha above zero counts, so even two soft edges sharing a pixel
            // raise the count to 2 and fail.
            var alone = new PixelCanvas(CardArt.Width, CardArt.Height);
            alone.Fill(pip.Pip, Rgba.Black, area: pip.Area);
            for (int i = 0; i < covered.Length; i++)
                if (alone[i % CardArt.Width, i / CardArt.Width].A > 0) covered[i]++;
        }

        Assert.Equal(number, pips.Count);
        Assert.DoesNotContain(covered, c => c > 1);
    }

    [Theory]
    [InlineData(Suit.Club)] [InlineData(Suit.Diamond)] [InlineData(Suit.Heart)] [InlineData(Suit.Spade)]
    public void Court_figures_read_the_same_either_way_up_and_each_rank_is_its_own_figure(Suit suit)
    {
        var figures = new List<PixelCanvas>();
        foreach (int number in new[] { 11, 12, 13 })
        {
            var middle = new PixelCanvas(CardArt.Width, CardArt.Height);
            CardArt.DrawMiddle(middle, suit, number);
            int unlike = 0;
            // Turning the card half round takes (x, y) to (width - 1 - x, height - 1 - y). Each
            // pixel is compared with the one that lands on its place.
            for (int y = 0; y < middle.Height; y++)
                for (int x = 0; x < middle.Width; x++)
                    if (Differs(middle[x, y], middle[middle.Width - 1 - x, middle.Height - 1 - y])) unlike++;
            Assert.True(unlike == 0, $"{CardArt.Rank(number)} of {suit}: {unlike} pixels differ from the same place turned over");
            figures.Add(middle);
        }

        // Starting b after a compares each pair of ranks once and no figure with itself. More than
        // a twentieth of the pixels must differ.
        for (int a = 0; a < figures.Count; a++)
            for (int b = a + 1; b < figures.Count; b++)
            {
                int unlike = 0;
                for (int y = 0; y < CardArt.Height; y++)
                    for (int x = 0; x < CardArt.Width; x++)
                        if (Differs(figures[a][x, y], figures[b][x, y])) unlike++;
                Assert.True(unlike > CardArt.Width * CardArt.Height / 20, $"two court figures of {suit} differ in only {unlike} pixels");
            }
    }

    /// <summary>
    /// Opacity is compared first. Colour matters where the first pixel is visible, since two clear
    /// pixels look alike whatever colour they hold. The 0.02 absorbs small rounding differences.
    /// </summary>
    private static bool Differs(Rgba a, Rgba b) =>
        MathF.Abs(a.A - b.A) > 0.02f || a.A > 0.02f && (MathF.Abs(a.R - b.R) > 0.02f || MathF.Abs(a.G - b.G) > 0.02f || MathF.Abs(a.B - b.B) > 0.02f);

    [Fact]
    public void Card_corners_are_rounded_and_see_through()
    {
        var card = _pictures["Images/spade-7"];
        // Opposite corners must be fully clear, while the centre must be solid, so a wholly
        // transparent card cannot pass.
        Assert.Equal(0, card.Pixel(0, 0).A);
        Assert.Equal(0, card.Pixel(card.Width - 1, card.Height - 1).A);
        Assert.Equal(255, card.Pixel(card.Width / 2, card.Height / 2).A);
    }

    [Fact]
    public void Transparent_pixels_beside_a_shape_take_its_colour_so_filtering_leaves_no_dark_fringe()
    {
        var canvas = new PixelCanvas(16, 16);
        // The square covers columns and rows 4 to 11, so (2, 8) lies two pixels outside it and (8,
        // 8) inside.
        canvas.Fill(Shapes.Rect(4, 4, 8, 8), Rgba.Hex(0xFF0000));

        var picture = Picture.From("test", 16, 16, canvas.ToRgba32());

        // Alpha stays 0 but the colour is already red. Filtering across the edge then blends red
        // with red instead of with black.
        Assert.Equal((255, 0, 0, 0), ToTuple(picture.Pixel(2, 8)));
        Assert.Equal((255, 0, 0, 255), ToTuple(picture.Pixel(8, 8)));
    }

    /// <summary>
    /// Sides are halved and rounded down: 180 goes 90, 45, 22, 11, 5, 2, 1, which makes 8 levels
    /// with the full size, and 252 reaches 1 at the same level.
    /// </summary>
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
        // Adds up all levels at four bytes a pixel. A side that reaches 1 stays there while the
        // other goes on halving, otherwise a level would count as empty.
        for (int w = width, h = height, l = 0; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) expected += w * h * 4;
        Assert.Equal(expected, picture.Upload.Length);
    }

    [Fact]
    public void Stretchable_pictures_have_no_smaller_copies_to_smear_their_squeezed_middles()
    {
        var stretchable = _pictures.Values.Where(p => ArtCatalog.SliceBorder(p.Name) is not null).ToList();

        // Assert.All passes on an empty list, so a known stretchable picture must be found first.
        Assert.Contains(stretchable, p => p.Name == "btn_blue");
        // The name is part of both tuples so that a failure tells which picture has extra levels.
        Assert.All(stretchable, p => Assert.Equal((p.Name, 1), (p.Name, p.Levels)));
        Assert.True(_pictures["ic_coins"].Levels > 1, "icons keep their smaller copies");
    }

    [Fact]
    public void A_button_squeezed_below_its_border_shows_no_seam_where_its_strips_meet()
    {
        // Squeezed shorter than its top and bottom strips, a button's last top row lands on its first
        // bottom row (and likewise left and right): the two must match or a line shows across it.
        var faults = new List<string>();
        // Ordinal sorting keeps the list of faults in the same order on every run and machine.
        var buttons = _pictures.Values.Where(p => ArtCatalog.IsButton(p.Name)).OrderBy(p => p.Name, StringComparer.Ordinal).ToList();
        Assert.Contains(buttons, p => p.Name == "btn_green");
        foreach (var picture in buttons)
        {
            var border = ArtCatalog.SliceBorder(picture.Name)!.Value;
            // The border's parts are read as left, bottom, right, top, so Y is the bottom strip
            // and W the top one.
            int left = (int)border.X, bottom = (int)border.Y, right = (int)border.Z, top = (int)border.W;
            int worst = 0;
            // Compares the last row of the top strip with the first row of the bottom strip,
            // leaving out the corners. With height 60 and strips of 20, those are rows 19 and 40.
            for (int x = left; x < picture.Width - right; x++)
                worst = Math.Max(worst, Difference(picture.Pixel(x, top - 1), picture.Pixel(x, picture.Height - bottom)));
            for (int y = top; y < picture.Height - bottom; y++)
                worst = Math.Max(worst, Difference(picture.Pixel(left - 1, y), picture.Pixel(picture.Width - right, y)));
            // A channel may differ by up to 6 of 255 before the seam counts as a fault.
            if (worst > 6) faults.Add($"{picture.Name} differs by {worst}");
        }

        Assert.Empty(faults);
    }

    /// <summary>
    /// The right and bottom edges lie one past the last inked pixel, so ink at (3, 5) alone gives
    /// (3, 5, 4, 6). A blank canvas leaves the starting values, with the left edge greater than the
    /// right.
    /// </summary>
    private static (int X0, int Y0, int X1, int Y1) InkBox(PixelCanvas canvas)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int y = 0; y < canvas.Height; y++)
            for (int x = 0; x < canvas.Width; x++)
                if (canvas[x, y].A > 0.05f)
                    (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x + 1), Math.Max(y1, y + 1));
        return (x0, y0, x1, y1);
    }

    private static float Distance(float x, float y, (float X0, float Y0, float X1, float Y1) box)
    {
        // On each axis the distance is 0 between the box's edges and otherwise the way to the
        // nearer edge. For a box from (0, 0) to (10, 10), the point (13, 14) gives 3 and 4, so 5.
        float dx = MathF.Max(0, MathF.Max(box.X0 - x, x - box.X1)), dy = MathF.Max(0, MathF.Max(box.Y0 - y, y - box.Y1));
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>
    /// Takes the largest difference of the four channels, so a jump in one is not averaged away.
    /// Bytes are widened to int before subtracting, so a negative result does not wrap.
    /// </summary>
    private static int Difference((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b) =>
        Math.Max(Math.Max(Math.Abs(a.R - b.R), Math.Abs(a.G - b.G)), Math.Max(Math.Abs(a.B - b.B), Math.Abs(a.A - b.A)));

    /// <summary>
    /// Widens the bytes to int so the result has the same tuple type as the plain number literals
    /// it is compared with.
    /// </summary>
    private static (int, int, int, int) ToTuple((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B, p.A);
}
