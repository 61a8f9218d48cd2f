/*
 * Checks the equity calculator by setting its routes to an answer against one another and against
 * fixed odds. Exact counts boards, while MonteCarlo and VersusRandom sample them under a given
 * seed, so a sampled result repeats and can be held to a fixed tolerance. Short card texts become
 * hole cards through two small helpers, and a player's place in the text is the index of that
 * player's result. Further tests cover ranges whose hands clash with the board, dead cards, and
 * deals that must be refused.
 */
using Poker.Rules.Cards;
using Poker.Rules.Equity;
using Poker.Rules.Tests.Cards;

namespace Poker.Rules.Tests.Equity;

public class EquityCalculatorTests
{
    /// <summary>
    /// Only the first two parsed cards are used, and a text with fewer fails on the index.
    /// </summary>
    private static HoleCards Hole(string text)
    {
        var cards = ShortCards.Parse(text);
        return new HoleCards(cards[0], cards[1]);
    }

    /// <summary>
    /// The trim lets the rows put spaces round the bar.
    /// </summary>
    private static HoleCards[] Hands(string hands) => hands.Split('|').Select(h => Hole(h.Trim())).ToArray();

    [Theory]
    // Kings win less often the more of their flush suits the aces hold.
    [InlineData("As Ah | Kd Kc", 0.8106, 0.1855)]
    [InlineData("As Ah | Ks Kd", 0.8171, 0.1782)]
    [InlineData("As Ah | Ks Kh", 0.8236, 0.1709)]
    public void Aces_against_kings_preflop_match_the_known_odds(string hands, double acesWin, double kingsWin)
    {
        var result = EquityCalculator.Exact(Hands(hands), []);

        Assert.Equal(acesWin, result[0].Win, 0.0005);
        Assert.Equal(kingsWin, result[1].Win, 0.0005);
        // With two players a tied deal is a tie for both, so the shares must match exactly. In the
        // first row they are about 1 - 0.8106 - 0.1855 = 0.0039.
        Assert.Equal(result[0].Tie, result[1].Tie);
        Assert.Equal(1.0, result[0].Equity + result[1].Equity, 1e-9);
    }

    [Theory]
    [InlineData("As Ah | Kd Kc", "")]
    [InlineData("Ah Kh | Qs Qd", "")]
    [InlineData("Ah Kh | Qs Qd | 9c 8c", "Jh Td 2c")]
    [InlineData("7s 7d | Ac Kd | Jh Th | 2c 2d", "7c Ks 3h")]
    [InlineData("As Ks | Ad Kd", "Qh Jc 2s")]
    public void Random_deals_agree_with_counting_every_board(string hands, string board)
    {
        var players = Hands(hands);
        var cards = ShortCards.Parse(board);

        var exact = EquityCalculator.Exact(players, cards);
        // Each known hand becomes a range of one, so both methods face the same deal. Over 200,000
        // samples the standard error of a share is at most 0.5 / sqrt(200,000), about 0.0011, so a
        // tolerance of 0.006 leaves more than five of them.
        var estimate = EquityCalculator.MonteCarlo(players.Select(HandRange.Of).ToArray(), cards, 200_000, seed: 42);

        for (var i = 0; i < players.Length; i++)
        {
            Assert.Equal(exact[i].Equity, estimate[i].Equity, 0.006);
            Assert.Equal(exact[i].Tie, estimate[i].Tie, 0.006);
        }

        // Each deal hands out exactly one pot, split or not, so the equities add up to 1 for any
        // number of players.
        Assert.Equal(1.0, exact.Sum(p => p.Equity), 1e-9);
    }

    [Theory]
    [InlineData("Ah Kh", "Qs Qd Qc Js 2d", "Qh Jd", 0.0, 0.0)]
    [InlineData("Ah Kh", "Ts Jd Qc Ks Ad", "2c 3d", 0.0, 1.0)]
    [InlineData("Ah Kh", "Ts Jh Qh 2h 3c", "Ac Ad", 1.0, 0.0)]
    public void A_complete_board_decides_the_deal(string first, string board, string second, double win, double tie)
    {
        // Five board cards leave a single deal to count, so each share is exactly 0 or 1 and needs
        // no tolerance. In the second row the board is an ace-high straight that both play: win 0,
        // tie 1, equity 0 + 1 / 2 = 0.5.
        var result = EquityCalculator.Exact([Hole(first), Hole(second)], ShortCards.Parse(board));

        Assert.Equal(win, result[0].Win);
        Assert.Equal(tie, result[0].Tie);
        Assert.Equal(win + tie / 2, result[0].Equity);
    }

