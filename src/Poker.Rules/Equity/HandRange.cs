using System.Diagnostics.CodeAnalysis;
using Poker.Rules.Cards;
using Poker.Rules.Evaluation;

namespace Poker.Rules.Equity;

/// <summary>
/// The hole cards a player might hold, each combination equally likely, written the way players
/// write them: "QQ+, AKs, T9s, A5s-A2s, ATo+, KQ, 22-55, AhKh". Suited "s" and offsuit "o" narrow
/// a pair of ranks; "+" climbs a pair to aces or a kicker to one below the top card.
/// </summary>
public sealed class HandRange
{
    private HandRange(HoleCards[] combos)
    {
        Combos = combos;
        Keys = Array.ConvertAll(combos, combo => combo.Key);
    }

    /// <summary>All 1,326 hands: an opponent about whom nothing is known.</summary>
    public static HandRange Any { get; } = new(AllCombos());

    public IReadOnlyList<HoleCards> Combos { get; }

    /// <summary>The combinations in the evaluator's form, in the same order, for dealing them fast.</summary>
    internal HandKey[] Keys { get; }

    public static HandRange Of(HoleCards hand) => new([hand]);

    public static HandRange Parse(string text) =>
        TryParse(text, out var range, out var error) ? range : throw new FormatException(error);

    public static bool TryParse(string? text, [NotNullWhen(true)] out HandRange? range, out string error)
    {
        range = null;
        var combos = new HashSet<HoleCards>();
        var parts = (text ?? "").Split(',', StringSplitOptions.TrimEntries);
        foreach (var part in parts)
        {
            if (!TryAddPart(part, combos))
            {
                error = $"'{part}' is not a hand range such as \"QQ+\", \"AKs\", \"A5s-A2s\" or \"AhKh\".";
                return false;
            }
        }

        range = new HandRange(combos.OrderBy(c => c.First.Value).ThenBy(c => c.Second.Value).ToArray());
        error = "";
        return true;
    }

    private static bool TryAddPart(string part, HashSet<HoleCards> combos)
    {
        if (part.Length == 4 && ShortNotation.TryCard(part.AsSpan(0, 2), out var first) && ShortNotation.TryCard(part.AsSpan(2), out var second))
        {
            if (first == second)
                return false;
            combos.Add(Ordered(first, second));
            return true;
        }

        var dash = part.IndexOf('-');
        if (dash > 0)
            return TryAddSpan(part[..dash], part[(dash + 1)..], combos);

        var plus = part.EndsWith('+');
        if (!RankPair.TryParse(plus ? part[..^1] : part, out var pair))
            return false;
        if (!plus)
        {
            pair.AddTo(combos);
            return true;
        }

        // A pair climbs to aces; a kicker climbs to one below the top card.
        var top = pair.IsPair ? Card.RankCount - 1 : pair.High - 1;
        for (var rank = pair.Low; rank <= top; rank++)
            (pair.IsPair ? pair with { High = rank, Low = rank } : pair with { Low = rank }).AddTo(combos);
        return true;
    }

    /// <summary>"22-55" or "A5s-A2s": pairs, or one top card with kickers between the two, either way round.</summary>
    private static bool TryAddSpan(string from, string to, HashSet<HoleCards> combos)
    {
        if (!RankPair.TryParse(from, out var a) || !RankPair.TryParse(to, out var b) || a.Suitedness != b.Suitedness)
            return false;
        if (a.IsPair && b.IsPair)
        {
            for (var rank = Math.Min(a.Low, b.Low); rank <= Math.Max(a.Low, b.Low); rank++)
                (a with { High = rank, Low = rank }).AddTo(combos);
            return true;
        }

        if (a.IsPair || b.IsPair || a.High != b.High)
            return false;
        for (var rank = Math.Min(a.Low, b.Low); rank <= Math.Max(a.Low, b.Low); rank++)
            (a with { Low = rank }).AddTo(combos);
        return true;
    }

    private static HoleCards Ordered(Card a, Card b) => a.Value < b.Value ? new HoleCards(a, b) : new HoleCards(b, a);

    private static HoleCards[] AllCombos()
    {
        var combos = new List<HoleCards>(1326);
        for (var a = 0; a < Card.Count; a++)
        {
            for (var b = a + 1; b < Card.Count; b++)
                combos.Add(new HoleCards(new Card((byte)a), new Card((byte)b)));
        }

        return combos.ToArray();
    }

    private enum Suitedness
    {
        Either,
        Suited,
        Offsuit,
    }

    /// <summary>Two ranks, high first, and whether the cards must share a suit: "AKs", "QQ", "T9".</summary>
    private readonly record struct RankPair(int High, int Low, Suitedness Suitedness)
    {
        public bool IsPair => High == Low;

        public static bool TryParse(string text, out RankPair pair)
        {
            pair = default;
            if (text.Length is < 2 or > 3 || !ShortNotation.TryRank(text[0], out var a) || !ShortNotation.TryRank(text[1], out var b))
                return false;
            var suitedness = text.Length == 2 ? Suitedness.Either
                : char.ToLowerInvariant(text[2]) switch { 's' => Suitedness.Suited, 'o' => Suitedness.Offsuit, _ => (Suitedness)(-1) };
            if (!Enum.IsDefined(suitedness) || (a == b && suitedness == Suitedness.Suited))
                return false;
            pair = new RankPair(Math.Max(a, b), Math.Min(a, b), suitedness);
            return true;
        }

        public void AddTo(HashSet<HoleCards> combos)
        {
            for (var s1 = 0; s1 < Card.SuitCount; s1++)
            {
                for (var s2 = 0; s2 < Card.SuitCount; s2++)
                {
                    var suited = s1 == s2;
                    if ((IsPair && s1 >= s2) || (Suitedness == Suitedness.Suited && !suited) || (Suitedness == Suitedness.Offsuit && suited))
                        continue;
                    combos.Add(Ordered(Card.Of(High, s1), Card.Of(Low, s2)));
                }
            }
        }
    }
}
