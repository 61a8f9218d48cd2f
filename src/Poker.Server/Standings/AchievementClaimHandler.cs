using System.Text.Json.Nodes;
using Poker.Server.Accounts;
using Poker.Server.Lobby;
using Poker.Server.Protocol;

namespace Poker.Server.Standings;

/// <summary>
/// Answers "CAR" {"aid"}: pays a reached achievement's reward through the ledger under the claim's own
/// reference, so however many claims arrive, from however many sockets, one pays. The paying claim gets
/// "CAR" (and "UC" with the balance); every other gets an alert saying why nothing was paid.
/// </summary>
public sealed class AchievementClaimHandler(IStandingsStore store, ChipsService chips, ILogger<AchievementClaimHandler> logger) : IRequestHandler
{
    public const string Code = "CAR";
    public const string LedgerReason = "achievement reward";

    public IReadOnlyCollection<string> Codes { get; } = [Code];

    public async ValueTask HandleAsync(IClientSession session, string code, JsonObject data, CancellationToken cancellationToken)
    {
        var accountId = session.AccountId!;
        // The popup sends an empty "aid" when it was opened without an achievement.
        var achievement = data["aid"] is JsonValue aid && aid.TryGetValue<string>(out var id) ? Achievement.Find(id) : null;
        if (achievement is null)
        {
            await session.SendAlertAsync(AchievementAlerts.Unknown, cancellationToken);
            return;
        }
        if (!achievement.IsReached(await store.TotalsAsync(accountId, cancellationToken)))
        {
            await session.SendAlertAsync(AchievementAlerts.NotReached, cancellationToken);
            return;
        }
        var paid = await chips.CreditAsync(accountId, achievement.RewardAmount, LedgerReason, achievement.ClaimReference(accountId), cancellationToken);
        switch (paid.Outcome)
        {
            case LedgerOutcome.Applied:
                await session.SendAsync(Code, null, cancellationToken);
                break;
            case LedgerOutcome.AlreadyApplied:
                await session.SendAlertAsync(AchievementAlerts.AlreadyCollected, cancellationToken);
                break;
            default:
                logger.LogWarning("Achievement {AchievementId} of account {AccountId} not paid: {Outcome}", achievement.Id, accountId, paid.Outcome);
                break;
        }
    }
}
