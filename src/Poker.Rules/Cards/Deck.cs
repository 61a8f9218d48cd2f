namespace Poker.Rules.Cards;

/// <summary>A 52-card deck dealt from the top; <see cref="Shuffle"/> gathers every card back first.</summary>
public sealed class Deck
{
    private readonly IRandomSource _random;
    private readonly Card[] _cards = new Card[Card.Count];
    private int _next;

    public Deck(IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        _random = random;
        Gather();
    }

    public Deck() : this(new SecureRandomSource())
    {
    }

    public int Remaining => Card.Count - _next;

    /// <summary>Fisher-Yates over the full deck: every order is equally likely given a uniform source.</summary>
    public void Shuffle()
    {
        Gather();
        for (var i = Card.Count - 1; i > 0; i--)
        {
            var j = _random.NextInt(i + 1);
            if ((uint)j > (uint)i)
                throw new InvalidOperationException($"The random source returned {j}, outside [0, {i}].");
            (_cards[i], _cards[j]) = (_cards[j], _cards[i]);
        }
    }

    public Card Deal()
    {
        if (_next == Card.Count)
            throw new InvalidOperationException("The deck is empty.");
        return _cards[_next++];
    }

    private void Gather()
    {
        for (var value = 0; value < Card.Count; value++)
            _cards[value] = new Card((byte)value);
        _next = 0;
    }
}
