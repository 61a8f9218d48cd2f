/*
 * Builds the interface icons from geometric shapes and paints each as a single white fill. Icons
 * maps a name to a function that composes the shape, and Icon looks the name up, runs the function
 * and fills the result on a new canvas. Since there is only one colour, inner details such as the
 * dots in a chat bubble are cut out with Subtract and stay transparent. Speaker, Person and Gear
 * supply outlines to the table, two of them shared by several icons. Coin stands apart: it
 * bypasses the table and paints its own colours in layers.
 */
using Poker.Desktop.Art.Painting;

namespace Poker.Desktop.Art.Pictures;

/// <summary>
/// White line icons on a transparent square, so one picture serves in any colour the screen tints it.
/// </summary>
public static class IconArt
{
    /// <summary>
    /// Most coordinates below are literals drawn for a 96-pixel square. Changing this value would
    /// move only what is derived from it or from C, and pull the icons apart.
    /// </summary>
    public const int Size = 96;
    private const float C = Size / 2f;
    /// <summary>
    /// Only the rings of the history and search icons use this width; the other shapes state their
    /// own.
    /// </summary>
    private const float Stroke = 8f;

    /// <summary>
    /// The values are functions, so a shape is built when its icon is asked for, and again on each
    /// request, not when the class loads. Keys match exactly, including case.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<Shape>> Icons = new Dictionary<string, Func<Shape>>
    {
        ["ic_sound"] = () => Shapes.Union(Speaker(), Shapes.Intersect(Shapes.Union(Shapes.Ring(44, C, 18, 6), Shapes.Ring(44, C, 32, 6)), Shapes.Rect(54, 0, 42, Size))),
        ["ic_sound_off"] = () => Shapes.Union(Speaker(), Shapes.Line(60, 34, 84, 62, 7), Shapes.Line(84, 34, 60, 62, 7)),
        ["ic_music"] = () => Shapes.Union(Shapes.Ellipse(30, 72, 14, 11), Shapes.Ellipse(70, 64, 14, 11), Shapes.Line(42, 70, 42, 20, 6), Shapes.Line(82, 62, 82, 12, 6), Shapes.Line(42, 22, 82, 13, 10)),
        ["ic_settings"] = Gear,
        ["ic_friends"] = () => Shapes.Union(Person(36, 1f), Person(64, 0.85f)),
        ["ic_user"] = () => Person(C, 1.15f),
        ["ic_chat"] = () => Shapes.Subtract(
            Shapes.Union(Shapes.RoundedRect(10, 14, 76, 54, 16), Shapes.Polygon((24, 60), (44, 60), (22, 84))),
            Shapes.Union(Shapes.Circle(30, 41, 5), Shapes.Circle(48, 41, 5), Shapes.Circle(66, 41, 5))),
        ["ic_close"] = () => Shapes.Union(Shapes.Line(24, 24, 72, 72, 11), Shapes.Line(72, 24, 24, 72, 11)),
        ["ic_back"] = () => Shapes.Union(Shapes.Line(22, C, 76, C, 10), Shapes.Line(22, C, 46, 24, 10), Shapes.Line(22, C, 46, 72, 10)),
        ["ic_plus"] = () => Shapes.Union(Shapes.Line(C, 18, C, 78, 12), Shapes.Line(18, C, 78, C, 12)),
        ["ic_minus"] = () => Shapes.Line(18, C, 78, C, 12),
        ["ic_menu"] = () => Shapes.Union(Shapes.Line(18, 26, 78, 26, 9), Shapes.Line(18, C, 78, C, 9), Shapes.Line(18, 70, 78, 70, 9)),
        ["ic_send"] = () => Shapes.Subtract(Shapes.Polygon((12, 20), (86, C), (12, 76), (24, C)), Shapes.Line(24, C, 60, C, 4)),
        ["ic_trophy"] = () => Shapes.Union(
            Shapes.Intersect(Shapes.Circle(C, 26, 26), Shapes.Rect(22, 14, 52, 40)),
            Shapes.Outline(Shapes.Circle(24, 32, 11), 5), Shapes.Outline(Shapes.Circle(72, 32, 11), 5),
            Shapes.Rect(43, 50, 10, 18), Shapes.RoundedRect(28, 68, 40, 12, 3)),
        ["ic_gift"] = () => Shapes.Subtract(
            Shapes.Union(Shapes.RoundedRect(14, 36, 68, 18, 3), Shapes.RoundedRect(20, 54, 56, 30, 3),
                Shapes.Outline(Shapes.Ellipse(36, 26, 12, 8), 6), Shapes.Outline(Shapes.Ellipse(60, 26, 12, 8), 6)),
            Shapes.Rect(44, 36, 8, 48)),
        ["ic_store"] = () => Shapes.Union(
            Shapes.Polygon((16, 34), (80, 34), (72, 80), (24, 80)),
            Shapes.Intersect(Shapes.Ring(C, 34, 16, 6), Shapes.Rect(0, 0, Size, 34))),
        ["ic_leaderboard"] = () => Shapes.Union(Shapes.RoundedRect(14, 48, 20, 34, 3), Shapes.RoundedRect(38, 22, 20, 60, 3), Shapes.RoundedRect(62, 38, 20, 44, 3)),
        ["ic_history"] = () => Shapes.Union(Shapes.Ring(C, C, 32, Stroke), Shapes.Line(C, C, C, 26, 7), Shapes.Line(C, C, 64, 58, 7)),
        ["ic_search"] = () => Shapes.Union(Shapes.Ring(40, 40, 22, Stroke), Shapes.Line(56, 56, 80, 80, 11)),
        ["ic_info"] = () => Shapes.Subtract(Shapes.Circle(C, C, 38), Shapes.Union(Shapes.Circle(C, 28, 6), Shapes.RoundedRect(C - 5, 40, 10, 32, 3))),
        ["ic_exit"] = () => Shapes.Union(
            Shapes.Outline(Shapes.RoundedRect(14, 16, 40, 64, 4), 7),
            Shapes.Line(40, C, 82, C, 8), Shapes.Line(82, C, 66, 32, 8), Shapes.Line(82, C, 66, 64, 8)),
        ["ic_video"] = () => Shapes.Subtract(Shapes.RoundedRect(10, 20, 76, 56, 12), Shapes.Polygon((40, 34), (62, C), (40, 62))),
        ["ic_edit"] = () => Shapes.Union(
            Shapes.Line(26, 70, 70, 26, 14), Shapes.Polygon((18, 80), (22, 62), (34, 74))),
        ["ic_tick"] = () => Shapes.Union(Shapes.Line(20, 50, 40, 70, 12), Shapes.Line(40, 70, 78, 28, 12)),
        ["ic_star"] = () => UiArt.Star(C, 50, 40, 17),
        ["ic_standup"] = () => Shapes.Union(Person(40, 1f), Shapes.Line(64, 60, 84, 40, 7), Shapes.Line(84, 40, 84, 56, 7), Shapes.Line(84, 40, 68, 40, 7)),
        ["ic_invite"] = () => Shapes.Union(Person(40, 1f), Shapes.Line(76, 28, 76, 56, 7), Shapes.Line(62, 42, 90, 42, 7)),
        // The sign-in ways besides the guest's: an account with friends, an account on the web, a private key.
        ["ic_account_social"] = () => Shapes.Union(Person(38, 0.95f), Shapes.Subtract(
            Shapes.Union(Shapes.RoundedRect(56, 8, 36, 28, 9), Shapes.Polygon((62, 30), (74, 30), (60, 44))),
            Shapes.Union(Shapes.Circle(66, 22, 3.2f), Shapes.Circle(74, 22, 3.2f), Shapes.Circle(82, 22, 3.2f)))),
        ["ic_account_web"] = () => Shapes.Union(
            Shapes.Ring(C, C, 36, 7),
            Shapes.Intersect(Shapes.Union(Shapes.Outline(Shapes.Ellipse(C, C, 15, 36), 6), Shapes.Line(C, 12, C, 84, 6),
                Shapes.Line(12, C, 84, C, 6), Shapes.Line(16, 30, 80, 30, 5), Shapes.Line(16, 66, 80, 66, 5)), Shapes.Circle(C, C, 36))),
        ["ic_account_key"] = () => Shapes.Union(
            Shapes.Ring(32, 36, 17, 10), Shapes.Line(44, 48, 82, 86, 10), Shapes.Line(62, 66, 72, 56, 9), Shapes.Line(74, 78, 84, 68, 9)),
    };

