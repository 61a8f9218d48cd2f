using Poker.Server.Bots;
using Poker.Server.Tests.Bots.Simulation;

namespace Poker.Server.Tests.Bots;

/// <summary>
/// Short seeded matches; the bench's bots mode plays the same matches over 20,000 hands. The bars sit well below
/// what the long runs measure, so a short run's luck cannot fail them, while a brain that stops winning does.
/// </summary>
public class BotMatchTests
{
    private const long BigBlind = 100;
    private const long StackInBigBlinds = 100;
    private const int Hands = 1500;
    private const double MinimumEdgeBigBlindsPerHundred = 200;

    public static TheoryData<string, ISeatPlayer> FixedStyles => new()
    {
        { "always calls", new AlwaysCalls() },
        { "always raises the minimum", new AlwaysRaises(0) },
        { "always raises the pot", new AlwaysRaises(1) },
    };

    [Theory]
    [MemberData(nameof(FixedStyles))]
    public void Five_bots_win_chips_from_a_player_who(string style, ISeatPlayer player)
    {
        var brain = new BotBrain(11);
        ISeatPlayer[] seats = [player, .. Enumerable.Range(0, 5).Select(_ => new BotSeat(brain))];

        var result = new BotMatch(seats, BigBlind, StackInBigBlinds, 11).Play(Hands);

        var botsEdge = -result.BigBlindsPerHundred(0);
        Assert.True(botsEdge >= MinimumEdgeBigBlindsPerHundred, $"against a player who {style} the bots won {botsEdge:F0} bb/100");
    }

    [Fact]
    public void At_a_full_table_every_bot_plays_between_15_and_35_percent_of_its_hands()
    {
        var brain = new BotBrain(12);
        var seats = Enumerable.Range(0, 9).Select(_ => (ISeatPlayer)new BotSeat(brain)).ToArray();

        var result = new BotMatch(seats, BigBlind, StackInBigBlinds, 12).Play(Hands);

        for (var seat = 0; seat < seats.Length; seat++)
            Assert.InRange(result.VoluntaryShare(seat), 0.15, 0.35);
    }

    [Fact]
    public void One_brain_plays_many_tables_at_once()
    {
        // The server shares one brain between every table; a match throws on any action the rules refuse.
        var brain = new BotBrain(13);
        var results = new MatchResult[8];

        Parallel.For(0, results.Length, table =>
            results[table] = new BotMatch(Enumerable.Range(0, 6).Select(_ => (ISeatPlayer)new BotSeat(brain)).ToArray(), BigBlind, StackInBigBlinds, table).Play(300));

        Assert.All(results, result => Assert.Equal(300, result.Hands));
    }
}
