namespace Poker.Server.Adverts;

/// <summary>One video's pay: <see cref="Day"/> is the server's calendar date it is counted under, "yyyy-MM-dd".</summary>
public sealed record VideoReward(string AccountId, string VideoId, string Day, long Chips);

public enum VideoCreditOutcome
{
    Credited,

    /// <summary>This video was paid before; nothing moved.</summary>
    AlreadyCredited,

    /// <summary>The player has had the day's rewards; nothing moved.</summary>
    DailyCapReached,

    UnknownAccount,

    /// <summary>The completion is not one the ad service signed for this player, or it lapsed; nothing moved.</summary>
    NotConfirmed,
}

public sealed record VideoCredit(VideoCreditOutcome Outcome, long Balance);

/// <summary>The rewarded videos paid: at most once per video id and at most a cap per player and day.</summary>
public interface IVideoRewardStore
{
    Task<int> CountAsync(string accountId, string day, CancellationToken cancellationToken);

    /// <summary>Pays <paramref name="reward"/> through the ledger unless it was paid or the day already holds <paramref name="dailyCap"/> rewards.</summary>
    Task<VideoCredit> CreditAsync(VideoReward reward, int dailyCap, CancellationToken cancellationToken);
}