    /// <summary>
    /// An unknown name throws KeyNotFoundException from the lookup, so a new icon needs its entry
    /// in Icons before anything asks for it.
    /// </summary>
    public static PixelCanvas Icon(string name)
    {
        var canvas = new PixelCanvas(Size, Size);
        canvas.Fill(Icons[name](), Rgba.White);
        return canvas;
    }

    /// <summary>A gold coin with a raised rim; the grey variant marks a reward not yet available.</summary>
    public static PixelCanvas Coin(bool enabled)
    {
        var canvas = new PixelCanvas(Size, Size);
        // These two colours drive the face, rim and star, so both variants share one drawing and
        // differ only here.
        Rgba face = enabled ? Palette.Gold : Rgba.Hex(0x9A9DA6), deep = enabled ? Palette.GoldDeep : Rgba.Hex(0x5D6068);
        canvas.Fill(Shapes.Circle(C, C + 3, 40), Rgba.Black.WithAlpha(0.4f), 6f);
        // The highlight sits 20 pixels up and left of the centre (12 across, 16 up). The far edge
        // of the coin is then 60 pixels from it, inside the gradient's 64, so the shading runs on
        // across the whole face.
        canvas.Fill(Shapes.Circle(C, C, 40), Paints.Radial(C - 12, C - 16, 64, face.Shade(1.3f), deep));
        canvas.Fill(Shapes.Ring(C, C, 30, 4f), deep.Shade(0.9f));
        canvas.Fill(UiArt.Star(C, C + 2, 20, 9), deep);
        return canvas;
    }

