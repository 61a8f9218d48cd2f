namespace Poker.Server.Standings;

/// <summary>A goal of recorded play. <see cref="TargetType"/> names the total of <see cref="PlayTotals"/> it counts, as the client reads it.</summary>
public sealed record Achievement(string Id, string Text, string TargetType, long TargetAmount, long RewardAmount)
{
    public const string HandsWon = "handsWon";
    public const string HandsPlayed = "handsPlayed";
    public const string BiggestPot = "biggestPot";
    public const string TournamentsWon = "tournamentsWon";
    public const string VideoWatch = "videoWatch";

    /// <summary>Every achievement the lobby lists, in its order.</summary>
    public static IReadOnlyList<Achievement> All { get; } =
    [
        new("hands-won-10", "Win 10 hands", HandsWon, 10, 1_000),
        new("hands-won-50", "Win 50 hands", HandsWon, 50, 5_000),
        new("hands-won-250", "Win 250 hands", HandsWon, 250, 25_000),
        new("hands-played-100", "Play 100 hands", HandsPlayed, 100, 2_000),
        new("hands-played-1000", "Play 1000 hands", HandsPlayed, 1_000, 20_000),
        new("biggest-pot-10000", "Win a pot of 10000 chips", BiggestPot, 10_000, 2_500),
        new("tournaments-won-1", "Win a Sit-N-Go", TournamentsWon, 1, 5_000),
        new("tournaments-won-10", "Win 10 Sit-N-Go tournaments", TournamentsWon, 10, 50_000),
        new("videos-5", "Watch 5 videos", VideoWatch, 5, 1_000),
    ];

    public static Achievement? Find(string id) => All.FirstOrDefault(a => a.Id == id);

    /// <summary>One claim per player and achievement: the ledger takes a reference once.</summary>
    public string ClaimReference(string accountId) => HistoryReasons.AchievementPrefix + Id + ":" + accountId;

    public long Progress(PlayTotals totals) => TargetType switch
    {
        HandsWon => totals.HandsWon,
        HandsPlayed => totals.HandsPlayed,
        BiggestPot => totals.BiggestPotWon,
        TournamentsWon => totals.TournamentsWon,
        VideoWatch => totals.VideosWatched,
        _ => throw new InvalidOperationException($"Unknown target type {TargetType}."),
    };

    public bool IsReached(PlayTotals totals) => Progress(totals) >= TargetAmount;
}
