/*
 * Checks blind schedules that rise by hands played or by elapsed time, along with the countdown to
 * the next level. Both kinds are asked through the same TournamentClock, and each must ignore the
 * half of the clock it doesn't use. The last level lasts for good, with a countdown of zero.
 */
using Poker.Rules.Betting;
using Poker.Rules.SitNGo;

namespace Poker.Rules.Tests.SitNGo;

public class BlindScheduleTests
{
    /// <summary>
    /// The third number is the ante, which only the last level has.
    /// </summary>
    private static readonly ForcedBets[] Levels = [new(10, 20), new(20, 40), new(50, 100, 10)];

    [Theory]
    [InlineData(0, 0, 10, 10)]
    [InlineData(9, 0, 10, 1)]
    [InlineData(10, 1, 20, 10)]
    [InlineData(25, 2, 50, 0)]
    [InlineData(10_000, 2, 50, 0)]
    [InlineData(-3, 0, 10, 10)]
    public void Rises_every_so_many_hands_and_holds_at_the_last_level(int hands, int level, long smallBlind, int handsToNext)
    {
        var schedule = BlindSchedule.ByHands(Levels, handsPerLevel: 10);
        // Five hours have passed on purpose: a schedule by hands must not react to time. 25 hands
        // at 10 per level give index 2, and a negative count is treated like zero hands.
        var clock = new TournamentClock(hands, TimeSpan.FromHours(5));

        Assert.Equal(level, schedule.LevelIndex(clock));
        Assert.Equal(smallBlind, schedule.LevelAt(clock).SmallBlind);
        Assert.Equal(handsToNext, schedule.HandsToNextLevel(clock));
        Assert.Equal(TimeSpan.Zero, schedule.TimeToNextLevel(clock));
    }

    [Theory]
    [InlineData(0, 0, 300)]
    [InlineData(299, 0, 1)]
    [InlineData(300, 1, 300)]
    [InlineData(475, 1, 125)]
    [InlineData(600, 2, 0)]
    [InlineData(86_400, 2, 0)]
    public void Rises_every_so_many_minutes(int seconds, int level, int secondsToNext)
    {
        var schedule = BlindSchedule.ByTime(Levels, TimeSpan.FromMinutes(5));
        // A thousand hands would be far past the last level if they counted here. At 475 seconds,
        // level 1 is 175 seconds old, which leaves 300 - 175 = 125.
        var clock = new TournamentClock(HandsPlayed: 1000, TimeSpan.FromSeconds(seconds));

        Assert.Equal(level, schedule.LevelIndex(clock));
        Assert.Equal(TimeSpan.FromSeconds(secondsToNext), schedule.TimeToNextLevel(clock));
        Assert.Equal(0, schedule.HandsToNextLevel(clock));
    }

    [Fact]
    public void Refuses_schedules_that_cannot_be_played()
    {
        Assert.Throws<ArgumentException>(() => BlindSchedule.ByHands([], 10));
        // The small blind is larger than the big blind.
        Assert.Throws<ArgumentException>(() => BlindSchedule.ByHands([new(20, 10)], 10));
        // Each level is sound by itself, but the blinds would go down.
        Assert.Throws<ArgumentException>(() => BlindSchedule.ByHands([new(20, 40), new(10, 20)], 10));
        Assert.Throws<ArgumentOutOfRangeException>(() => BlindSchedule.ByHands(Levels, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => BlindSchedule.ByTime(Levels, TimeSpan.Zero));
    }

    [Fact]
    public void Standard_levels_make_a_valid_schedule()
    {
        var schedule = BlindSchedule.ByTime(BlindSchedule.StandardLevels, TimeSpan.FromMinutes(5));

        Assert.Equal(BlindSchedule.StandardLevels.Length, schedule.Levels.Count);
    }
}
