using Poker.Rules.Cards;

namespace Poker.Rules.Tests.Hands;

/// <summary>
/// A deck whose shuffle puts chosen cards on top, in order, by steering the shuffle's random draws;
/// the rest follow in an unimportant order.
/// </summary>
internal sealed class StackedDeck : IRandomSource
{
    private readonly int[] _draws;

    private StackedDeck(IReadOnlyList<Card> top)
    {
        var order = new List<Card>(top);
        foreach (var value in Enumerable.Range(0, Card.Count))
            if (!order.Contains(new Card((byte)value))) order.Add(new Card((byte)value));
        if (order.Count != Card.Count) throw new ArgumentException("A card is stacked twice.", nameof(top));

        // Replay the shuffle backwards: at each step pick the position that holds the card wanted there.
        var cards = Enumerable.Range(0, Card.Count).Select(v => new Card((byte)v)).ToArray();
        _draws = new int[Card.Count];
        for (var i = Card.Count - 1; i > 0; i--)
        {
            var j = Array.IndexOf(cards, order[i]);
            _draws[i] = j;
            (cards[i], cards[j]) = (cards[j], cards[i]);
        }
    }

    // The shuffle asks for a position below i + 1 when it fills position i.
    public int NextInt(int exclusiveMax) => _draws[exclusiveMax - 1];

    public static Deck WithTop(params string[] names) => new(new StackedDeck(names.Select(Card.Parse).ToList()));

    /// <summary>The source behind <see cref="ForHand"/>: every shuffle it steers deals that same hand.</summary>
    public static IRandomSource SourceForHand(int button, string?[] hole, string board) => new StackedDeck(TopForHand(button, hole, board).Select(Card.Parse).ToList());

    /// <summary>
    /// Stacks the deal of one hand: hole cards go one at a time starting left of the button, then a burn
    /// before the flop, the turn and the river. <paramref name="hole"/> holds "card card" per seat, null for seats not dealt in.
    /// </summary>
    public static Deck ForHand(int button, string?[] hole, string board) => new(SourceForHand(button, hole, board));

    private static List<string> TopForHand(int button, string?[] hole, string board)
    {
        var seats = hole.Length;
        var top = new List<string>();
        for (var round = 0; round < 2; round++)
            for (var step = 1; step <= seats; step++)
            {
                var seat = (button + step) % seats;
                if (hole[seat] is { } cards) top.Add(cards.Split(' ')[round]);
            }
        var boardCards = board.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var unused = Enumerable.Range(0, Card.Count).Select(v => new Card((byte)v).Name)
            .Except(top).Except(boardCards).GetEnumerator();
        string Burn() => unused.MoveNext() ? unused.Current : throw new InvalidOperationException();
        top.Add(Burn());
        top.AddRange(boardCards.Take(3));
        foreach (var card in boardCards.Skip(3))
        {
            top.Add(Burn());
            top.Add(card);
        }
        return top;
    }
}
