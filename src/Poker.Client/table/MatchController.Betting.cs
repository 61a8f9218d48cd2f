/*
 * Applies the server's betting events to the table: a handler finds the seat by the event's "si"
 * index, updates it and keeps the action in playingStatus. Check, call, raise and all-in go
 * through ActingSeat, which also ends the turn on screen; fold does its own closing, and posted
 * blinds leave the turn alone. The blind clock runs apart from this: onReceiveIBV starts a
 * one-second repeat that counts MMRTimeSpan down and cancels itself at zero.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Poker.Client.Core;

namespace Poker.Client.Table;

// Every player's action as the server reports it, the blinds posted, the chat bubbles and the
// Sit-N-Go blind clock.
public sealed partial class MatchController
{
    /// <summary>
    /// Does not use ActingSeat: the footers close only when the local seat folds, while the clock
    /// stops whoever folded, even if the index matches no seat.
    /// </summary>
    public void OnReceiveFoldEvent(JsonObject data)
    {
        var seat = GetPlayerSetIndex(BasicStuff.IntField(data, "si"));
        if (seat is not null)
        {
            PlayerController.Hide(seat.Cards);
            foreach (var card in seat.cardsList)
                PlayerController.Hide(card.Node);
            seat.status = "fold";
            seat.playingStatus = "fold";
            StartCoroutine(FloatAnimation(seat));
            seat.setFoldUser();
        }
        stopTimer();
        if (seat is null)
            return;
        if (seat.IsLocal)
        {
            CloseTurnFooter();
            CloseAutoTurnFooter();
            CloseRaiseSlider();
        }
        else
        {
            // Flies the seat's small card backs to the pot, alongside FloatAnimation's scaling of
            // the seat.
            StartCoroutine(FoldAnimation(seat));
        }
    }

    public void OnReceiveCHKEvent(JsonObject data)
    {
        if (ActingSeat(data) is not { } seat)
            return;
        seat.setCheckUser();
        // The status is also the sprite name of the icon that displayIConsANimation flies to the
        // pot.
        seat.playingStatus = "check";
    }

    public void OnReceiveCallEvent(JsonObject data)
    {
        if (ActingSeat(data) is not { } seat)
            return;
        seat.resetStatus();
        seat.setCallValue(BasicStuff.Field(data, "callvalue"));
        seat.playingStatus = "call";
    }

    public void OnReceiveRaiseEvent(JsonObject data)
    {
        if (ActingSeat(data) is not { } seat)
            return;
        seat.setBetValue(BasicStuff.Field(data, "bet"));
        seat.playingStatus = "raise";
    }

    public void OnReceiveALLINEvent(JsonObject data)
    {
        if (ActingSeat(data) is not { } seat)
            return;
        if (seat.allAnimation is not null)
            seat.allAnimation.Active = true;
        seat.setBetValue(BasicStuff.Field(data, "bet"));
        seat.playingStatus = "allin";
    }

    /// <summary>Whoever acted, the clock stops and the local footers close; then the acting seat, if any.</summary>
    PlayerController? ActingSeat(JsonObject data)
    {
        stopTimer();
        CloseAutoTurnFooter();
        CloseTurnFooter();
        CloseRaiseSlider();
        return GetPlayerSetIndex(BasicStuff.IntField(data, "si"));
    }

    public void OnReceiveBVCEvent(JsonObject data)
    {
        foreach (var entry in BasicStuff.ListField(data, "players"))
        {
            var fee = BasicStuff.Field(entry, "fee");
            // A fee of "0" posts nothing, and an index without a seat skips only that entry.
            if (fee == "0" || GetPlayerSetIndex(BasicStuff.IntField(entry, "si")) is not { } seat)
                continue;
            seat.setBetValue(fee);
            // Collected into the pot at the next street like any other bet.
            seat.playingStatus = "raise";
        }
    }

    public void OnReceiveSMEvent(JsonObject data)
    {
        var uid = BasicStuff.Field(data, "uid");
        var msg = BasicStuff.Field(data, "msg");
        GEtIDPassPlayer(uid)?.openChatMessage(msg);
    }

    // ---- Sit-N-Go blind clock ----

    public void onReceiveIBV(JsonObject data)
    {
        var min = BasicStuff.Field(data, "min");
        var max = BasicStuff.Field(data, "max");
        var timer = BasicStuff.IntField(data, "timer");
        PlayerController.Show(TimerObject);
        if (minMaxBlind is not null)
            minMaxBlind.Content = min + "/" + max;
        StartMMRTimer(timer);
    }

    public void StartMMRTimer(int sec)
    {
        // Must come before the new time is set, because stopping zeroes the span; it also cancels
        // a running repeat, so two never count down together.
        StopMModeTimer();
        MMRTimeSpan = TimeSpan.FromSeconds(Math.Max(0, sec));
        ShowBlindClock();
        InvokeRepeating(UpdateMMRTimer, 1f, 1f);
    }

    public void UpdateMMRTimer()
    {
        MMRTimeSpan -= TimeSpan.FromSeconds(1);
        if (MMRTimeSpan < TimeSpan.Zero)
            MMRTimeSpan = TimeSpan.Zero;
        ShowBlindClock();
        // Started at 2, the ticks show 00 : 01 and then 00 : 00, where the repeat ends.
        if (MMRTimeSpan < TimeSpan.FromSeconds(1))
            StopMModeTimer();
    }

    public void StopMModeTimer()
    {
        // The label is not redrawn here, so it keeps the last time shown.
        MMRTimeSpan = TimeSpan.Zero;
        CancelInvoke(UpdateMMRTimer);
    }

    void ShowBlindClock()
    {
        // Minutes run past 59 instead of turning into hours: 3725 seconds read 62 : 05.
        if (timerText is not null)
            timerText.Content = string.Format(CultureInfo.InvariantCulture, "{0:00} : {1:00}", (int)MMRTimeSpan.TotalMinutes, MMRTimeSpan.Seconds);
    }
}
