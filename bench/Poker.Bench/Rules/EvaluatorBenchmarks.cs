using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Poker.Rules.Cards;
using Poker.Rules.Evaluation;

namespace Poker.Bench.Rules;

/// <summary>
/// Seven-card evaluations per second, single-threaded: every hand in nested-loop order (adding one
/// card per level, as the equity enumerator does), and random hands read from a pre-dealt array,
/// one that stays in the cache (2^20 hands, 7 MB) and one that does not (10 million hands, 70 MB).
/// Each figure is per hand evaluated. For one CPU, run it under <c>taskset -c N</c>.
/// </summary>
// On a machine shared with other work the minimum is the figure least disturbed by it.
[MemoryDiagnoser, MinColumn, MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class EvaluatorBenchmarks
{
    private const int AllSevenCardHands = 133_784_560;
    private const int RandomHands = 1 << 20;
    private const int ManyRandomHands = 10_000_000;

    private static readonly Card[] Ordered = Enumerable.Range(0, Card.Count).Select(v => new Card((byte)v)).ToArray();

    private Card[] _dealt = [];

    [GlobalSetup(Target = nameof(RandomSevenCardHandsFromArray))]
    public void DealRandomHands() => _dealt = Deal(RandomHands);

    [GlobalSetup(Target = nameof(RandomSevenCardHandsFromALargeArray))]
    public void DealManyRandomHands() => _dealt = Deal(ManyRandomHands);

    private static Card[] Deal(int hands)
    {
        var random = new Random(2024);
        var dealt = new Card[hands * 7];
        var deck = Ordered.ToArray();
        for (var hand = 0; hand < hands; hand++)
        {
            // A partial Fisher-Yates draws seven distinct cards per hand.
            for (var i = 0; i < 7; i++)
            {
                var j = random.Next(i, Card.Count);
                (deck[i], deck[j]) = (deck[j], deck[i]);
                dealt[hand * 7 + i] = deck[i];
            }
        }

        return dealt;
    }

    [Benchmark(OperationsPerInvoke = AllSevenCardHands)]
    public long EnumerateAllSevenCardHands()
    {
        var deck = Ordered;
        long checksum = 0;
        for (var a = 0; a < 46; a++)
        {
            var h1 = HandKey.Empty.Add(deck[a]);
            for (var b = a + 1; b < 47; b++)
            {
                var h2 = h1.Add(deck[b]);
                for (var c = b + 1; c < 48; c++)
                {
                    var h3 = h2.Add(deck[c]);
                    for (var d = c + 1; d < 49; d++)
                    {
                        var h4 = h3.Add(deck[d]);
                        for (var e = d + 1; e < 50; e++)
                            checksum += LastTwoCards(h4.Add(deck[e]), e + 1, deck);
                    }
                }
            }
        }

        return checksum;
    }

    /// <summary>
    /// The two innermost levels on their own, so the JIT keeps their hand keys in registers
    /// instead of sharing them with the five outer levels. The last card comes from a span the loop
    /// walks, which needs no bounds check, and at most 1,326 ranks of 7,462 or less are summed into
    /// an int, which needs no widening: the innermost loop is the evaluator's work and little else.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int LastTwoCards(HandKey fiveCards, int first, Card[] deck)
    {
        var checksum = 0;
        for (var f = first; f < deck.Length - 1; f++)
        {
            var h6 = fiveCards.Add(deck[f]);
            foreach (var last in new ReadOnlySpan<Card>(deck, f + 1, deck.Length - f - 1))
                checksum += HandEvaluator.Evaluate(h6, last).Rank;
        }

        return checksum;
    }

    [Benchmark(OperationsPerInvoke = RandomHands)]
    public long RandomSevenCardHandsFromArray() => SumOfRanks(_dealt);

    [Benchmark(OperationsPerInvoke = ManyRandomHands)]
    public long RandomSevenCardHandsFromALargeArray() => SumOfRanks(_dealt);

    private static long SumOfRanks(ReadOnlySpan<Card> dealt)
    {
        long checksum = 0;
        for (var offset = 0; offset + 7 <= dealt.Length; offset += 7)
            checksum += HandEvaluator.Evaluate(dealt.Slice(offset, 7)).Rank;
        return checksum;
    }
}
