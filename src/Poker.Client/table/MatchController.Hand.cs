using System.Collections;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Fx;
using Poker.Client.Net;
using Poker.Runtime.Timing;

namespace Poker.Client.Table;

// The start of a hand (dealer, blinds, dealing, the player's own cards), the chip counts after it,
// the seats in the hand and the reset between hands.
public sealed partial class MatchController
{
    public void OnReceiveSDSEvent(JsonObject data)
    {
        PlayerController.Hide(gameStartText?.Node);
        GetPlayerSetIndex(BasicStuff.IntField(data, "dealer"))?.setDealer();
        smallBlindIndex = BasicStuff.IntField(data, "smallBlind");
        bigBlindIndex = BasicStuff.IntField(data, "bigBlind");
        SetPot("0");
    }

    public IEnumerator OnReceiveSCDEvent(JsonObject data)
    {
        var gs = GS.Inst;
        if (gs is not null)
            gs.isDealingStart = true;
        yield return StartCoroutine(dealingCardAnimation());
        PlayerController.Hide(deal_Card);
        if (gs is not null)
            gs.isDealingStart = false;
        // A watcher was dealt nothing; asking would only cost him a request a hand.
        if (!isCardSHOW && gameState == GameState.Playing)
            SocketHandler.SendRequest(requests => requests.SEND_EMPTY_DATA("SMC"));
    }

    public IEnumerator OnReceiveSMCEvent(JsonObject data)
    {
        // Cards that find no seat of the player's (they came before the table's snapshot) do not count
        // as arrived, so the end of the next deal asks for them again.
        if (LocalSeat is not { } seat)
            yield break;
        isCardSHOW = true;
        seat.SetCardData(data);
        PlayerController.Show(seat.Cards);
        foreach (var card in seat.cardsList)
        {
            card.ShowBack();
            PlayerController.Show(card.Node);
        }
        yield return new WaitWhile(() => GS.Inst is { isDealingStart: true });
        for (var i = 0; i < seat.card_list.Count && i < seat.cardsList.Count; i++)
        {
            var card = seat.cardsList[i];
            StartCoroutine(SeeCardAnimation(card, card.Joined, i, seat));
        }
    }

    public IEnumerator OnReceiveUPCEvent(JsonObject data)
    {
        var inner = data["data"] as JsonObject ?? throw new MessageFieldException("data", "missing");
        var entries = BasicStuff.ListField(inner, "pi");
        yield return new WaitWhile(() => isWinner);
        SoundManager.Inst?.PlaySound(SoundManager.Inst.ChipsAfterWinUser);
        foreach (var entry in Seated(entries))
            GetPlayerSetIndex(BasicStuff.IntField(entry, "si"))?.updateChips(BasicStuff.Field(entry, "chips"));
    }

    public void getActivePlayers()
    {
        activePlayer_list = player_list.FindAll(seat => seat.status is not ("none" or "waiting"));
        // Cards of a deal that was cut short never land anywhere.
        deal_Card?.DestroyChildren();
    }

    public void resetallData()
    {
        foreach (var seat in player_list)
        {
            seat.ClearHand();
            foreach (var card in seat.cardsList)
            {
                card.Clear();
                card.Node.Rotation = default;
            }
            if (seat.status == "waiting")
            {
                seat.status = "play";
                PlayerController.Show(seat.userChips);
            }
        }
        foreach (var decoration in (Poker.Runtime.Scenes.Node?[])[tableCardsView, tranparentLayer, WinnerParticals, winnerReason?.Node, backPopup, exitPopup, SIT_N_GO_Object])
            PlayerController.Hide(decoration);
        foreach (var slot in tableCardList)
        {
            PlayerController.Hide(slot.Node);
            slot.ShowBack();
            PlayerController.Hide(slot.highlight);
            slot.isRotate = false;
            slot.Node.Rotation = default;
        }
        SetPot("0");
        PlayerController.Hide(mainPot);
        PlayerController.Hide(watchText?.Node);
        isWinner = false;
        isStandupClick = false;
        isCardSHOW = false;
    }
}
