using System.Collections;
using System.Collections.Frozen;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Runtime.Scenes;
using Poker.Runtime.Timing;
using Poker.Runtime.UI;

namespace Poker.Client.Table;

/// <summary>
/// The table scene's controller: the seats, the board, the pot, the turn controls and the table's
/// popups, with one handler per table event. The server runs the game; the table draws what the
/// events say and sends the player's choices.
/// </summary>
public sealed partial class MatchController : AnimationController
{
    public static MatchController? Inst => ClientSession.Get<MatchController>();

    /// <summary>Table statuses in which no betting round runs: nothing to restore for a watcher.</summary>
    static readonly FrozenSet<string> RestingStatuses = new[] { "", "roundtimerstart", "cardsDistributed", "winnerDeclared" }.ToFrozenSet(StringComparer.Ordinal);

    /// <summary>Table statuses in which no seat holds cards yet, or any more.</summary>
    static readonly FrozenSet<string> NoCardsStatuses = new[] { "", "roundtimerstart", "winnerDeclared" }.ToFrozenSet(StringComparer.Ordinal);

    public const string WinnerDeclared = "winnerDeclared";
    public const float WatchSettleSeconds = 0.8f;

    public GameState gameState = GameState.Playing;
    public int Player_id;
    public int smallBlindIndex;
    public int bigBlindIndex;
    public string tableStatus = "";
    public int errorCode;
    public bool isWinner;
    public bool isStandupClick;
    public bool isExit;
    public bool isCardSHOW;
    public int Startsec;
    public TimeSpan MMRTimeSpan;

    /// <summary>Every seat the scene holds, in screen order; a table uses the first of them, as many as it has seats.</summary>
    public List<PlayerController> allSeats = [];
    public List<PlayerController> player_list = [];
    public List<PlayerController> activePlayer_list = [];
    public List<CardController> tableCardList = [];
    public List<string> profileImages = [];

    // Handed over by the scene (Use).
    public Text? gameStartText;
    public Text? watchText;
    public Text? Buy_InText;
    public Text? minMaxBlind;
    public Text? timerText;
    public Node? deal_Card;
    public Node? SIT_N_GO_Object;
    public Node? TimerObject;
    public Node? exitPopup;
    public Node? SIT_N_GO_EXIT;
    public Node? backPopup;
    public Node? TimeOutPopUp;
    public Node? leavePopup;
    public Node? AlertScreen;
    public Text? alertText;
    public Node? mainPot;
    public Text? potText;
    public Node? tableCardsView;
    public Node? table;
    public Node? tranparentLayer;
    public Node? WinnerParticals;
    public Image? winnerReason;

    protected override Node? Deck => deal_Card;

    protected override Node? Pot => mainPot;

    protected override Node? WinningsLayer => table;

    protected override IReadOnlyList<PlayerController> RefreshActiveSeats()
    {
        getActivePlayers();
        return activePlayer_list;
    }

    bool built;

    /// <summary>Takes the nodes the table's scene made; called by the scene before the table goes live.</summary>
    public void Use(TableNodes nodes)
    {
        table = nodes.Table;
        allSeats = [.. nodes.Seats];
        userCHips = allSeats.Count > 0 ? allSeats[0].chipsText : null;
        profileImages = [.. nodes.StockAvatars];
        (tableCardsView, var board, mainPot, potText, deal_Card) = nodes.Board;
        tableCardList = [.. board];
        (gameStartText, watchText) = nodes.Messages;
        (TurnButtonfooter, tFold, tCheck, tCall, tRaise, tAllIn, raiseBetText) = nodes.TurnFooter;
        var preActions = nodes.PreActions;
        AutoTurnFooter = preActions.Footer;
        (aCheckFold, Icheckfold) = preActions.CheckFold;
        (aFold, Ifold) = preActions.Fold;
        (aCheck, Icheck) = preActions.Check;
        (aCall, Icall) = preActions.Call;
        (aCallAny, IcallAny) = preActions.CallAny;
        (aAllIn, Iallin) = preActions.AllIn;
        (TurnRaiseSlider, raiseSlider, raiseAmount, raiseFirst, raiseSecond, raiseThird, raiseForth) = nodes.RaiseSlider;
        (SIT_N_GO_Object, Buy_InText, TimerObject, minMaxBlind, timerText) = nodes.SitNGo;
        (tranparentLayer, WinnerParticals, winnerReason) = nodes.Showdown;
        (backPopup, exitPopup, SIT_N_GO_EXIT, TimeOutPopUp, leavePopup, AlertScreen, alertText) = nodes.Menu;
        (winnerScreen, winPrizeText, winChipsText, winFirstAnim, winSecAnim, loseScreen) = nodes.Results;
        built = true;
    }

