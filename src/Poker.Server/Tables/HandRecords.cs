using System.Text.Json.Nodes;
using Poker.Rules.Hands;

namespace Poker.Server.Tables;

/// <summary>The pots and the actions of a finished hand as stored with it, for disputes and the chips history.</summary>
internal static class HandRecords
{
    public static string Pots(HoldemHand hand)
    {
        var pots = new JsonArray();
        var index = 0;
        foreach (var pot in hand.Pots)
        {
            var winners = new JsonArray();
            foreach (var award in hand.Awards.Where(award => award.Pot == index))
                winners.Add(new JsonObject { ["seat"] = award.Seat, ["amount"] = award.Amount });
            pots.Add(new JsonObject { ["amount"] = pot.Amount, ["winners"] = winners });
            index++;
        }
        return pots.ToJsonString();
    }

    /// <summary>Every posting and action in order, with the seat's street bet after it.</summary>
    public static string Actions(HoldemHand hand)
    {
        var actions = new JsonArray();
        foreach (var e in hand.Events)
        {
            if (e.Kind is HandEventKind.HoleCardsDealt or HandEventKind.HandEnded)
                continue;
            var entry = new JsonObject { ["kind"] = e.Kind.ToString() };
            if (e.Seat >= 0)
            {
                entry["seat"] = e.Seat;
                entry["amount"] = e.Amount;
                entry["bet"] = e.Bet;
            }
            if (e.Pot >= 0)
                entry["pot"] = e.Pot;
            actions.Add(entry);
        }
        return actions.ToJsonString();
    }
}
