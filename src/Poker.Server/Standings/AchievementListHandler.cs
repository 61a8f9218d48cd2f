using System.Text.Json.Nodes;
using Poker.Server.Protocol;

namespace Poker.Server.Standings;

/// <summary>
/// Answers "AD": every achievement with its goal, reward and "status" ("true": reached and not yet
/// collected), and the player's totals. The client reads hands won and videos watched; the other totals
/// sit beside them under names of their own, one for each "targetType".
/// </summary>
public sealed class AchievementListHandler(IStandingsStore store) : IRequestHandler
{
    public const string Code = "AD";

    public IReadOnlyCollection<string> Codes { get; } = [Code];

    public async ValueTask HandleAsync(IClientSession session, string code, JsonObject data, CancellationToken cancellationToken)
    {
        var accountId = session.AccountId!;
        var totals = await store.TotalsAsync(accountId, cancellationToken);
        var collected = await store.PostedAsync(accountId, [.. Achievement.All.Select(a => a.ClaimReference(accountId))], cancellationToken);
        var list = new JsonArray();
        foreach (var achievement in Achievement.All)
        {
            var claimable = achievement.IsReached(totals) && !collected.Contains(achievement.ClaimReference(accountId));
            list.Add(new JsonObject
            {
                ["text"] = achievement.Text,
                ["rewardAmount"] = achievement.RewardAmount,
                ["targetAmount"] = achievement.TargetAmount,
                ["targetType"] = achievement.TargetType,
                ["status"] = claimable ? "true" : "false",
                ["_id"] = achievement.Id,
            });
        }
        await session.SendAsync(Code, new JsonObject
        {
            ["AchievementData"] = list,
            ["user"] = new JsonObject
            {
                ["totalHandsWon"] = Int(totals.HandsWon),
                ["totalWatchedVideo"] = Int(totals.VideosWatched),
                ["totalHandsPlayed"] = Int(totals.HandsPlayed),
                ["biggestPot"] = Int(totals.BiggestPotWon),
                ["totalTournamentsWon"] = Int(totals.TournamentsWon),
            },
        }, cancellationToken);
    }

    // The client parses the totals as 32-bit integers; past every goal, a larger number shows nothing more.
    private static int Int(long total) => (int)Math.Min(total, int.MaxValue);
}