    protected override void Awake()
    {
        if (!built)
            throw NodeHandOver.Missing(this);
        ClientSession.Claim(this);
        if (GS.Inst is { isCanRejoin: true } gs)
        {
            SocketHandler.SendRequest(requests => requests.SEND_RJT_DATA(gs.userinfo.ID, gs.userinfo.Game_Type, SocketEventManager.TableCode("RJT")));
            VuzeLoading.Inst?.OpenLoadingScreen(VuzeLoading.PleaseWait);
        }
        UseTableSize(allSeats.Count);
    }

    protected override void Start()
    {
        Rewards.BannerAds.Inst?.DestroyBanner();
        if (GS.Inst?.gameType == GS.GameType.SIT_N_GO)
        {
            if (Buy_InText is not null)
                Buy_InText.Content = GS.Inst.buyINAmount + " Buy-in";
            PlayerController.Show(SIT_N_GO_Object);
            PlayerController.Hide(gameStartText?.Node);
        }
        else
        {
            PlayerController.Hide(SIT_N_GO_Object);
            PlayerController.Show(gameStartText?.Node);
        }
    }

    protected override void OnDestroy() => ClientSession.Release(this);

    // ---- seats ----

    /// <summary>
    /// Seats the table's number of players around the felt: the first <paramref name="seats"/> seats of
    /// the scene take that table's places, the rest are put away.
    /// </summary>
    public void UseTableSize(int seats)
    {
        var count = Math.Clamp(seats, Math.Min(2, allSeats.Count), allSeats.Count);
        if (player_list.Count == count)
            return;
        player_list = allSeats.GetRange(0, count);
        TableLayout.Arrange(allSeats, count);
        // The unused seats keep no server index, so no event ever finds them.
        for (var i = count; i < allSeats.Count; i++)
            allSeats[i].seatindex = -1;
    }

    public PlayerController? GetPlayerSetIndex(int id) => player_list.FindLast(seat => seat.seatindex == id);

    /// <summary>The seat of a user; an empty seat belongs to nobody, whatever id is asked for.</summary>
    public PlayerController? GEtIDPassPlayer(string id) => id.Length == 0 ? null : player_list.FindLast(seat => seat._id == id);

    /// <summary>Puts the local player's server seat on the seat named "1" and the others after it in screen order.</summary>
    public void SetPlayerSeatIndex(int id)
    {
        var seats = player_list.Count;
        for (var i = 0; i < seats; i++)
        {
            var index = id + i;
            if (index >= seats)
                index -= seats;
            player_list[i].seatindex = index;
        }
    }

    public PlayerController? LocalSeat => GetPlayerSetIndex(Player_id);

    // ---- the snapshot ----

    public void ReceiveGTIEvent(JsonObject data)
    {
        VuzeLoading.Inst?.CloseLoadingScreen();
        PlayerController.Hide(tableCardsView);
        if (data["pi"] is not JsonArray entries)
            return;
        UseTableSize(entries.Count);
        var me = GS.Inst?.userinfo.ID ?? "";
        foreach (var entry in Seated(entries))
        {
            if (BasicStuff.Field(entry, "uid") == me)
            {
                Player_id = BasicStuff.IntField(entry, "si");
                gameState = GameState.Playing;
            }
        }
        SetPlayerSeatIndex(Player_id);

        // Between hands nobody holds cards; once dealt, everyone still in the hand shows a pair.
        var handRunning = data.ContainsKey("status") && !NoCardsStatuses.Contains(BasicStuff.Field(data, "status"));
        string? localStatus = null;
        foreach (var entry in Seated(entries))
        {
            if (GetPlayerSetIndex(BasicStuff.IntField(entry, "si")) is not { } seat)
                continue;
            seat.setProfileData(entry);
            seat._id = BasicStuff.Field(entry, "uid");
            var status = BasicStuff.Field(entry, "status");
            if (seat.IsLocal)
            {
                localStatus = status;
                continue;
            }
            if (handRunning && status is not ("waiting" or "fold"))
                ShowFaceDownPair(seat);
            ShowLastAction(seat, entry, status);
        }
        if (localStatus == "waiting" && LocalSeat is { } local)
        {
            local.status = "waiting";
            local.OnDisableProfile();
            PlayerController.Hide(local.userChips);
            StartCoroutine(SetWatchPLayer(data));
        }
        if (GS.Inst is { } gs)
            gs.userinfo.Game_Type = BasicStuff.Field(data, "gameType");
    }

