using System.Text.Json.Nodes;
using Poker.Rules.Betting;
using Poker.Rules.Cards;
using Poker.Rules.Hands;
using Poker.Rules.Pots;

namespace Poker.Server.Tables;

/// <summary>
/// The "data" of every table event, members named and typed as the client's handlers read them. Seat
/// numbers are the server's; hole cards appear only in the messages built for their owner or for a showdown.
/// </summary>
internal static class TableMessages
{
    public const string GameType = "HOLD_EM";

    /// <summary>One "pi" entry of the snapshot and of "JT".</summary>
    public static JsonObject Player(TableSeat seat, long streetBet) => new()
    {
        ["uid"] = seat.Uid,
        ["si"] = seat.Index,
        ["name"] = seat.Name,
        ["chips"] = seat.Stack,
        ["status"] = seat.Waiting ? "waiting" : seat.LastAction,
        ["image"] = seat.Image,
        ["bet"] = streetBet,
    };

    public static JsonArray Cards(ReadOnlySpan<Card> cards)
    {
        var array = new JsonArray();
        foreach (var card in cards)
            array.Add(card.Name);
        return array;
    }

    public static JsonArray Pots(ReadOnlySpan<Pot> pots)
    {
        var array = new JsonArray();
        foreach (var pot in pots)
            array.Add(new JsonObject { ["amount"] = pot.Amount });
        if (array.Count == 0)
            array.Add(new JsonObject { ["amount"] = 0 });
        return array;
    }

    /// <summary>
    /// The pots in the middle of the table: what earlier streets collected. The bets of the street in play stand in
    /// front of their seats (the snapshot's "bet"), as the client draws them, and are not pots yet.
    /// </summary>
    public static JsonArray CollectedPots(HoldemHand hand)
    {
        Span<long> collected = stackalloc long[hand.SeatCount];
        var live = 0;
        for (var seat = 0; seat < hand.SeatCount; seat++)
        {
            collected[seat] = hand.Contributions[seat] - hand.StreetBets[seat];
            if (hand.Statuses[seat] is SeatStatus.Active or SeatStatus.AllIn)
                live |= 1 << seat;
        }
        Span<Pot> pots = stackalloc Pot[HoldemHand.MaxSeats];
        return Pots(pots[..PotBuilder.Build(collected, live, pots)]);
    }

    public static JsonObject Dealer(TablePositions positions) => new()
    {
        ["dealer"] = positions.Button,
        ["smallBlind"] = positions.SmallBlind,
        ["bigBlind"] = positions.BigBlind,
    };

    /// <summary>"BVC": what each seat dealt in posted, "0" for the seats that posted nothing.</summary>
    public static JsonObject Blinds(HoldemHand hand)
    {
        var players = new JsonArray();
        for (var seat = 0; seat < hand.SeatCount; seat++)
        {
            if (hand.Statuses[seat] != SeatStatus.Out)
                players.Add(new JsonObject { ["si"] = seat, ["fee"] = hand.StreetBets[seat].ToString(System.Globalization.CultureInfo.InvariantCulture) });
        }
        return new JsonObject { ["players"] = players };
    }

    public static JsonObject OwnCards(ReadOnlySpan<Card> cards) => new() { ["cards"] = Cards(cards) };

    /// <summary>
    /// "UTS": the raise slider starts at the smallest raise the rules allow ("bet", a street total); a seat that
    /// may not raise gets its all-in total there, with the raise button off.
    /// </summary>
    public static JsonObject TurnStart(LegalActions legal) => new()
    {
        ["si"] = legal.Seat,
        ["bet"] = legal.CanRaise ? legal.MinRaiseTo : legal.AllInTo,
        ["buttons"] = new JsonObject
        {
            ["bet"] = legal.CanRaise,
            ["call"] = legal.CanCall,
            ["callvalue"] = legal.CallAmount,
            ["check"] = legal.CanCheck,
            ["fold"] = legal.CanFold,
            ["allin"] = legal.CanAllIn,
        },
    };

