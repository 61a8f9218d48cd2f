using System.Numerics;
using Poker.Runtime.Core;
using Poker.Runtime.Fonts;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;
using static Poker.Client.Core.Widgets;
using static Poker.Client.Lobby.LobbyWidgets;

namespace Poker.Client.Rewards;

/// <summary>
/// The game's own promotions, shown where an ad network would show someone else's: each is a full-screen
/// picture of the game's art (sprite "advert_" + key) with its words laid over it.
/// </summary>
public static class HouseAdverts
{
    public sealed record Advert(string Key, string Headline, string Line, string Plate)
    {
        public string Sprite => "advert_" + Key;
    }

    public static IReadOnlyList<Advert> All { get; } =
    [
        new("sitngo", "SIT-N-GO TOURNAMENTS", "Six players, one table: the last one standing takes the prize.", "Find them in the lobby"),
        new("friends", "PLAY WITH YOUR FRIENDS", "Invite your buddies to your table and chat while you play.", "Open Buddies in the lobby"),
    ];

    /// <summary>The banner's picture; its words name the friends promotion.</summary>
    public const string BannerSprite = "advert_banner";

    public const string BannerText = "Invite your friends and play at one table!";

    /// <summary>The advert of <paramref name="key"/>; an unknown key shows the first.</summary>
    public static Advert Of(string key) => All.FirstOrDefault(a => a.Key == key) ?? All[0];

    /// <summary>Whether the art of every house advert is there to be drawn; without it there is nothing to show.</summary>
    public static bool HaveArt(Resources resources) => All.All(a => resources.HasSprite(a.Sprite));

    /// <summary>
    /// A house advert's load: the art is the game's own, so it only has to be found, answered on the next frame
    /// as a network would answer.
    /// </summary>
    public static void Load(Poker.Runtime.Engine engine, Action loaded, Action<string> failed) => engine.Dispatcher.Post(() =>
    {
        if (HaveArt(engine.Resources))
            loaded();
        else
            failed("no house advert art");
    });

    /// <summary>The parts of a full-screen advert that its component changes while it runs.</summary>
    public sealed record Screen(Node Root, Image Art, Text Headline, Text Line, Text Plate, Button Close);

    /// <summary>
    /// A full-screen advert over everything, above the persistent overlay, swallowing clicks; the close cross
    /// in the top-right corner calls <paramref name="onClose"/>.
    /// </summary>
    public static Screen BuildScreen(Node parent, string name, Advert advert, Action onClose)
    {
        var root = parent.CreateChild(name).Stretch();
        root.SetAsLastSibling();
        Picture(root, "white", catchesClicks: true).Color = Color.Black;
        var art = Picture(root.CreateChild("Art").Stretch(), advert.Sprite);
        var headline = Label(root, "Headline", "", 0, 196, 1100, 84, 66, Gold, bold: true);
        var line = Label(root, "Line", "", 0, 124, 1000, 44, 28);
        var plate = root.CreateChild("Plate").Place(0, -266, 520, 60);
        Picture(plate, "name_bg");
        var plateText = Label(plate.CreateChild("Text").Stretch(), "", 26, Gold, bold: true);

        var tag = root.CreateChild("AdTag").Anchor(new(0, 1), new(0, 1)).Place(64, -34, 96, 34);
        Picture(tag, "name_bg");
        Label(tag.CreateChild("Text").Stretch(), "Advert", 18, Muted, bold: true);

        var close = IconButton(root, "Close", "btn_gray", -50, -50, 64, onClose);
        close.Node.Anchor(Vector2.One, Vector2.One);
        Picture(close.Node.CreateChild("Icon").Place(0, 2, 32, 32), "ic_close");
        var screen = new Screen(root, art, headline, line, plateText, close);
        Fill(screen, advert);
        return screen;
    }

    public static void Fill(Screen screen, Advert advert)
    {
        screen.Art.Sprite = screen.Root.Engine?.Resources.Sprite(advert.Sprite);
        screen.Headline.Content = advert.Headline;
        screen.Line.Content = advert.Line;
        screen.Plate.Content = advert.Plate;
    }

    /// <summary>A round counter beside the close cross: the seconds left, in gold over a dark disc.</summary>
    public static Text Counter(Node root, string name, float x)
    {
        var disc = root.CreateChild(name).Anchor(Vector2.One, Vector2.One).Place(x, -50, 64, 64);
        Picture(disc, "timer_orange");
        return Label(disc.CreateChild("Text").Stretch(), "", 28, Gold, bold: true);
    }
}
