using System.Runtime.CompilerServices;
using Poker.Rules.Cards;

namespace Poker.Rules.Evaluation;

/// <summary>
/// A set of cards in the evaluator's own form, built card by card. Adding is two machine
/// operations, so loops that share cards (board then hole cards, nested enumeration) build the
/// shared part once and only add what differs.
/// </summary>
public readonly struct HandKey : IEquatable<HandKey>
{
    // Held without the suit counters' starting value, so that default is the empty hand too.
    private readonly ulong _key;
    private readonly ulong _mask;

    private HandKey(ulong key, ulong mask)
    {
        _key = key;
        _mask = mask;
    }

    public static HandKey Empty => default;

    public int Count => EvaluatorTables.CountOf(_key);

    internal ulong Key => _key + EvaluatorTables.SuitStart;

    /// <summary>The key without the suit counters' start, for adding a card that brings it.</summary>
    internal ulong UnstartedKey => _key;

    internal ulong Mask => _mask;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public HandKey Add(Card card) => new(_key + EvaluatorTables.KeyOf(card), _mask | EvaluatorTables.MaskOf(card));

    public HandKey Add(ReadOnlySpan<Card> cards)
    {
        var hand = this;
        foreach (var card in cards)
            hand = hand.Add(card);
        return hand;
    }

    /// <summary>Both sets together; they should share no card.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public HandKey Add(HandKey other) => new(_key + other._key, _mask | other._mask);

    /// <summary>True when the two sets share a card.</summary>
    public bool Overlaps(HandKey other) => (_mask & other._mask) != 0;

    /// <summary>True when the card is already in the set.</summary>
    public bool Contains(Card card) => (_mask & EvaluatorTables.MaskOf(card)) != 0;

    public bool Equals(HandKey other) => _key == other._key && _mask == other._mask;

    public override bool Equals(object? obj) => obj is HandKey other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_key, _mask);

    public static bool operator ==(HandKey left, HandKey right) => left.Equals(right);

    public static bool operator !=(HandKey left, HandKey right) => !left.Equals(right);
}
