namespace Poker.Server.Rewards;

/// <summary>Section "Poker:Rewards": the daily bonus's cycle and calendar, and the bonus wheel.</summary>
public sealed class RewardsOptions
{
    public const string Section = "Poker:Rewards";

    /// <summary>The lobby's wheel is painted with this many segments, so the server's wheel has as many prizes.</summary>
    public const int WheelSegments = 8;

    public static IReadOnlyList<long> DefaultCycle { get; } = [500, 1000, 1500, 2000, 3000, 4000, 5000];

    public static IReadOnlyList<WheelSegment> DefaultWheel { get; } =
    [
        new() { Prize = 500, Weight = 30 },
        new() { Prize = 1000, Weight = 24 },
        new() { Prize = 1500, Weight = 16 },
        new() { Prize = 2500, Weight = 10 },
        new() { Prize = 750, Weight = 28 },
        new() { Prize = 5000, Weight = 5 },
        new() { Prize = 2000, Weight = 12 },
        new() { Prize = 10000, Weight = 2 },
    ];

    /// <summary>The zone whose calendar decides when a day begins (an IANA or Windows id).</summary>
    public string TimeZone { get; set; } = "UTC";

    /// <summary>Chips of each day of the cycle, day 1 first; none given means <see cref="DefaultCycle"/>.</summary>
    // Arrays rather than lists with defaults: the binder would append configured items to the defaults.
    public long[]? DailyBonus { get; set; }

    /// <summary>The wheel's segments in the order the client draws them; none given means <see cref="DefaultWheel"/>.</summary>
    public WheelSegment[]? Wheel { get; set; }

    public IReadOnlyList<long> Cycle => DailyBonus is { Length: > 0 } days ? days : DefaultCycle;

    public IReadOnlyList<WheelSegment> Segments => Wheel is { Length: > 0 } segments ? segments : DefaultWheel;

    public TimeZoneInfo Zone() => TimeZoneInfo.FindSystemTimeZoneById(TimeZone);

    /// <summary>Null when the settings can be used, else what is wrong with them.</summary>
    public string? Problem()
    {
        try
        {
            Zone();
        }
        catch (Exception e) when (e is TimeZoneNotFoundException or InvalidTimeZoneException)
        {
            return $"{Section}:TimeZone \"{TimeZone}\" is not a known time zone";
        }
        if (Cycle.Any(chips => chips <= 0))
            return $"{Section}:DailyBonus pays a positive number of chips every day";
        if (Segments.Count != WheelSegments)
            return $"{Section}:Wheel has exactly {WheelSegments} segments";
        if (Segments.Any(segment => segment.Prize <= 0 || segment.Weight < 0) || Segments.Sum(segment => (long)segment.Weight) is <= 0 or > int.MaxValue)
            return $"{Section}:Wheel prizes are positive, weights not negative and not all zero";
        return null;
    }
}

/// <summary>One segment of the wheel: what it pays and how often it comes up relative to the others.</summary>
public sealed class WheelSegment
{
    public long Prize { get; set; }

    public int Weight { get; set; }
}
