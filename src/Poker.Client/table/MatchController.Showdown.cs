/*
 * Plays the end of a betting round and the end of a hand as timed sequences.
 * OnReceiveCardsOpenEvent shuts the betting controls, sends the bets to the pot and turns up the
 * table cards; OnReceiveFinalEvent only collects the last bets and sets the pot.
 * OnReceiveWinnerEvent lays out the hands, turns them, lights the winning cards and pays the
 * chips, with isWinner set for as long as that lasts. The steps share activePlayer_list, which
 * getActivePlayers fills, so it has to be called before the loops that need a current list. The
 * waits are fixed times matched to the tweens and do not follow the animations' real end.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Fx;
using Poker.Runtime.Timing;
using Poker.Runtime.Tweening;

namespace Poker.Client.Table;

// The streets, the final pot and the showdown.
public sealed partial class MatchController
{
    public IEnumerator OnReceiveCardsOpenEvent(JsonObject data)
    {
        CloseTurnFooter();
        CloseAutoTurnFooter();
        CloseRaiseSlider();
        // The pots are added into one figure: 300 and 150 show as 450, and an empty list shows 0.
        long total = 0;
        foreach (var pot in BasicStuff.ListField(data, "pot"))
            total += BasicStuff.IntField(pot, "amount");
        SetPot(total.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Refreshed here because both the loop below and openCardsAnimation walk this list.
        getActivePlayers();
        foreach (var seat in activePlayer_list)
            seat.resetStatus();
        openCardsAnimation();
        var cards = BasicStuff.ListField(data, "cards");
        yield return new WaitForSeconds(0.2f);

        PlayerController.Show(mainPot);
        // Bounds all the loops below: three cards for five slots fill three, and surplus cards are
        // ignored.
        var count = Math.Min(cards.Count, tableCardList.Count);
        // Names are set before the view is shown, so no slot appears with the card of an earlier
        // hand.
        for (var i = 0; i < count; i++)
            tableCardList[i].SetCard(BasicStuff.FieldText(cards[i]));
        PlayerController.Show(tableCardsView);
        for (var i = 0; i < count; i++)
        {
            PlayerController.Show(tableCardList[i].Node);
            // Started without waiting, so the cards move together. The fixed 0.8 s below, not the
            // end of these coroutines, decides when they turn.
            StartCoroutine(OpenCardAnimation(tableCardList[i]));
        }
        SoundManager.Inst?.PlaySound(SoundManager.Inst.OpenCard);
        yield return new WaitForSeconds(0.8f);

        for (var i = 0; i < count; i++)
            StartCoroutine(TabeCardsRoateAnimation(tableCardList[i], tableCardList[i].Joined));
    }

    /// <summary>
    /// The bets of the round fly into the pot, each once: a seat that does not act again (all-in) has
    /// no bet of its own in the next round.
    /// </summary>
    public void openCardsAnimation()
    {
        foreach (var seat in activePlayer_list)
            if (seat.playingStatus is "call" or "raise" or "allin")
            {
                StartCoroutine(displayIConsANimation(seat));
                seat.playingStatus = "";
            }
    }

    public void OnReceiveFinalEvent(JsonObject data)
    {
        // Bets already collected when a street opened do not fly again, since their playingStatus
        // was emptied then.
        openCardsAnimation();
        SetPot(FirstPotAmount(data));
    }

    public IEnumerator OnReceiveWinnerEvent(JsonObject data)
    {
        isWinner = true;
        isStandupClick = true;
        // Keeps the back menu from opening over the showdown; one already open is hidden next.
        isExit = true;
        PlayerController.Hide(backPopup);
        PlayerController.Hide(exitPopup);
        stopTimer();
        CloseAutoTurnFooter();
        CloseTurnFooter();
        CloseRaiseSlider();
        PlayerController.Hide(gameStartText?.Node);
        // A hand that cannot be read ends the sequence before its last line, so isWinner is taken
        // back here and the error passed on.
        try
        {
            foreach (var entry in Seated(BasicStuff.ListField(data, "pi")))
                ShowHand(entry);
        }
        catch (MessageFieldException)
        {
            isWinner = false;
            throw;
        }
        // Winning cards, winners, reason and chips are optional: what is missing becomes empty,
        // and the steps that use it then do nothing or show no text.
        var winCards = data["winCards"] as JsonArray ?? [];
        var winners = data["winner"] as JsonArray ?? [];
        var reason = data.ContainsKey("reason") ? BasicStuff.Field(data, "reason") : "";
        var winChips = data.ContainsKey("winChips") ? BasicStuff.Field(data, "winChips") : "";
        getActivePlayers();
        yield return new WaitForSeconds(0.5f);

        // A hand the showdown did not show (mucked, or not in this pot) has no name to turn to.
        foreach (var seat in activePlayer_list)
            if (seat.status != "fold" && !seat.IsLocal)
                foreach (var card in seat.cardsList.Where(card => card.cardName.Length > 0))
                    StartCoroutine(TabeCardsRoateAnimation(card, card.cardName));
        yield return new WaitForSeconds(1f);

        WinningSound.Inst?.PlaySound(WinningSound.Inst.WinSound);
        PlayerController.Show(tranparentLayer);
        PlayerController.Show(WinnerParticals);
        yield return new WaitForSeconds(0.3f);

        foreach (var seat in player_list)
        {
            seat.resetStatus();
            PlayerController.Hide(seat.fold);
        }
        // Matching goes by card name, so a winning card lights up wherever it lies, on the table
        // or in a hand.
        var names = WinningCardNames(winCards);
        foreach (var name in names)
            highlightTablesCard(name);
        foreach (var name in names)
            highlightPlayersCard(name);
        var winnerSeats = WinnerSeats(winners);
        foreach (var seat in winnerSeats)
        {
            // Drawn over its neighbours, whichever seat of the layout it is.
            seat.Node.SetAsLastSibling();
            if (seat.winnerAnimation is not null)
                seat.winnerAnimation.Active = true;
            if (seat.IsLocal)
                PlayerController.Show(seat.winnerRing);
        }
        if (winnerReason is not null && reason.Length > 0)
        {
            winnerReason.SetSprite("Win/" + reason);
            // Grows for 0.2 s and is left 0.3 s, so this tween is over before the one that shrinks
            // it back to full size begins.
            Tween.Scale(winnerReason.Node, 1.4f, 0.2f).SetEase(Ease.Linear);
        }
        yield return new WaitForSeconds(0.3f);

        if (winnerReason is not null && reason.Length > 0)
            Tween.Scale(winnerReason.Node, 1f, 0.2f).SetEase(Ease.Linear);
        yield return new WaitForSeconds(0.2f);

        // The same winChips text goes to each winning seat; it is not divided here.
        foreach (var seat in winnerSeats)
            if (seat.userChips is { } chips)
                StartCoroutine(chipsBGAnimation(chips, winChips));
        PlayerController.Hide(mainPot);
        yield return new WaitForSeconds(0.7f);
        // Reached about three seconds after the start: the waits add up to 0.5 + 1 + 0.3 + 0.3 +
        // 0.2 + 0.7.
        isWinner = false;
    }

    void ShowHand(JsonObject entry)
    {
        if (GetPlayerSetIndex(BasicStuff.IntField(entry, "si")) is not { } seat)
            return;
        seat.SetCardData(entry);
        seat.resetStatus();
        PlayerController.Hide(seat.fold);
        PlayerController.Hide(seat.dealer);
        if (seat.allAnimation is not null)
            seat.allAnimation.Active = false;
        PlayerController.Show(seat.Cards);
        PlayerController.Hide(seat.duplicateCards);
        // Only opponents still in the hand get card backs, to be turned later by the winner event.
        if (seat.status is "fold" or "waiting" || seat.IsLocal)
            return;
        foreach (var card in seat.cardsList)
        {
            // The cards reach full size in 0.4 s, just inside the 0.5 s the winner event waits
            // before turning them.
            card.ShowBack();
            Tween.Scale(card.Node, Vector2.One, 0.4f).SetEase(Ease.Linear);
        }
    }

    /// <summary>
    /// Flattens the groups into one list. A card in two groups appears twice, which only shows its
    /// highlight again.
    /// </summary>
    static List<string> WinningCardNames(JsonArray groups)
    {
        var names = new List<string>();
        foreach (var group in groups)
            if (group is JsonArray cards)
                foreach (var card in cards)
                    names.Add(BasicStuff.FieldText(card));
        return names;
    }

    /// <summary>
    /// Turns seat numbers into seats, in the server's order. An entry that is no whole number, or
    /// has no seat here, is left out, so the result may be empty.
    /// </summary>
    List<PlayerController> WinnerSeats(JsonArray winners)
    {
        var seats = new List<PlayerController>();
        foreach (var winner in winners)
            if (int.TryParse(BasicStuff.FieldText(winner), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var si)
                && GetPlayerSetIndex(si) is { } seat)
                seats.Add(seat);
        return seats;
    }

    public void highlightTablesCard(string cardName)
    {
        foreach (var slot in tableCardList)
            if (slot.cardName == cardName)
                PlayerController.Show(slot.highlight);
    }

    /// <summary>
    /// Looks only at the seats in activePlayer_list, unlike the reset before it, which covers
    /// player_list.
    /// </summary>
    public void highlightPlayersCard(string cardName)
    {
        foreach (var seat in activePlayer_list)
            foreach (var card in seat.cardsList)
                if (card.cardName == cardName)
                    PlayerController.Show(card.highlight);
    }
}