    [Theory]
    [InlineData("As Ah", 1, 0.852)]
    [InlineData("As Ah", 4, 0.557)]
    [InlineData("7s 2d", 1, 0.346)]
    public void A_hand_against_random_opponents_has_its_known_equity(string hand, int opponents, double equity)
    {
        var result = EquityCalculator.VersusRandom(Hole(hand), [], opponents, 200_000, seed: 7);

        Assert.Equal(equity, result.Equity, 0.006);
    }

    [Fact]
    public void A_range_is_the_average_of_the_hands_it_can_still_hold()
    {
        var flop = ShortCards.Parse("Kh 9c 4d");
        var kings = HandRange.Parse("KK");
        // The king of hearts is on the flop, which rules out three of the six king pairs and
        // leaves three.
        var stillPossible = kings.Combos.Where(k => !flop.Contains(k.First) && !flop.Contains(k.Second)).ToArray();
        // Each remaining pair meets the aces on the same number of run-outs, 45 unseen cards taken
        // two at a time or 990, so a plain average equals one count over the whole range.
        var average = stillPossible.Average(k => EquityCalculator.Exact([Hole("As Ah"), k], flop)[0].Equity);

        var exact = EquityCalculator.Exact([HandRange.Parse("AsAh"), kings], flop);
        var estimate = EquityCalculator.MonteCarlo([HandRange.Parse("AsAh"), kings], flop, 200_000, seed: 3);

        Assert.Equal(3, stillPossible.Length);
        Assert.Equal(average, exact[0].Equity, 1e-9);
        Assert.Equal(average, estimate[0].Equity, 0.006);
    }

    [Fact]
    public void Counting_against_any_hand_agrees_with_random_opponents()
    {
        var turn = ShortCards.Parse("Kh 9c 4d 2s");

        // Any also contains hands that use the queen, the jack or a turn card. They have to drop
        // out, leaving 46 unseen cards and 1,035 opposing hands, or the two results would drift
        // apart.
        var exact = EquityCalculator.Exact([HandRange.Parse("QhJh"), HandRange.Any], turn);
        var estimate = EquityCalculator.VersusRandom(Hole("Qh Jh"), turn, 1, 200_000, seed: 11);

        Assert.Equal(exact[0].Equity, estimate.Equity, 0.006);
    }

    [Fact]
    public void The_same_seed_repeats_the_estimate()
    {
        var ranges = new[] { HandRange.Parse("AK"), HandRange.Parse("QQ+, JJ") };

        Assert.Equal(
            EquityCalculator.MonteCarlo(ranges, [], 10_000, seed: 9),
            EquityCalculator.MonteCarlo(ranges, [], 10_000, seed: 9));
    }

    [Fact]
    public void Dead_cards_are_left_out_of_the_board()
    {
        // The nut flush draw against a set: seven hearts win the river, the other two fill the set up.
        var hands = Hands("Ah Kh | Qs Qd");
        var turn = ShortCards.Parse("Qh 7h 2c 3d");

        // Eight cards are known, so 44 rivers remain and seven of them win. With those seven dead,
        // 37 rivers are left and none wins or ties.
        var live = EquityCalculator.Exact(hands, turn);
        var outsDead = EquityCalculator.Exact(hands, turn, ShortCards.Parse("4h 5h 6h 8h 9h Th Jh"));

        Assert.Equal(7.0 / 44, live[0].Equity, 1e-9);
        Assert.Equal(0.0, outsDead[0].Equity);
    }

    /// <summary>
    /// In order: a card in two hands, a card in a hand and on the board, a board of two cards, a
    /// board of six, and a lone player.
    /// </summary>
    public static TheoryData<string, string> BadDeals => new()
    {
        { "As Ah | As Kc", "" },
        { "As Ah | Kd Kc", "As 2c 3d" },
        { "As Ah | Kd Kc", "2c 3d" },
        { "As Ah | Kd Kc", "2c 3d 4h 5s 6c 7d" },
        { "As Ah", "" },
    };

    [Theory]
    [MemberData(nameof(BadDeals))]
    public void Impossible_deals_are_refused(string hands, string board)
    {
        Assert.Throws<ArgumentException>(() => EquityCalculator.Exact(Hands(hands), ShortCards.Parse(board)));
    }

    [Fact]
    public void Ranges_that_cannot_be_dealt_together_are_refused()
    {
        // Each range is legal alone, but both need the ace of hearts, so no deal exists. This is
        // an InvalidOperationException, unlike the ArgumentException for clashing fixed hands.
        Assert.Throws<InvalidOperationException>(() =>
            EquityCalculator.MonteCarlo([HandRange.Parse("AsAh"), HandRange.Parse("AhKh")], [], 100, seed: 1));
    }
}
