/*
 * Checks that the profile reply adds up a player's recorded hands and finished tournaments. Hands
 * and results are written through StandingsServer helpers rather than played, then the profile is
 * requested over the player's socket and its figures are compared. The hand ranks come from the
 * real HandEvaluator, so the best hand's name is tested against the ranks the game uses. A second
 * test covers the player with nothing recorded.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Poker.Rules.Cards;
using Poker.Rules.Evaluation;
using Poker.Server.Profile;
using Poker.Server.Tables;
using Poker.Server.Tests.Standings;
using Poker.Server.Tests.Storage;
using static Poker.Server.Tests.Standings.StandingsServer;

namespace Poker.Server.Tests.Profile;

public sealed class ProfileStatisticsTests
{
    /// <summary>
    /// Turns seven cards, written as suit-number and parted by spaces, into the evaluator's rank
    /// for them.
    /// </summary>
    private static int Shown(string sevenCards) =>
        HandEvaluator.Evaluate([.. sevenCards.Split(' ').Select(Card.Parse)]).Rank;

    /// <summary>
    /// Five of the seven cards are hearts, and they do not run in sequence.
    /// </summary>
    private static readonly int Flush = Shown("heart-2 heart-7 heart-9 heart-11 heart-13 club-3 spade-5");
    /// <summary>
    /// Three nines and a pair of fours; the last two cards do not improve it.
    /// </summary>
    private static readonly int FullHouse = Shown("club-9 heart-9 spade-9 club-4 diamond-4 heart-2 spade-13");

    /// <summary>
    /// A short evening: a flush that wins at showdown, a full house that loses to a better one, a fold, a big pot
    /// taken without a showdown (the pot holds his own bet too), and a pot split back to even.
    /// </summary>
    private static readonly RecordedHand[] Evening =
    [
        new(Change: 150, Won: 300, ShownRank: Flush),
        new(Change: -400, Won: 0, ShownRank: FullHouse),
        new(Change: -10, Won: 0),
        new(Change: 260, Won: 500),
        new(Change: 0, Won: 100, ShownRank: Flush),
    ];

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task The_profile_adds_up_the_recorded_hands_and_tournaments(string kind)
    {
        await using var server = await StandingsServer.StartAsync(kind);
        var (socket, me) = await server.SignUpAsync();
        await using var _ = socket;
        await server.RecordHandsAsync(me, buyIn: 2_000, Evening);
        await server.FinishTournamentAsync(me, place: 1);
        await server.FinishTournamentAsync(me, place: 2);
        // An entry of a tournament that never finished comes back as a refund: it was never played.
        await server.Server.Services.GetRequiredService<ITournamentBank>()
            .EnterAsync(new TournamentEntry("entry-" + Guid.NewGuid().ToString("N"), Poker.Server.Accounts.AccountIds.New(), me, 100), CancellationToken.None);
        // Refunds the entry left open just above. The two finished tournaments must still be
        // counted afterwards, so the expected total is 2 and not 3.
        await server.Server.Services.GetRequiredService<ITournamentBank>().RefundAllAsync(CancellationToken.None);

        var profile = (await AskAsync(socket, ProfileHandler.Code))["data"]!.AsObject();

        Assert.Equal(me, profile["userId"]!.GetValue<string>());
        Assert.StartsWith("Guest", profile["name"]!.GetValue<string>());
        // A hand counts as won when it took chips from the pot, so the split pot with a change of
        // 0 makes three wins (300, 500 and 100) against two losses. The biggest win is the best
        // net change, 260, while the biggest pot is the largest amount taken, 500, from that same
        // hand. Only first place counts as a tournament won.
        Assert.Equal(
            new Dictionary<string, int>
            {
                ["totalHandsPlayed"] = 5, ["totalHandsWon"] = 3, ["totalHandsLost"] = 2, ["biggestWin"] = 260, ["biggestPot"] = 500,
                ["totalTournamentsPlayed"] = 2, ["totalTournamentsWon"] = 1,
            },
            Figures(profile, "totalHandsPlayed", "totalHandsWon", "totalHandsLost", "biggestWin", "biggestPot", "totalTournamentsPlayed", "totalTournamentsWon"));
        // The full house was shown in a hand he lost, yet it outranks the winning flush: the best
        // hand does not depend on winning.
        Assert.Equal("Full House", profile["bestHand"]!.GetValue<string>());
    }

    [Fact]
    public async Task A_new_player_has_a_profile_of_zeros_and_no_best_hand()
    {
        await using var server = await StandingsServer.StartAsync(TestDatabase.Sqlite);
        var (socket, _) = await server.SignUpAsync();
        await using var _ = socket;

        var profile = (await AskAsync(socket, ProfileHandler.Code))["data"]!.AsObject();

        Assert.All(Figures(profile, "totalHandsPlayed", "totalHandsWon", "totalHandsLost", "biggestWin", "totalTournamentsPlayed").Values, figure => Assert.Equal(0, figure));
        // With no hand shown the name is an empty string, not a missing member or null.
        Assert.Equal("", profile["bestHand"]!.GetValue<string>());
    }

    /// <summary>
    /// Picks the named figures out of the profile. A member that is missing makes the test fail
    /// here instead of passing as zero.
    /// </summary>
    private static Dictionary<string, int> Figures(JsonObject profile, params string[] names) =>
        names.ToDictionary(name => name, name => profile[name]!.GetValue<int>());
}