    /// <summary>The entries of a "pi" list that hold a player; an object without members is an empty seat.</summary>
    internal static IEnumerable<JsonObject> Seated(JsonArray entries)
    {
        foreach (var entry in entries)
            if (entry is JsonObject { Count: > 0 } seated)
                yield return seated;
    }

    static void ShowFaceDownPair(PlayerController seat)
    {
        PlayerController.Show(seat.duplicateCards);
        if (seat.duplicateCards is { } pair)
            foreach (var back in pair.Children)
                PlayerController.Show(back);
    }

    static void ShowLastAction(PlayerController seat, JsonObject entry, string status)
    {
        // Bets already swept into the pot come as 0: no chips stand in front of the seat.
        var bet = BasicStuff.Field(entry, "bet");
        if (status is "raise" or "call" && bet == "0")
            return;
        switch (status)
        {
            case "raise":
                seat.setBetValue(bet);
                break;
            case "fold":
                seat.setFoldUser();
                break;
            case "check":
                seat.setCheckUser();
                break;
            case "call":
                seat.setCallValue(bet);
                break;
        }
    }

    public void OnReceiveJT(JsonObject data)
    {
        if (GetPlayerSetIndex(BasicStuff.IntField(data, "si")) is not { } seat)
            return;
        seat.setProfileData(data);
        seat._id = BasicStuff.Field(data, "uid");
    }

    // ---- watching a running hand ----

    public IEnumerator SetWatchPLayer(JsonObject data)
    {
        PlayerController.Hide(gameStartText?.Node);
        PlayerController.Show(watchText?.Node);
        var status = BasicStuff.Field(data, "status");
        if (!RestingStatuses.Contains(status))
        {
            StartClockFromSnapshot(data);
            RestoreRunningBoard(data, status);
        }
        if (status == WinnerDeclared)
        {
            RestoreFinishedBoard(data);
            yield return new WaitForSeconds(WatchSettleSeconds);
        }
    }

    /// <summary>
    /// Restarts the turn clock of a snapshot: "turnTime" is the time left on the seat's clock, so the
    /// clock has run for the rest of the table's own turn length.
    /// </summary>
    bool StartClockFromSnapshot(JsonObject data)
    {
        var left = BasicStuff.IntField(data, "turnTime");
        if (left <= 0)
            return false;
        var turnSeconds = GS.Inst?.turnSeconds ?? 10;
        onReceiveUTS(GetPlayerSetIndex(BasicStuff.IntField(data, "turn")), Math.Max(0, turnSeconds - left));
        return true;
    }

    void RestoreRunningBoard(JsonObject data, string status)
    {
        if (data.ContainsKey("tableCards"))
            RestoreBoard(BasicStuff.ListField(data, "tableCards"));
        var shown = status switch { "flop" => 3, "turn" => 4, "river" => 5, _ => 0 };
        if (shown == 0)
            return;
        ShowFirstPot(data);
        TurnBoardFaceUp(shown);
    }

    /// <summary>A hand won before the river has fewer board cards: only those are shown, never blank slots.</summary>
    void RestoreFinishedBoard(JsonObject data)
    {
        PlayerController.Hide(mainPot);
        var cards = BasicStuff.ListField(data, "tableCards");
        RestoreBoard(cards);
        ShowFirstPot(data);
        TurnBoardFaceUp(cards.Count);
    }

    void ShowFirstPot(JsonObject data)
    {
        SetPot(FirstPotAmount(data));
        PlayerController.Show(mainPot);
        PlayerController.Show(tableCardsView);
    }

    static string FirstPotAmount(JsonObject data)
    {
        var pots = BasicStuff.ListField(data, "pot");
        return pots.Count == 0 ? "0" : BasicStuff.Field(pots[0], "amount");
    }

    void RestoreBoard(JsonArray cards)
    {
        for (var i = 0; i < cards.Count && i < tableCardList.Count; i++)
            tableCardList[i].SetCard(BasicStuff.FieldText(cards[i]));
    }

    void TurnBoardFaceUp(int count)
    {
        for (var i = 0; i < count && i < tableCardList.Count; i++)
        {
            var slot = tableCardList[i];
            PlayerController.Show(slot.Node);
            slot.isRotate = true;
            slot.ShowFace();
        }
    }

    public void SetPot(string amount)
    {
        if (potText is not null)
            potText.Content = amount;
    }
}
