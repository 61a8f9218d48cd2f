/*
 * Builds the lobby's node tree in code and hands the nodes that change at run time to
 * DashBoardController. Build adds the controller to the root first, because the buttons' presses
 * and the alert go through it; the other helpers make the sections and return the nodes the
 * controller needs, and Use passes them over before the scene goes live, since the controller's
 * Awake throws without them. A press sends a string to OnClickButtons, so the strings here must
 * match the cases there. The header and side entries start off screen and the controller's Intro
 * slides them in.
 */
using System.Numerics;
using Poker.Client.Core;
using Poker.Runtime.Core;
using Poker.Runtime.Fonts;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;
using static Poker.Client.Core.Widgets;
using static Poker.Client.Lobby.LobbyWidgets;

namespace Poker.Client.Lobby;

/// <summary>
/// The lobby "DashBoard": the header with the player's name, picture, chips and friends, the two play
/// buttons beside the game's showpiece, the free-chips entries on the right, the footer of other screens,
/// and every panel the lobby opens, pickers included.
/// </summary>
public sealed class DashBoardScene : ISceneBuilder
{
    public const string SceneName = "DashBoard";

    /// <summary>Where the header stands before the intro slides it down into view.</summary>
    public const float HeaderStartY = 60;

    /// <summary>How far right of the screen the free-chips entries wait before they slide in.</summary>
    public const float SideStartX = 130;

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        var root = scene.Root;
        Picture(root.CreateChild("BG").Stretch(), "bg_lobby");
        var dashboard = root.AddComponent<DashBoardController>();
        root.AddComponent<Rewards.RewardedVideoAds>();
        // A string OnClickButtons doesn't know plays the click and does nothing more, so a
        // misspelt name shows up as a dead button.
        void Press(string name) => dashboard.OnClickButtons(name);

        var lady = BuildShowpiece(root);
        var logo = Picture(root.CreateChild("logo").Place(130, 178, 384, 120), "logo").Node;
        logo.AddComponent<Fx.Shine_Hendler>();
        var playButtons = BuildPlayButtons(root, Press);
        var (watchVideo, dailyBonus) = BuildSideEntries(root, Press);
        BuildFooter(root, Press);
        var header = BuildHeader(root, Press);

        HoldemPicker.Build<HoldemController>(root);
        SitNGoPicker.Build(root);
        Social.BuddiesPanels.Build(root);
        Social.StandingsPanels.Build(root);
        Rewards.CoinStorePanel.Build(root);
        Social.InvitationPanel.Build(root, dashboard.ShowAlert);
        Rewards.DailyBonusPanels.Build(root);
        Profile.ProfilePanel.Build(root);
        var panels = LobbyPanels.Build(root, dashboard);
        dashboard.Use(new DashBoardNodes
        {
            Header = header, Panels = panels, Lady = lady, Logo = logo, PlayButtons = playButtons,
            WatchVideo = watchVideo, DailyBonus = dailyBonus,
        });

