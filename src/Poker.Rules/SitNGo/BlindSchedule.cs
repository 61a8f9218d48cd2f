using System.Collections.Immutable;
using Poker.Rules.Betting;

namespace Poker.Rules.SitNGo;

/// <summary>
/// The blind levels of a tournament and when they rise: every so many hands or every so many minutes.
/// The last level holds for the rest of the tournament.
/// </summary>
public sealed class BlindSchedule
{
    private readonly ImmutableArray<ForcedBets> _levels;
    private readonly int _handsPerLevel;
    private readonly TimeSpan _levelDuration;

    private BlindSchedule(IEnumerable<ForcedBets> levels, int handsPerLevel, TimeSpan levelDuration)
    {
        _levels = [.. levels];
        if (_levels.IsEmpty) throw new ArgumentException("A schedule needs at least one level.", nameof(levels));
        for (int i = 0; i < _levels.Length; i++)
        {
            if (!_levels[i].IsValid) throw new ArgumentException($"Level {i + 1} has invalid blinds.", nameof(levels));
            if (i > 0 && _levels[i].BigBlind < _levels[i - 1].BigBlind)
                throw new ArgumentException($"Level {i + 1} lowers the big blind.", nameof(levels));
        }
        _handsPerLevel = handsPerLevel;
        _levelDuration = levelDuration;
    }

    /// <summary>A short structure for six- to nine-player tables starting at 1,500 chips: antes from the sixth level.</summary>
    public static ImmutableArray<ForcedBets> StandardLevels { get; } =
    [
        new(10, 20), new(15, 30), new(25, 50), new(50, 100), new(75, 150),
        new(100, 200, 25), new(150, 300, 25), new(200, 400, 50), new(300, 600, 75), new(400, 800, 100),
        new(600, 1200, 150), new(800, 1600, 200), new(1000, 2000, 250), new(1500, 3000, 400), new(2000, 4000, 500),
    ];

    public static BlindSchedule ByHands(IEnumerable<ForcedBets> levels, int handsPerLevel)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(handsPerLevel, 1);
        return new BlindSchedule(levels, handsPerLevel, TimeSpan.Zero);
    }

    public static BlindSchedule ByTime(IEnumerable<ForcedBets> levels, TimeSpan levelDuration)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(levelDuration, TimeSpan.Zero);
        return new BlindSchedule(levels, 0, levelDuration);
    }

    public IReadOnlyList<ForcedBets> Levels => _levels;

    public bool RisesByHands => _handsPerLevel > 0;

    /// <summary>The level in force, 0-based.</summary>
    public int LevelIndex(TournamentClock clock)
    {
        long index = RisesByHands
            ? Math.Max(0, clock.HandsPlayed) / _handsPerLevel
            : Math.Max(0, clock.Elapsed.Ticks) / _levelDuration.Ticks;
        return (int)Math.Min(index, _levels.Length - 1);
    }

    public ForcedBets LevelAt(TournamentClock clock) => _levels[LevelIndex(clock)];

    /// <summary>
    /// Time until the blinds rise, for the table's blind clock; zero at the last level and for schedules that rise by hands.
    /// </summary>
    public TimeSpan TimeToNextLevel(TournamentClock clock)
    {
        int index = LevelIndex(clock);
        if (RisesByHands || index == _levels.Length - 1) return TimeSpan.Zero;
        return _levelDuration * (index + 1) - clock.Elapsed;
    }

    /// <summary>Hands until the blinds rise; zero at the last level and for schedules that rise by time.</summary>
    public int HandsToNextLevel(TournamentClock clock)
    {
        int index = LevelIndex(clock);
        if (!RisesByHands || index == _levels.Length - 1) return 0;
        return _handsPerLevel * (index + 1) - Math.Max(0, clock.HandsPlayed);
    }
}
