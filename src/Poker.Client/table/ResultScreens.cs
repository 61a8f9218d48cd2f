using System.Numerics;
using Poker.Runtime.Core;
using Poker.Runtime.Scenes;
using static Poker.Client.Core.Widgets;
using static Poker.Client.Lobby.LobbyWidgets;

namespace Poker.Client.Table;

/// <summary>
/// The Sit-N-Go result screens: "WinnerScreen" for a paid place, with its place, prize and celebration,
/// and "LoseScreen" for a player knocked out. Both offer another tournament of the same buy-in
/// ("buyIN") or the way back to the lobby ("resultLobby").
/// </summary>
static class ResultScreens
{
    public static ResultNodes Build(Node ui, Action<string> press)
    {
        var winner = Panel(ui, "WinnerScreen", 660, 470, "panel_bg");
        var box = winner.Find("BG")!;
        var rays = box.CreateChild("WinFirstAnim").Place(0, 104, 270, 270);
        Picture(rays, "sun_rays");
        rays.AddComponent<Spin>().speed = 24;
        // Its pieces lie in a ring around the trophy, clear of the headline below whichever way it turns.
        var confetti = box.CreateChild("WinSecAnim").Place(0, 116, 290, 290);
        Picture(confetti, "confetti").Color = new Color(1, 1, 1, 0.85f);
        confetti.AddComponent<Spin>().speed = -8;
        rays.Active = confetti.Active = false;
        Picture(box, "Glow", "glow", 0, 104, 200, 200).Color = new Color(1, 0.85f, 0.4f, 0.55f);
        Picture(box, "Trophy", "ic_trophy", 0, 108, 120, 120).Color = new Color(0.98f, 0.82f, 0.36f);
        var place = Label(box, "WinPrize", "", 0, -36, 600, 52, 34, Gold, bold: true);
        Picture(box, "Coin", "ic_coins", -150, -88, 38, 38);
        var prize = Label(box, "WinChips", "", 24, -88, 300, 44, 30, bold: true);
        prize.Alignment = Poker.Runtime.Fonts.TextAnchor.MiddleLeft;
        Buttons(box, press, -170);

        var lose = Panel(ui, "LoseScreen", 600, 380);
        var loseBox = lose.Find("BG")!;
        Title(loseBox, "TOURNAMENT OVER", 520);
        Picture(loseBox, "Icon", "img_medal_silver", 0, 48, 66, 88).Color = new Color(1, 1, 1, 0.55f);
        Label(loseBox, "text", "You are out of this tournament.\nTry your luck again at the same buy-in?", 0, -36, 520, 70, 22, Muted);
        Buttons(loseBox, press, -120);
        return new ResultNodes(winner, place, prize, rays, confetti, lose);
    }

    static void Buttons(Node box, Action<string> press, float y)
    {
        Button(box, "PlayAgain", "btn_green", "PLAY AGAIN", -130, y, 230, 64, () => press("buyIN"), "ic_trophy");
        Button(box, "Lobby", "btn_blue", "LOBBY", 130, y, 230, 64, () => press("resultLobby"), "ic_exit");
    }
}
