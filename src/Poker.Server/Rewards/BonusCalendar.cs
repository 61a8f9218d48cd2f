namespace Poker.Server.Rewards;

/// <summary>The last claim of a player's daily bonus: its date on the server's calendar and its day of the cycle (from 1).</summary>
public sealed record BonusStreak(DateOnly LastDay, int Day);

/// <summary>Where a player stands today: his day of the cycle (from 1) and whether today's bonus is taken.</summary>
public readonly record struct BonusToday(int Day, bool Collected);

/// <summary>The server's calendar and the rules of the streak; pure apart from the clock it reads.</summary>
public sealed class BonusCalendar(TimeProvider clock, TimeZoneInfo zone)
{
    public DateOnly Today() => DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(clock.GetUtcNow(), zone).DateTime);

    /// <summary>
    /// A claim the day after the last one moves the streak on, wrapping after the cycle's last day; a gap, no
    /// claim yet, or a last claim dated after today (the clock or zone was set back) starts again at day 1.
    /// </summary>
    public static BonusToday Standing(BonusStreak? last, DateOnly today, int cycleLength)
    {
        if (last is null)
            return new BonusToday(1, false);
        if (last.LastDay == today)
            return new BonusToday(Math.Min(last.Day, cycleLength), true);
        if (last.LastDay.AddDays(1) == today)
            return new BonusToday(last.Day >= cycleLength ? 1 : last.Day + 1, false);
        return new BonusToday(1, false);
    }

    public const string DayFormat = "yyyy-MM-dd";

    public static string DayText(DateOnly day) => day.ToString(DayFormat, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>One claim per player and calendar date: the ledger takes a reference once.</summary>
    public static string ClaimReference(string accountId, DateOnly day) => "daily-bonus:" + accountId + ":" + DayText(day);

    /// <summary>The wheel spin a day's claim grants, and the ledger reference that pays it once.</summary>
    public static string SpinId(string accountId, DateOnly day) => "daily:" + accountId + ":" + DayText(day);

    public static string SpinReference(string spinId) => "bonus-wheel:" + spinId;
}
