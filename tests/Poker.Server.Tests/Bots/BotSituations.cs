using Poker.Rules.Betting;
using Poker.Rules.Cards;
using Poker.Rules.Hands;
using Poker.Rules.Tests.Hands;
using Poker.Server.Tests.Bots.Simulation;

namespace Poker.Server.Tests.Bots;

/// <summary>
/// Chosen deals brought to a chosen spot: the seats' cards (the rest filled from the deck), the board and the
/// actions so far, at blinds of 50/100 and 100 big blinds a seat.
/// </summary>
internal static class BotSituations
{
    public const long BigBlind = 100;

    public static HoldemHand Deal(int seats, int button, IReadOnlyDictionary<int, string> hole, string board, string script, long[]? stacks = null)
    {
        var known = hole.Values.SelectMany(cards => cards.Split(' ')).Concat(board.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        var spare = Enumerable.Range(0, Card.Count).Select(v => new Card((byte)v).Name).Except(known).GetEnumerator();
        string Next() => spare.MoveNext() ? spare.Current : throw new InvalidOperationException("Out of cards.");
        var holes = Enumerable.Range(0, seats).Select(seat => hole.TryGetValue(seat, out var cards) ? cards : $"{Next()} {Next()}").ToArray();

        stacks ??= Enumerable.Repeat(100 * BigBlind, seats).ToArray();
        var hand = new HoldemHand(StackedDeck.ForHand(button, holes, board));
        hand.Start(stacks, ButtonRules.FirstHand(stacks.Select(s => s > 0).ToArray(), button), new ForcedBets(BigBlind / 2, BigBlind));
        ActionScript.Play(hand, script);
        return hand;
    }
}
