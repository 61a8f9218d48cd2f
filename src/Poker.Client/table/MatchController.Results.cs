using System.Globalization;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Fx;
using Poker.Client.Net;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Table;

// The Sit-N-Go result screens, playing again from them, and the table's own alert.
public sealed partial class MatchController
{
    public Node? winnerScreen;
    public Text? winPrizeText;
    public Text? winChipsText;
    public Node? winFirstAnim;
    public Node? winSecAnim;
    public Node? loseScreen;

    static readonly IReadOnlyList<string> PlaceWords = ["FIRST", "SECOND", "THIRD", "FOURTH", "FIFTH", "SIXTH", "SEVENTH", "EIGHTH", "NINTH", "TENTH"];

    public void onReceiveWIN(JsonObject data)
    {
        var rank = BasicStuff.Field(data, "rank");
        var prize = BasicStuff.Field(data, "prize");
        WinningSound.Inst?.PlaySound(WinningSound.Inst.TournamentWin);
        if (winPrizeText is not null)
            winPrizeText.Content = RankText(rank);
        if (winChipsText is not null)
            winChipsText.Content = prize + " chips.";
        OpenPanel(winnerScreen);
        SetActive(winFirstAnim, true);
        SetActive(winSecAnim, true);
        StopMModeTimer();
    }

    /// <summary>
    /// The headline of a finishing place: the first two are winners, every later place is named as the
    /// place it is; a rank that is no place at all only says the tournament is over.
    /// </summary>
    public static string RankText(string rank)
    {
        if (!int.TryParse(rank, NumberStyles.None, CultureInfo.InvariantCulture, out var place) || place < 1)
            return "TOURNAMENT FINISHED";
        return place switch
        {
            1 or 2 => "TOURNAMENT " + PlaceWords[place - 1] + " WINNER!!",
            <= 10 => "TOURNAMENT " + PlaceWords[place - 1] + " PLACE",
            _ => "TOURNAMENT " + place.ToString(CultureInfo.InvariantCulture) + OrdinalSuffix(place) + " PLACE",
        };
    }

    static string OrdinalSuffix(int place) => (place % 100) switch
    {
        11 or 12 or 13 => "TH",
        _ => (place % 10) switch { 1 => "ST", 2 => "ND", 3 => "RD", _ => "TH" },
    };

    /// <summary>The local player is out of the tournament: the result screen with the way to play again.</summary>
    void OpenLoseScreen()
    {
        OpenPanel(loseScreen);
        StopMModeTimer();
    }

    /// <summary>Registers again for a tournament of the buy-in this one had; a buy-in that is no whole number sends nothing.</summary>
    void BuyInAgain()
    {
        SetActive(winFirstAnim, false);
        SetActive(winSecAnim, false);
        if (!int.TryParse(GS.Inst?.buyINAmount, NumberStyles.Integer, CultureInfo.InvariantCulture, out var buyIn))
            return;
        VuzeLoading.Inst?.OpenLoadingScreen(VuzeLoading.PleaseWait);
        SocketHandler.SendRequest(requests => requests.SEND_GSNGT_DATA(buyIn, buyIn));
    }

    /// <summary>From a result screen: the server has already taken the player off the table, so nothing is sent.</summary>
    void ResultToLobby()
    {
        VuzeLoading.Inst?.OpenLoadingScreen(VuzeLoading.PleaseWait);
        RequireEngine().Scenes.LoadSceneAsync(Lobby.DashBoardScene.SceneName);
    }

    /// <summary>Opens the table's alert with a message of the client's own; its OK button does nothing more.</summary>
    public void ShowAlert(string message)
    {
        errorCode = 0;
        if (alertText is not null)
            alertText.Content = message;
        OpenPanel(AlertScreen);
    }

    static void SetActive(Node? node, bool active)
    {
        if (node is not null)
            node.Active = active;
    }
}
