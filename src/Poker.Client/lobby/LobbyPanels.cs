/*
 * Builds the dashboard's pop-up panels under one root and returns their nodes in a
 * LobbyPanelNodes, for other code to open and fill. Each is created at scale zero. Buttons of the
 * quit, video offer, achievement reward and alert panels report to the dashboard by name through
 * one local function, while the settings cross goes to the settings controller and the video
 * reward notice has no button.
 */
using System.Numerics;
using Poker.Client.Core;
using Poker.Runtime.Core;
using Poker.Runtime.Scenes;
using static Poker.Client.Core.Widgets;
using static Poker.Client.Lobby.LobbyWidgets;

namespace Poker.Client.Lobby;

/// <summary>The dashboard's own panels: settings, the video offer and reward notices, the quit confirmation and the alert.</summary>
static class LobbyPanels
{
    public static LobbyPanelNodes Build(Node root, DashBoardController dashboard)
    {
        // The dashboard learns which button was pressed from this string alone. It matches the
        // button's node name, so a rename has to cover both and whatever handles the string.
        void Press(string name) => dashboard.OnClickButtons(name);

        var settings = Panel(root, "SettingScreen", 720, 500, "panel_bg");
        // Comes before the close cross, whose handler calls the controller returned here.
        var settingController = Profile.SettingPanels.Build(root, settings);
        // Panel creates a child named "BG", which is what the null-forgiving lookups in this class
        // rely on.
        Title(settings.Find("BG")!, "Settings", 400);
        CloseCross(settings.Find("BG")!, "Close", () => settingController.OnClickButtons("Close"));

        var offer = BuildWatchOffer(root, Press);
        var (rewards, rewardsAnimation) = BuildAchievementReward(root, Press);
        var (notice, noticeCelebration) = BuildVideoReward(root);

        var exit = Panel(root, "ExitToLobby", 560, 300);
        var exitBox = exit.Find("BG")!;
        Title(exitBox, "Leaving already?", 460);
        Label(exitBox, "Message", "Your chips are safe.\nDo you want to quit the game?", 0, 18, 460, 70, 24, Muted);
        Button(exitBox, "ExitNo", "btn_green", "Keep playing", -120, -88, 210, 64, () => Press("ExitNo"));
        Button(exitBox, "ExitYes", "btn_red", "Quit", 120, -88, 210, 64, () => Press("ExitYes"));

        var (alert, _) = Alert(root, () => Press("AlertOkay"));
        // All eight values are Nodes, so a swapped pair could easily compile unnoticed; keep the
        // order in step with LobbyPanelNodes.
        return new LobbyPanelNodes(settings, alert, exit, offer, rewards, notice, rewardsAnimation, noticeCelebration);
    }

    static Node BuildWatchOffer(Node root, Action<string> press)
    {
        var offer = Panel(root, "WatchVideoScreen", 560, 340);
        var box = offer.Find("BG")!;
        Title(box, "Free chips", 460);
        CloseCross(box, "WatchClose", () => press("WatchClose"));
        Picture(box, "Icon", "ic_video", 0, 46, 84, 84);
        Label(box, "Message", "Watch a short video and the chips are yours.", 0, -30, 460, 40, 24, Muted);
        Button(box, "WatchVideo", "btn_red", "Watch video", 0, -106, 260, 66, () => press("WatchVideo"), "ic_video");
        return offer;
    }

    /// <summary>"Rewards": an achievement's reward waiting to be collected, with its celebration.</summary>
    static (Node Panel, Node Celebration) BuildAchievementReward(Node root, Action<string> press)
    {
        var rewards = Panel(root, "Rewards", 560, 360);
        var box = rewards.Find("BG")!;
        Title(box, "Achievement reward", 460);
        CloseCross(box, "RewardsClose", () => press("RewardsClose"));
        // Has its own zero scale and is returned separately, so showing the panel and its box does
        // not yet show the glow.
        var celebration = box.CreateChild("RewardsAnimation").Place(0, 20, 300, 300);
        Picture(celebration, "Glow", "glow", 0, 0, 300, 300).Color = new Color(1, 0.85f, 0.4f, 0.7f);
        celebration.Scale = Vector2.Zero;

        var bottom = box.CreateChild("bottomBG").Place(0, 16, 460, 130);
        Label(bottom, "Caption", "You have earned", 0, 40, 420, 34, 24, Muted);
        Picture(bottom, "Coin", "ic_coins", -150, -20, 56, 56);
        // Starts empty; the amount has to be written before the panel is shown.
        Label(bottom, "Reward", "", 20, -20, 320, 50, 36, Gold, bold: true);
        Button(box, "RewardCollect", "btn_green", "Collect", 0, -118, 240, 66, () => press("RewardCollect"), "ic_coins");
        return (rewards, celebration);
    }

    /// <summary>"WatchVideoReward": the notice of the chips a watched video brought, shown for two seconds.</summary>
    static (Node Notice, Node Celebration) BuildVideoReward(Node root)
    {
        // Made without Panel because it has no "BG" box, so raising this one scale shows the text.
        // The backdrop catches clicks and offers no way to close it, so whoever shows the notice
        // must also hide it.
        var notice = root.CreateChild("WatchVideoReward").Stretch();
        Picture(notice, "white", catchesClicks: true).Color = Dim;
        var celebration = notice.CreateChild("Celebration").Place(0, 40, 420, 420);
        Picture(celebration, "Glow", "glow", 0, 0, 420, 420).Color = new Color(1, 0.85f, 0.4f, 0.8f);
        Picture(celebration, "Chips", "allin", 0, 60, 160, 160);
        // Hidden separately from the notice: both scales must be raised before the glow and chips
        // appear.
        celebration.Scale = Vector2.Zero;

        var bottom = notice.CreateChild("bottomBG").Place(0, -110, 620, 120);
        Picture(bottom, "popup_bg");
        Label(bottom, "Text", "", 0, 0, 560, 60, 28, Gold, bold: true);
        notice.Scale = Vector2.Zero;
        return (notice, celebration);
    }
}