        // Passing the clip is what starts the music: with a null clip, SoundManager's Awake stops
        // after taking the effects channel.
        Fx.SoundManager.AddTo(root, Fx.SoundManager.LobbyMusic);
        // A tournament's result can reach the player here, after he has left its table.
        Fx.WinningSound.AddTo(root);
    }

    static LobbyHeader BuildHeader(Node root, Action<string> press)
    {
        // With the anchors on the screen's top corners, a width of 0 means full width. The centre
        // starts 60 above the edge, so the 112-high bar spans 4 to 116 above it, out of sight; the
        // intro brings the centre to -56, which sets the bar's top flush with the edge.
        var header = root.CreateChild("Header").Anchor(new(0, 1), new(1, 1), new(0.5f, 0.5f)).Place(0, HeaderStartY, 0, 112);
        Picture(header, "header_bg", catchesClicks: true);

        var profile = header.CreateChild("Profile").Anchor(new(0, 0.5f), new(0, 0.5f), new(0, 0.5f)).Place(24, 0, 380, 88);
        PictureButton(profile, "name_bg", () => press("Profile"));
        var frame = profile.CreateChild("ProfilePic").Anchor(new(0, 0.5f), new(0, 0.5f)).Place(44, 0, 88, 88);
        Picture(frame, "winner_ring");
        var pic = Picture(frame.CreateChild("pic").Place(0, 0, 74, 74), "avatar_1");
        var picture = pic.Node.AddComponent<IMGLoader>();
        var userName = Plain(Label(profile, "UserName", "", 56, 12, 250, 38, 28, alignment: TextAnchor.MiddleLeft, bold: true));
        Label(profile, "Caption", "View profile", 56, -20, 250, 26, 18, Muted, TextAnchor.MiddleLeft);

        var chips = header.CreateChild("Chips").Place(-20, 0, 320, 64);
        Picture(chips, "chipBG");
        Picture(chips, "coin", "ic_coins", -128, 0, 50, 50).Node.AddComponent<Fx.Rotate>();
        var userChips = Label(chips, "chipsText", "", -8, 0, 180, 44, 30, Gold, bold: true);
        var store = IconButton(chips, "AddChips", "btn_green", 128, 0, 50, () => press("CoinStore"));
        Picture(store.Node, "Icon", "ic_plus", 0, 2, 26, 26);

        var buddies = IconButton(header, "buddies", "btn_blue", -150, 0, 72, () => press("Buddies"));
        buddies.Node.Anchor(new(1, 0.5f), new(1, 0.5f));
        Picture(buddies.Node, "Icon", "ic_friends", 0, 2, 44, 44);
        // The controller hides the badge by scaling it to zero when no requests are pending, so
        // its text may stay empty.
        var badge = buddies.Node.CreateChild("LogCounter").Anchor(Vector2.One, Vector2.One).Place(-6, -6, 34, 34);
        Picture(badge, "badge_red");
        var badgeText = Label(badge.CreateChild("Text").Stretch(), "", 18, bold: true);

        var settings = IconButton(header, "Setting", "btn_gray", -60, 0, 72, () => press("Setting"));
        settings.Node.Anchor(new(1, 0.5f), new(1, 0.5f));
        Picture(settings.Node, "Icon", "ic_settings", 0, 2, 44, 44);
        // UserName, UserChips and BuddyCounterText are all Text, so the compiler would not notice
        // two of them swapped.
        return new LobbyHeader(header, userName, picture, userChips, badge, badgeText);
    }

    /// <summary>The showpiece on the left: a royal flush fanned over a glow, with stacks of chips before it.</summary>
    static Node BuildShowpiece(Node root)
    {
        // -334 is also where ladyANimate ends; Intro doesn't run that slide, so the showpiece is
        // built at its resting place.
        var lady = root.CreateChild("lady").Place(-334, -10, 400, 460);
        Picture(lady, "Glow", "glow", 0, 20, 460, 460).Color = new Color(1, 0.85f, 0.45f, 0.35f);
        // The cards turn about a point below their lower edges, like a hand held open.
        var fan = lady.CreateChild("Cards").Place(0, -120, 10, 10);
        (int Number, float Turn)[] cards = [(10, 32), (11, 16), (12, 0), (13, -16), (14, -32)];
        foreach (var (number, turn) in cards)
        {
            var card = fan.CreateChild("Card" + number).Place(0, 0, 150, 210);
            // The pivot is a fraction of the card's height: -0.35 of 210 lies 73.5 below the lower
            // edge. All five cards are placed at the fan's origin, so they share this point and
            // fan out by their turns, 16 degrees apart.
            card.Pivot = new Vector2(0.5f, -0.35f);
            card.RotationZ = turn;
            Picture(card, "Images/spade-" + number);
        }
        Picture(lady, "StackLeft", "raise", -100, -128, 130, 130);
        Picture(lady, "StackMiddle", "allin", 0, -146, 150, 150);
        Picture(lady, "StackRight", "call", 100, -128, 130, 130);
        return lady;
    }

    static Node BuildPlayButtons(Node root, Action<string> press)
    {
        var group = root.CreateChild("Playing").Place(130, -42, 540, 300);
        PlayTile(group, "Hold'em", "btn_green", "HOLD'EM", "Cash tables", "chip_red", -136, press).AddComponent<Fx.ChipsRotate>();
        PlayTile(group, "SIT-N-GO", "btn_purple", "SIT-N-GO", "6-player tournaments", "ic_trophy", 136, press);
        // Off until the controller's Intro enables it, 0.03 seconds after Start, as the slides
        // begin.
        group.AddComponent<PlayButtonsAnimation>().Enabled = false;
        return group;
    }

    /// <summary>A play button whose face catches the light now and then; returns its art.</summary>
    static Node PlayTile(Node group, string name, string sprite, string title, string subtitle, string art, float x, Action<string> press)
    {
        var tile = Button(group, name, sprite, "", x, 0, 256, 296, () => press(name));
        // Shine_Hendler looks for an Image on its own node, so it goes on the tile's face and not
        // on a child.
        tile.Node.AddComponent<Fx.Shine_Hendler>();
        Picture(tile.Node, "Glow", "glow", 0, 50, 200, 200).Color = new Color(1, 1, 1, 0.35f);
        var picture = Picture(tile.Node, "Art", art, 0, 56, 120, 120).Node;
        Label(tile.Node, "Title", title, 0, -32, 220, 46, 36, bold: true);
        Label(tile.Node, "Subtitle", subtitle, 0, -68, 220, 28, 19, new Color(1, 1, 1, 0.85f));
        var play = tile.Node.CreateChild("Play").Place(0, -114, 150, 44);
        Picture(play, "name_bg");
        Label(play.CreateChild("Text").Stretch(), "PLAY", 24, Gold, bold: true);
        return picture;
    }

    /// <summary>The free-chips entries along the right edge: the video offer and the daily bonus.</summary>
    static (Node WatchVideo, Node DailyBonus) BuildSideEntries(Node root, Action<string> press)
    {
        // The press is "Watch", which opens the offer panel; the node's own name, "WatchVideo", is
        // the string that closes that panel and asks for the video.
        var watch = Button(root, "WatchVideo", "btn_red", "", 0, 0, 100, 150, () => press("Watch"));
        // Measured from the right edge: the 100-wide button spans 80 to 180 beyond it, and the
        // slide to -51 leaves it 1 inside.
        watch.Node.Anchor(new(1, 0.5f), new(1, 0.5f)).Position = new Vector2(SideStartX, 140);
        Picture(watch.Node, "Icon", "ic_video", 0, 28, 60, 60);
        Label(watch.Node, "Free", "FREE", 0, -22, 84, 26, 22, Gold, bold: true);
        Label(watch.Node, "Chips", "CHIPS", 0, -46, 84, 24, 18, bold: true);

        // The holder's right edge lies on the screen's, so the bonus button, anchored to that
        // edge, is placed and slid by its distance from the screen edge.
        var spinner = root.CreateChild("DailyBonusSpinner").Anchor(new(1, 0.5f), new(1, 0.5f), new(1, 0.5f)).Place(0, -96, 240, 190);
        var bonus = Button(spinner, "DailyBonus", "btn_orange", "", 0, 0, 200, 180, () => press("DailyBonus"));
        bonus.Node.AddComponent<Fx.Shine_Hendler>();
        bonus.Node.Anchor(new(1, 0.5f), new(1, 0.5f)).Position = new Vector2(SideStartX + 60, 0);
        Picture(bonus.Node, "Glow", "glow", 0, 30, 150, 150).Color = new Color(1, 1, 0.8f, 0.4f);
        Picture(bonus.Node, "Icon", "ic_gift", 0, 30, 80, 80);
        Label(bonus.Node, "Title", "DAILY BONUS", 0, -34, 176, 30, 24, bold: true);
        Label(bonus.Node, "Caption", "Collect today's chips", 0, -62, 176, 24, 16, new Color(0.32f, 0.14f, 0), bold: true);
        return (watch.Node, bonus.Node);
    }

    static void BuildFooter(Node root, Action<string> press)
    {
        var footer = root.CreateChild("Footer").Anchor(Vector2.Zero, Vector2.UnitX, new(0.5f, 0)).Place(0, 0, 0, 92);
        Picture(footer, "header_bg", catchesClicks: true).Color = new Color(1, 1, 1, 0.92f);
        (string Name, string Sprite, string Caption, string Icon)[] entries =
        [
            ("CoinStore", "btn_orange", "Shop", "ic_store"),
            ("Achievement", "btn_purple", "Achievements", "ic_trophy"),
            ("LeaderBoard", "btn_blue", "Leaderboard", "ic_leaderboard"),
        ];
        for (var i = 0; i < entries.Length; i++)
        {
            // These variables are new on each pass, so each press keeps its own name; a lambda
            // using i would see 3 after the loop.
            var (name, sprite, caption, icon) = entries[i];
            // Index 1 sits in the middle: -300, 0 and 300, with 30 between the 270-wide buttons.
            // Another entry needs a new offset to keep the row centred.
            Button(footer, name, sprite, caption, (i - 1) * 300, 0, 270, 66, () => press(name), icon);
        }
    }
}
