/*
 * Checks how SeatView reads opponents from their actions alone. ReadsAt plays a script, takes the
 * view of the seat then to act and maps each opponent counted to its Top, where a smaller number
 * means a narrower range of hands. The tests mostly compare reads with one another, so they hold
 * the order and not exact values.
 */
using Poker.Server.Bots;

namespace Poker.Server.Tests.Bots;

public class SeatViewTests
{
    // Six seats, button on seat 0: seat 1 posts the small blind, seat 2 the big blind, seat 3 speaks first.
    private static Dictionary<int, double> ReadsAt(string script, long[]? stacks = null)
    {
        var hand = BotSituations.Deal(6, 0, new Dictionary<int, string>(), "", script, stacks);
        return SeatView.Read(hand, hand.ToAct, BotSituations.BigBlind).OpponentReads().ToDictionary(read => read.Seat, read => read.Top);
    }

    [Fact]
    public void Before_the_flop_only_players_who_chose_to_put_chips_in_count_and_a_raise_reads_narrower_than_a_call()
    {
        var reads = ReadsAt("3:raise:250 4:call 5:fold 0:fold");

        // Seat 1 is looking. Seat 2 is still in but has only posted its blind, so it has no read
        // yet.
        Assert.Equal([3, 4], reads.Keys.Order());
        Assert.True(reads[3] < reads[4] && reads[4] < 1);
    }

    [Fact]
    public void A_re_raise_reads_narrower_than_the_raise_it_answers()
    {
        var reads = ReadsAt("3:raise:250 4:raise:700 5:fold 0:fold 1:fold");

        Assert.True(reads[4] < reads[3]);
    }

    [Fact]
    public void After_the_flop_everyone_still_in_counts_and_a_bet_narrows_a_read_that_a_check_leaves_as_it_was()
    {
        var beforeFlop = "3:call 4:fold 5:fold 0:call 1:call 2:check";
        // Here seat 3 is the viewer, while in the next script it is seat 2, facing the bet.
        var checkedRound = ReadsAt(beforeFlop + " 1:check 2:check");
        var betInto = ReadsAt(beforeFlop + " 1:raise:200");

        Assert.Equal([0, 1, 2], checkedRound.Keys.Order());
        // Seat 2 only checked its big blind, so its read stays at 1, every hand.
        Assert.Equal(1, checkedRound[2]);
        Assert.Equal(checkedRound[0], checkedRound[1]);
        Assert.True(betInto[1] < checkedRound[1]);
    }

    [Theory]
    [InlineData(300)]
    [InlineData(500)]
    public void An_all_in_that_only_calls_reads_as_a_call(long shortStack)
    {
        // Against a raise to 500, a stack of 300 falls short and one of 500 just matches; neither
        // all-in raises, so seat 4 must read like seat 0's plain call.
        long[] stacks = [10_000, 10_000, 10_000, 10_000, shortStack, 10_000];

        var reads = ReadsAt("3:raise:500 4:allin 5:fold 0:call 1:fold", stacks);

        Assert.Equal(reads[0], reads[4]);
    }
}