    /// <summary>
    /// Symmetric about y 48 and ending at x 50. Both sound icons put their marks to the right of
    /// that, the waves being clipped at x 54, so widening the cone would run into them.
    /// </summary>
    private static Shape Speaker() => Shapes.Polygon((14, 36), (30, 36), (50, 18), (50, 78), (30, 60), (14, 60));

    /// <summary>
    /// The body is the upper half of an ellipse centred on y 84, cut off there, so figures of
    /// different scales stand on one baseline. The head's height works out as 40 - 6 × scale: 34 at
    /// full size, 34.9 at 0.85. At scale 1 the head ends at y 48 and the shoulders begin at 54; the
    /// gap shrinks as the scale grows and is almost gone at 1.15, so a larger figure would merge
    /// the two.
    /// </summary>
    private static Shape Person(float cx, float scale) => Shapes.Union(
        Shapes.Circle(cx, 34 * scale + (1 - scale) * 40, 14 * scale),
        Shapes.Intersect(Shapes.Ellipse(cx, 84, 26 * scale, 30 * scale), Shapes.Rect(0, 0, Size, 84)));

    private static Shape Gear()
    {
        // The list starts with the disc that joins the teeth. Its radius of 28 overlaps the teeth,
        // which begin 22 from the centre, so no gap opens at their roots.
        var teeth = new List<Shape> { Shapes.Circle(C, C, 28) };
        for (int i = 0; i < 8; i++)
        {
            // Eight teeth stand 45° apart. Each is the same upright block at the top, reaching 42
            // from the centre, turned about the centre by this angle.
            float a = i * MathF.Tau / 8;
            teeth.Add(Shapes.Rotated(Shapes.RoundedRect(C - 8, C - 42, 16, 20, 3), C, C, a));
        }
        // The hole is cut after the union, so it goes through everything joined before it and
        // shows the background.
        return Shapes.Subtract(Shapes.Union([.. teeth]), Shapes.Circle(C, C, 12));
    }
}
