/*
 * Runs the table's menu buttons, the ways out of a seat, the notices between hands and the rebuild
 * of a table after a reconnect. A confirmed exit goes from OnClickButtons to LeaveTable, whose
 * coroutine holds the loading overlay until OnReceiveLTEvent sets leaveConfirmed or the time is
 * up. onReceievePOP stores errorCode and opens the alert; the alert's OK button reads that code
 * later to decide whether to leave. The countdown and the waiting notice share one text and the
 * isExit flag, which keeps the back menu shut. OnReceiveRJT clears the table first and then
 * replays the snapshot through the handlers that serve live events.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Fx;
using Poker.Client.Net;
using Poker.Runtime.Timing;

namespace Poker.Client.Table;

// Leaving and standing up, the messages between hands, the server's alerts and the rejoin rebuild.
public sealed partial class MatchController
{
    /// <summary>The alert that sends the player back to the lobby.</summary>
    public const int BackToLobbyCode = 1040;
    /// <summary>
    /// Pause between lifting the loading overlay and clearing isCanRejoin at the end of a rejoin.
    /// </summary>
    public const float RejoinSettleSeconds = 0.5f;

    public void OnClickButtons(string btnName)
    {
        SoundManager.PlayClick();
        // Without a GS instance the comparison is false, so the table is treated as an ordinary
        // one.
        var sitNGo = GS.Inst?.gameType == GS.GameType.SIT_N_GO;
        switch (btnName)
        {
            case "back":
                // The ordinary menu toggles by its exact scale: at one it shuts, at any other size
                // it opens fully. While isExit is set, during the countdown and from the showdown
                // on, the press does nothing.
                if (sitNGo)
                    PanelAnimation.Open(SIT_N_GO_EXIT!);
                else if (!isExit && backPopup is not null)
                    backPopup.Scale = backPopup.Scale == System.Numerics.Vector2.One ? System.Numerics.Vector2.Zero : System.Numerics.Vector2.One;
                break;
            case "exit":
                PlayerController.Hide(backPopup);
                OpenPanel(exitPopup);
                break;
            case "exitno":
                ClosePanel(sitNGo ? SIT_N_GO_EXIT : exitPopup);
                break;
            case "exityes":
                // The upper bound of Next is exclusive, so checkAds becomes 1 or 2.
                if (GS.Inst is { } gs)
                    gs.checkAds = Random.Shared.Next(1, 3);
                LeaveTable(SocketEventManager.TableCode("LT"));
                break;
            case "TimeOutOkay":
                VuzeLoading.Inst?.OpenLoadingScreen(VuzeLoading.PleaseWait);
                RequireEngine().Scenes.LoadSceneAsync(Lobby.DashBoardScene.SceneName);
                break;
            case "AlertOkay":
                // The alert is shared. ShowAlert stores 0 in errorCode, so OK on the client's own
                // message only closes the panel.
                ClosePanel(AlertScreen);
                // The server took the seat with the player's last chip and tells only the others.
                if (errorCode == BackToLobbyCode)
                    LeaveTable("LT", awaitAnswer: false);
                break;
            case "StandUp":
                SocketHandler.SendRequest(requests => requests.SEND_EMPTY_DATA("STNDUP"));
                PlayerController.Hide(backPopup);
                break;
            case "Switch":
                SocketHandler.SendRequest(requests => requests.SEND_EMPTY_DATA("SWITCH"));
                PlayerController.Hide(backPopup);
                break;
            case "Invite":
                PlayerController.Hide(backPopup);
                Social.TableFriendsController.Inst?.Open();
                break;
            case "chat":
                SocketHandler.SendRequest(requests => requests.SEND_EMPTY_DATA("GAM"));
                break;
            case "chatClose":
                ChatScreenController.Inst?.onClickBackBtn();
                break;
            case "buyIN":
                BuyInAgain();
                break;
            case "resultLobby":
                ResultToLobby();
                break;
        }
    }

    /// <summary>The longest the table waits, behind the overlay, for the server to confirm the player has left.</summary>
    public const float LeaveAnswerSeconds = 3f;

    /// <summary>The server's "LT" for the local seat came: the seat is given up.</summary>
    bool leaveConfirmed;

    /// <summary>
    /// Leaves for the lobby once the server has confirmed it, or after <see cref="LeaveAnswerSeconds"/>:
    /// leaving first would let a lost request keep the player seated, folding hand after hand. With the
    /// connection down nothing can go; the player goes at once, and the sign-up reply after the
    /// reconnect, which still names the table while he is in the lobby, gives the seat up.
    /// </summary>
    void LeaveTable(string code, bool awaitAnswer = true)
    {
        // Stops the turn clock before the wait, so its ring and time-out sound do not run on
        // behind the overlay.
        stopTimer();
        VuzeLoading.Inst?.OpenLoadingScreen(VuzeLoading.PleaseWait);
        // A missing handler counts as no connection.
        var connected = SocketHandler.Inst?.IsConnected() == true;
        if (connected)
            SocketHandler.SendRequest(requests => requests.SEND_LT_DATA(code));
        // The coroutine waits only if an answer is wanted and the request could go out; otherwise
        // it loads the lobby at once.
        StartCoroutine(GoToLobbyWhenLeft(awaitAnswer && connected));
    }

    IEnumerator GoToLobbyWhenLeft(bool awaitAnswer)
    {
        var clock = RequireEngine().Clock;
        // The deadline is fixed once, before the wait: started at 12 s on the clock, it gives up
        // at 15 s even if no answer comes.
        var giveUpAt = clock.Time + LeaveAnswerSeconds;
        if (awaitAnswer)
            yield return new WaitUntil(() => leaveConfirmed || clock.Time >= giveUpAt);
        RequireEngine().Scenes.LoadSceneAsync(Lobby.DashBoardScene.SceneName);
    }

    public void OpenPanelWithAnim(Poker.Runtime.Scenes.Node panel) => PanelAnimation.Open(panel);

    public void ClosePanelWithAnim(Poker.Runtime.Scenes.Node panel) => PanelAnimation.Close(panel);

    /// <summary>
    /// Panels are optional scene nodes; a missing one is skipped here so that callers need no
    /// check.
    /// </summary>
    static void OpenPanel(Poker.Runtime.Scenes.Node? panel)
    {
        if (panel is not null)
            PanelAnimation.Open(panel);
    }

    static void ClosePanel(Poker.Runtime.Scenes.Node? panel)
    {
        if (panel is not null)
            PanelAnimation.Close(panel);
    }

    public void OnReceiveLTEvent(JsonObject data)
    {
        // The presence of the key is enough, whatever its value. The popup replaces the normal
        // handling: no seat is cleared and leaveConfirmed stays as it was.
        if (data.ContainsKey("standupleave"))
        {
            OpenPanel(leavePopup);
            return;
        }
        var si = BasicStuff.IntField(data, "si");
        // Releases the wait in GoToLobbyWhenLeft, which polls this flag. It is set even when no
        // seat is found for the number.
        if (si == Player_id)
            leaveConfirmed = true;
        if (GetPlayerSetIndex(si) is { } seat)
        {
            if (seat.IsLocal && data.ContainsKey("isTimeOut") && BasicStuff.Field(data, "isTimeOut") == "true")
                OpenPanel(TimeOutPopUp);
            seat.onLeaveUSer(false, seat.seatindex);
        }
        // A watcher gets the offers anew after a departure, because OfferEmptySeats judges the
        // seats by their status at the moment it is called.
        if (gameState == GameState.Standup)
            OfferEmptySeats();
        if (GS.Inst?.gameType == GS.GameType.SIT_N_GO && si == Player_id
            && data.ContainsKey("isLeave") && BasicStuff.Field(data, "isLeave") == "true")
            OpenLoseScreen();
    }

    public void OnReceivesStandUpEvent(JsonObject data)
    {
        if (GetPlayerSetIndex(BasicStuff.IntField(data, "si")) is not { } seat)
            return;
        // Must come before OfferEmptySeats, which picks seats by this value; the local player's
        // own former seat is then offered too.
        seat.status = "none";
        if (seat.IsLocal)
        {
            // In this state OnReceiveUTSEvent no longer opens the turn footer, and
            // OnReceiveLTEvent renews the seat offers.
            gameState = GameState.Standup;
            // A watcher plays no next hand: the notice he may have had while waiting for one goes.
            PlayerController.Hide(watchText?.Node);
            OfferEmptySeats();
        }
        seat.onLeaveUSer(true, seat.seatindex);
    }

    void OfferEmptySeats()
    {
        foreach (var seat in player_list)
            if (seat.status == "none")
                seat.OfferSeat();
    }

    public void OnReceiveWFPUpEvent(JsonObject data)
    {
        var msg = BasicStuff.Field(data, "msg");
        // No countdown is running now, so the back menu may open again.
        isExit = false;
        resetallData();
        if (gameStartText is not null)
        {
            gameStartText.Content = msg.ToUpperInvariant();
            PlayerController.Show(gameStartText.Node);
        }
    }

    public void onReceievePOP(JsonObject message)
    {
        // Cleared before the new code is read, so a message that cannot be read does not leave an
        // earlier 1040 behind to send the player to the lobby on OK.
        errorCode = 0;
        VuzeLoading.Inst?.CloseLoadingScreen();
        errorCode = BasicStuff.IntField(message, "errorCode");
        var msg = BasicStuff.Field(message, "msg");
        if (alertText is not null)
            alertText.Content = msg;
        OpenPanel(AlertScreen);
        // A refused action leaves the turn open: the player may choose again.
        turnActionSent = false;
    }

    // ---- the next-hand countdown ----

    public void SetGameStartTxt(int sec)
    {
        resetallData();
        // Blocks the back menu until SetTime has counted past zero.
        isExit = true;
        // A second countdown message may arrive while one is running; without this, two repeating
        // calls would take off two seconds each second.
        CancelInvoke(SetTime);
        Startsec = sec;
        ShowCountdown();
        PlayerController.Show(gameStartText?.Node);
        // The full number is already on screen, so the first tick comes after one second. With sec
        // at 5, zero shows after five seconds and the sixth tick ends the countdown.
        InvokeRepeating(SetTime, 1f, 1f);
    }

    public void SetTime()
    {
        Startsec--;
        // Zero is still shown for a full second. The next tick reaches -1, which is put back to 0
        // before the text is written, reopens the back menu and stops the repetition.
        if (Startsec < 0)
        {
            isExit = false;
            Startsec = 0;
            CancelInvoke(SetTime);
        }
        ShowCountdown();
    }

    void ShowCountdown()
    {
        if (gameStartText is not null)
            gameStartText.Content = ("new game begins in " + Startsec.ToString(CultureInfo.InvariantCulture) + " seconds").ToUpperInvariant();
    }

    // ---- rejoin ----

    public IEnumerator OnReceiveRJT(JsonObject data)
    {
        // C# allows no yield inside a try that has a catch, so the whole rebuild runs in one go
        // and the waits follow after it.
        try
        {
            resetallData();
            ReceiveGTIEvent(data);
            var status = BasicStuff.Field(data, "status");
            PlayerController.Hide(gameStartText?.Node);
            if (!RestingStatuses.Contains(status))
                RestoreRunningHand(data, status);
            if (status == WinnerDeclared)
                RestoreFinishedBoard(data);
            // Comes after the seats are restored, so standing up has the last word on their
            // status. A snapshot without this list skips the step.
            if (data["standup"] is JsonArray standing)
                foreach (var entry in Seated(standing))
                    OnReceivesStandUpEvent(entry);
            if (GS.Inst?.gameType == GS.GameType.SIT_N_GO)
                onReceiveIBV(data);
        }
        catch (MessageFieldException problem)
        {
            // A rebuild that cannot be read must not leave every later event blocked.
            RequireEngine().Log.Warning("rejoin dropped: " + problem.Message);
        }
        // The status is read again because the local one ends with the try block. The steps from
        // here on also run after a dropped rebuild, so the overlay is lifted either way.
        if (StatusOf(data) == WinnerDeclared)
            yield return new WaitForSeconds(WatchSettleSeconds);
        VuzeLoading.Inst?.CloseLoadingScreen();
        yield return new WaitForSeconds(RejoinSettleSeconds);
        if (GS.Inst is { } gs)
            gs.isCanRejoin = false;

        static string StatusOf(JsonObject data) => data["status"] is { } value ? BasicStuff.FieldText(value) : "";
    }

    void RestoreRunningHand(JsonObject data, string status)
    {
        foreach (var entry in Seated(BasicStuff.ListField(data, "pi")))
        {
            if (GetPlayerSetIndex(BasicStuff.IntField(entry, "si")) is not { } seat)
                continue;
            if (entry.ContainsKey("cards"))
                seat.SetCardData(entry);
            // The rest of the loop concerns the player's own seat; the others only take their card
            // data.
            if (!seat.IsLocal)
                continue;
            // The local player joined during a hand and has no part in it: he gets the watch
            // notice in place of cards and chips.
            if (BasicStuff.Field(entry, "status") == "waiting")
            {
                seat.OnDisableProfile();
                PlayerController.Hide(seat.userChips);
                PlayerController.Show(watchText?.Node);
                seat.HideCards();
                continue;
            }
            PlayerController.Show(seat.Cards);
            foreach (var card in seat.cardsList)
            {
                PlayerController.Show(card.Node);
                card.ShowFace();
            }
        }
        // Footers are restored only when the snapshot started a clock. With Player_id 2, turn 2
        // and filled "buttons" open the turn footer, while turn 4 and filled "aButtons" open the
        // pre-action one. An empty set opens neither.
        if (StartClockFromSnapshot(data))
        {
            var turn = BasicStuff.IntField(data, "turn");
            if (turn == Player_id && data["buttons"] is JsonObject { Count: > 0 })
                OnReceiveTurnButtons(data);
            else if (turn != Player_id && data["aButtons"] is JsonObject { Count: > 0 })
                onReceiveAABEvent(data);
        }
        // The board is restored whether or not a clock was started.
        RestoreRunningBoard(data, status);
    }
}
