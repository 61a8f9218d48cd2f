/*
 * Checks the daily bonus and prize wheel rules, mostly as plain calculations without a server.
 * BonusCalendar.Standing turns the last claim and today's date into the day of the cycle, a
 * calendar instance turns the clock into a local date, and WheelDraw.Pick turns a roll into a
 * segment. The last test starts the real server with one bad setting at a time and expects it to
 * fail.
 */
using Poker.Server.Rewards;

namespace Poker.Server.Tests.Rewards;

public sealed class BonusRulesTests
{
    private static readonly DateOnly Today = new(2026, 12, 24);

    /// <summary>
    /// Columns are the last claim's date, its day in the cycle, the day expected now and whether
    /// today's bonus is already collected. Today is fixed at 2026-12-24 and the cycle has seven
    /// days.
    /// </summary>
    public static TheoryData<string?, int, int, bool> Standings => new()
    {
        { null, 0, 1, false },               // never claimed
        { "2026-12-24", 3, 3, true },        // claimed today
        { "2026-12-23", 3, 4, false },       // claimed yesterday: one day on
        { "2026-12-23", 7, 1, false },       // yesterday was the cycle's last day: round again
        { "2026-12-22", 5, 1, false },       // a day missed
        { "2026-12-25", 5, 1, false },       // dated after today: the clock was set back
        { "2026-12-24", 9, 7, true },        // the cycle was shortened since: the last day
    };

    [Theory]
    [MemberData(nameof(Standings))]
    public void The_streak_moves_on_one_day_at_a_time_and_starts_again_after_a_gap(string? lastDay, int lastStreakDay, int day, bool collected)
    {
        // Without a date there is no streak at all, so the day number in that row plays no part.
        var last = lastDay is null ? null : new BonusStreak(DateOnly.Parse(lastDay, System.Globalization.CultureInfo.InvariantCulture), lastStreakDay);
        Assert.Equal(new BonusToday(day, collected), BonusCalendar.Standing(last, Today, cycleLength: 7));
    }

    [Theory]
    [InlineData("UTC", "2026-12-24")]
    [InlineData("Pacific/Kiritimati", "2026-12-25")] // UTC+14: already tomorrow
    [InlineData("America/Los_Angeles", "2026-12-24")]
    [InlineData("Pacific/Pago_Pago", "2026-12-23")] // UTC−11: still yesterday
    public void The_day_is_the_one_on_the_servers_calendar_in_its_zone(string zone, string today)
    {
        // At 10:30 UTC three dates can be told apart: it is 00:30 on the 25th at UTC+14 and 23:30
        // on the 23rd at UTC-11.
        var clock = new FixedClock(new DateTimeOffset(2026, 12, 24, 10, 30, 0, TimeSpan.Zero));
        var calendar = new BonusCalendar(clock, TimeZoneInfo.FindSystemTimeZoneById(zone));
        Assert.Equal(today, BonusCalendar.DayText(calendar.Today()));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 2)] // segment 1 weighs nothing and never comes up
    [InlineData(12, 2)]
    [InlineData(13, 3)]
    public void A_roll_picks_the_segment_whose_share_of_the_weight_holds_it(int roll, int segment)
    {
        // The weights 10, 0, 3 and 1 add up to 14, so rolls run from 0 to 13. Rolls 0 to 9 fall to
        // segment 0, 10 to 12 to segment 2, and 13 to segment 3.
        WheelSegment[] wheel = [new() { Prize = 1, Weight = 10 }, new() { Prize = 2, Weight = 0 }, new() { Prize = 3, Weight = 3 }, new() { Prize = 4, Weight = 1 }];
        Assert.Equal(segment, WheelDraw.Pick(wheel, roll));
    }

    [Theory]
    [InlineData("Poker:Rewards:TimeZone", "Mars/Olympus", "TimeZone")]
    [InlineData("Poker:Rewards:DailyBonus:0", "0", "DailyBonus")]
    [InlineData("Poker:Rewards:Wheel:8:Prize", "100", "segments")]
    public async Task The_server_refuses_to_start_with_rewards_it_cannot_pay(string key, string value, string named)
    {
        // The whole exception text is searched, inner exceptions included, so the test does not
        // depend on which exception type wraps the failure. The text must name the setting at
        // fault.
        var failure = await Assert.ThrowsAnyAsync<Exception>(() => Support.TestServer.StartAsync(settings: new Dictionary<string, string?> { [key] = value }));
        Assert.Contains(named, failure.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Always returns the same instant. The zone is handed to the calendar separately, so no other
    /// member needs overriding.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
