/*
 * Covers the edges of HandBetting.Start: tables it must refuse, a HandBetting that was never
 * started, a refusal during a running hand, and a small blind seat without chips. Positions are
 * passed in directly rather than through BettingScript, because ButtonRules would not produce
 * several of these layouts. The event list given to the constructor is kept by two tests to see
 * exactly what was recorded.
 */
using Poker.Rules.Betting;
using Poker.Rules.Hands;

namespace Poker.Rules.Tests.Betting;

public class HandStartTests
{
    public static TheoryData<string, long[], TablePositions, ForcedBets> BadStarts => new()
    {
        { "one seat", [1000], new(0, 0, 0), new(50, 100) },
        { "ten seats", new long[10], new(0, 1, 2), new(50, 100) },
        { "one player with chips", [1000, 0, 0], new(0, 0, 0), new(50, 100) },
        { "a negative stack", [1000, -5, 1000], new(0, 1, 2), new(50, 100) },
        { "big blind on an empty seat", [1000, 1000, 0], new(0, 1, 2), new(50, 100) },
        { "button off the table", [1000, 1000, 1000], new(5, 1, 2), new(50, 100) },
        { "small blind above the big blind", [1000, 1000, 1000], new(0, 1, 2), new(200, 100) },
        { "no big blind", [1000, 1000, 1000], new(0, 1, 2), new(0, 0) },
        { "negative ante", [1000, 1000, 1000], new(0, 1, 2), new(50, 100, -1) },
    };

    [Theory]
    [MemberData(nameof(BadStarts))]
    public void Refuses_a_table_that_cannot_deal(string problem, long[] stacks, TablePositions positions, ForcedBets forced)
    {
        // Record.Exception also takes types derived from ArgumentException, and gives null when
        // nothing is thrown, so the message can name the problem in either case.
        var error = Record.Exception(() => new HandBetting([]).Start(stacks, positions, forced));

        Assert.True(error is ArgumentException, $"{problem}: {error?.GetType().Name ?? "no error"}");
    }

    [Fact]
    public void Actions_before_any_hand_are_refused()
    {
        var betting = new HandBetting([]);

        // Both a negative seat and a real one must get HandOver; the missing hand is reported
        // ahead of a wrong turn or a wrong action.
        Assert.Equal(ActionError.HandOver, betting.Apply(-1, PlayerAction.Fold));
        Assert.Equal(ActionError.HandOver, betting.Apply(0, PlayerAction.Check));
    }

    [Fact]
    public void A_refused_start_leaves_the_running_hand_as_it_was()
    {
        var log = new List<HandEvent>();
        var betting = new HandBetting(log);
        betting.Start([1000, 1000, 1000], new TablePositions(0, 1, 2), new ForcedBets(50, 100));
        betting.Apply(0, PlayerAction.Raise, 300);

        // The big blind's seat has no chips here, so Start must refuse, and it has to do so before
        // it touches any stack or the log.
        Assert.Throws<ArgumentException>(() => betting.Start([1000, 1000, 0], new TablePositions(0, 1, 2), new ForcedBets(50, 100)));

        // Seat 0 raised to 300, and the blinds paid 50 and 100 out of 1000 each.
        Assert.Equal([700, 950, 900], betting.Stacks.ToArray());
        Assert.Equal(1, betting.ToAct);
        // Two blinds and one raise; the refused start has neither added to the log nor cleared it.
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void A_dead_small_blind_posts_nothing_and_the_big_blind_still_does()
    {
        var log = new List<HandEvent>();
        var betting = new HandBetting(log);

        // Seat 1 holds the small blind position without chips, which is allowed, while a big blind
        // without chips is not.
        betting.Start([1000, 0, 1000, 1000], new TablePositions(0, 1, 2), new ForcedBets(50, 100));

        Assert.Equal([0, 0, 100, 0], betting.Contributions.ToArray());
        // The log holds the big blind alone: a dead small blind leaves no event with a zero
        // amount.
        Assert.Equal([new HandEvent(HandEventKind.BigBlindPosted, 2, 100, 100)], log);
        Assert.Equal(3, betting.ToAct);
    }
}