    /// <summary>"AAB" for a player waiting for his turn: the pre-actions that make sense against what he owes now.</summary>
    public static JsonObject PreActions(long owed) => new()
    {
        ["aButtons"] = new JsonObject
        {
            ["callauto"] = owed > 0,
            ["checkauto"] = owed == 0,
            ["checkFoldauto"] = true,
            ["callany"] = true,
            ["fold"] = true,
            ["allin"] = true,
        },
    };

    public static JsonObject Seat(int seat) => new() { ["si"] = seat };

    public static JsonObject Call(int seat, long streetBet) => new() { ["si"] = seat, ["callvalue"] = streetBet };

    public static JsonObject Bet(int seat, long streetBet) => new() { ["si"] = seat, ["bet"] = streetBet };

    public static JsonObject Street(HoldemHand hand, int boardCount) => new()
    {
        ["pot"] = Pots(hand.Pots),
        ["cards"] = Cards(hand.Board[..boardCount]),
    };

    public static JsonObject Final(ReadOnlySpan<Pot> pots) => new() { ["pot"] = Pots(pots) };

    /// <summary>
    /// "WD" for one pot: the hands shown that contest it ({} for every other seat; none when the others folded),
    /// the winners' best five cards, the winners, the winning hand's name and what each winner took from this pot.
    /// </summary>
    public static JsonObject Winners(HoldemHand hand, int pot, IReadOnlyList<PotAward> awards)
    {
        var contest = hand.Pots[pot];
        var shown = new JsonArray();
        for (var seat = 0; seat < hand.SeatCount; seat++)
        {
            shown.Add((hand.ShownSeats & 1 << seat) != 0 && contest.IsEligible(seat)
                ? new JsonObject { ["si"] = seat, ["cards"] = Cards(hand.HoleCards(seat)) }
                : new JsonObject());
        }
        var winCards = new JsonArray();
        var winners = new JsonArray();
        long winChips = 0;
        var reason = "";
        foreach (var award in awards.Where(award => award.Pot == pot))
        {
            winners.Add(award.Seat);
            winChips = Math.Max(winChips, award.Amount);
            if (hand.WentToShowdown)
            {
                winCards.Add(Cards(hand.BestFiveOf(award.Seat)));
                reason = hand.HandOf(award.Seat).Name;
            }
        }
        return new JsonObject
        {
            ["pi"] = shown,
            ["winCards"] = winCards,
            ["winner"] = winners,
            ["reason"] = reason,
            ["winChips"] = winChips,
        };
    }

    /// <summary>"UPC": the stacks after the hand, inside a nested "data" as the client reads it.</summary>
    public static JsonObject Chips(IReadOnlyList<TableSeat?> seats)
    {
        var players = new JsonArray();
        foreach (var seat in seats)
            players.Add(seat is null ? new JsonObject() : new JsonObject { ["si"] = seat.Index, ["chips"] = seat.Stack });
        return new JsonObject { ["data"] = new JsonObject { ["pi"] = players } };
    }

    public static JsonObject Countdown(int seconds) => new() { ["timer"] = seconds };

    public static JsonObject Waiting(string text) => new() { ["msg"] = text };

    public static JsonObject Left(int seat, bool timedOut) => new() { ["si"] = seat, ["isTimeOut"] = timedOut };

    /// <summary>"SLT" for a Sit-N-Go player who lost his last chip; "isLeave" opens the loser's screen on his own client.</summary>
    public static JsonObject Eliminated(int seat, bool outOfTheMoney) => new() { ["si"] = seat, ["isTimeOut"] = false, ["isLeave"] = outOfTheMoney };

    /// <summary>"WIN": the finishing place as text ("1" the winner) and the chips it paid.</summary>
    public static JsonObject Won(int place, long prize) => new() { ["rank"] = place.ToString(System.Globalization.CultureInfo.InvariantCulture), ["prize"] = prize };
}
