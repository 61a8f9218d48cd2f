using System.Collections.Frozen;
using System.Diagnostics.CodeAnalysis;

namespace Poker.Rules.Cards;

/// <summary>
/// One playing card packed into a byte: rank * 4 + suit, rank 0..12 = deuce..ace,
/// suit 0..3 = club, diamond, heart, spade. Small enough to copy freely and to index tables with.
/// </summary>
public readonly record struct Card(byte Value)
{
    public const int Count = 52;
    public const int RankCount = 13;
    public const int SuitCount = 4;

    private static readonly string[] SuitNames = ["club", "diamond", "heart", "spade"];
    private static readonly string[] Names = BuildNames();
    private static readonly FrozenDictionary<string, Card> ByName = BuildLookup();

    public byte Value { get; } = Value < Count
        ? Value
        : throw new ArgumentOutOfRangeException(nameof(Value), Value, "A card value is 0..51.");

    public int Rank => Value >> 2;

    public int Suit => Value & 3;

    /// <summary>The name the client shows and sends: suit name, hyphen, number 2..14 (ace high).</summary>
    public string Name => Names[Value];

    public static Card Of(int rank, int suit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(rank);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(rank, RankCount);
        ArgumentOutOfRangeException.ThrowIfNegative(suit);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(suit, SuitCount);
        return new Card((byte)(rank * SuitCount + suit));
    }

    public static Card Parse(string name) =>
        TryParse(name, out var card)
            ? card
            : throw new FormatException($"'{name}' is not a card name such as \"spade-14\" or \"heart-10\".");

    /// <summary>Accepts exactly the names <see cref="Name"/> produces, nothing looser.</summary>
    public static bool TryParse([NotNullWhen(true)] string? name, out Card card)
    {
        if (name is not null && ByName.TryGetValue(name, out card))
            return true;
        card = default;
        return false;
    }

    public override string ToString() => Name;

    private static string[] BuildNames()
    {
        var names = new string[Count];
        for (var value = 0; value < Count; value++)
            names[value] = $"{SuitNames[value & 3]}-{(value >> 2) + 2}";
        return names;
    }

    private static FrozenDictionary<string, Card> BuildLookup() =>
        Enumerable.Range(0, Count).ToFrozenDictionary(value => Names[value], value => new Card((byte)value), StringComparer.Ordinal);
}
