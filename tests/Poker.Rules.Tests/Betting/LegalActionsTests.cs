/*
 * Checks what HandBetting.Legal offers at chosen points of a hand. Each row gives stacks, a button
 * seat and a script; BettingScript plays it and writes the legal actions as one line, which must
 * match exactly, along with the street reached. A separate test adds antes, which the rows leave
 * out.
 */
using Poker.Rules.Betting;

namespace Poker.Rules.Tests.Betting;

/// <summary>
/// Raise limits are street totals, so chips already bet on the street count. A big blind of 100
/// with 900 behind may raise to 1000 preflop, but after the flop, when street bets start again from
/// zero, only to 900.
/// </summary>
public class LegalActionsTests
{
    // Blinds 50/100 throughout; raise amounts are street totals ("raise to").
    public static TheoryData<string, long[], int, string, string, Street> Cases => new()
    {
        { "first to act preflop faces the big blind", [1000, 1000, 1000], 0, "", "seat 0: call 100, raise 200-1000, allin 1000", Street.Preflop },
        { "big blind gets his option after limps", [1000, 1000, 1000], 0, "0:call 1:call", "seat 2: check, raise 200-1000, allin 1000", Street.Preflop },
        { "a raise sets the next minimum raise", [1000, 1000, 1000], 0, "0:raise:300", "seat 1: call 250, raise 500-1000, allin 1000", Street.Preflop },
        { "postflop the minimum bet is the big blind", [1000, 1000, 1000], 0, "0:call 1:call 2:check", "seat 1: check, raise 100-900, allin 900", Street.Flop },
        { "a flop bet is called, not checked", [1000, 1000, 1000], 0, "0:call 1:call 2:check 1:raise:100", "seat 2: call 100, raise 200-900, allin 900", Street.Flop },

        { "short all-in does not reopen for the raiser", [400, 1000, 1000, 1000], 0, "3:raise:300 0:allin 1:call 2:fold", "seat 3: call 100", Street.Preflop },
        { "short all-in leaves the full raise size for those yet to act", [400, 1000, 1000, 1000], 0, "3:raise:300 0:allin", "seat 1: call 350, raise 600-1000, allin 1000", Street.Preflop },
        { "short all-ins adding up to a full raise reopen", [1000, 1000, 1000, 1000, 250, 300], 0, "3:raise:200 4:allin 5:allin 0:call 1:fold 2:fold", "seat 3: call 100, raise 400-1000, allin 1000", Street.Preflop },

        { "raise capped at the stack", [1000, 1000, 1000, 250], 0, "", "seat 3: call 100, raise 200-250, allin 250", Street.Preflop },
        { "stack below a minimum raise can only shove", [1000, 1000, 1000, 180], 0, "", "seat 3: call 100, allin 180", Street.Preflop },
        { "stack below the call calls all-in", [1000, 1000, 1000, 60], 0, "", "seat 3: call 60, allin 60", Street.Preflop },
        { "nobody left to raise against: call only", [500, 1000, 1000], 0, "0:allin 1:fold", "seat 2: call 400", Street.Preflop },

        { "short big blind still makes others call the full blind", [1000, 1000, 60], 0, "", "seat 0: call 100, raise 200-1000, allin 1000", Street.Preflop },
        { "short big blind gets no option, the flop is bet normally", [1000, 1000, 60], 0, "0:call 1:call", "seat 1: check, raise 100-900, allin 900", Street.Flop },
        { "short small blind", [1000, 30, 1000], 0, "", "seat 0: call 100, raise 200-1000, allin 1000", Street.Preflop },

        { "heads-up the button posts the small blind and acts first", [1000, 1000], 0, "", "seat 0: call 50, raise 200-1000, allin 1000", Street.Preflop },
        { "heads-up the big blind closes the preflop action", [1000, 1000], 0, "0:call", "seat 1: check, raise 200-1000, allin 1000", Street.Preflop },
        { "heads-up the big blind acts first after the flop", [1000, 1000], 0, "0:call 1:check", "seat 1: check, raise 100-900, allin 900", Street.Flop },
        { "heads-up short big blind: nothing left to decide", [1000, 30], 0, "", "none", Street.Showdown },
    };

    /// <summary>
    /// A raise must add at least as much as the last full raise. After a raise from 100 to 300, an
    /// all-in to 400 adds only 100 of the needed 200: the raiser may just call, while a player yet
    /// to act can raise to 400 + 200 = 600. Short all-ins add up, though: after a raise to 200,
    /// all-ins to 250 and 300 together make the full 100, so the raiser may act again, from 400 up.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Offers_exactly_the_legal_actions(string situation, long[] stacks, int button, string script, string expected, Street street)
    {
        var betting = BettingScript.Play(stacks, button, script);

        Assert.True(expected == BettingScript.Describe(betting.Legal()), $"{situation}: expected {expected}, got {BettingScript.Describe(betting.Legal())}");
        // The street shows whether the script closed the betting round. Heads-up against a big
        // blind of 30, the small blind already covers it, so the hand runs straight to showdown
        // with nobody to act.
        Assert.Equal(street, betting.Street);
    }

    [Fact]
    public void Antes_come_before_the_blinds_and_a_stack_they_empty_is_all_in()
    {
        // Seat 3 would act first here, but its 5 chips do not even cover the ante of 10, so the
        // turn passes to seat 0.
        var betting = BettingScript.Play([1000, 1000, 1000, 5], 0, "", new ForcedBets(50, 100, 10));

        Assert.Equal(SeatStatus.AllIn, betting.Statuses[3]);
        // Ante plus blind: 10, 10 + 50, 10 + 100, and all 5 chips of the short stack.
        Assert.Equal([10, 60, 110, 5], betting.Contributions.ToArray());
        // Antes do not count towards the street bet: the call is still the full 100, and the most
        // seat 0 can raise to is the 990 it has left.
        Assert.Equal("seat 0: call 100, raise 200-990, allin 990", BettingScript.Describe(betting.Legal()));
    }
}
