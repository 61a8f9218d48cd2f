/*
 * Turns a signed completion sent over the player's session into chips. The handler checks that the
 * message names the session's own account, lets RewardedVideoService verify and pay, and maps the
 * outcome to a reply, an alert or a log line.
 */
using System.Text.Json.Nodes;
using Poker.Server.Accounts;
using Poker.Server.Lobby;
using Poker.Server.Protocol;

namespace Poker.Server.Adverts;

/// <summary>
/// Answers "RV" {"uid","completion"}: pays a video the ad service saw finished, once per video and within
/// the day's cap, then "RV" {"chips"} and "UC". The client's word alone never pays.
/// </summary>
public sealed class RewardedVideoHandler(RewardedVideoService videos, ChipsService chips, ILogger<RewardedVideoHandler> logger) : IRequestHandler
{
    public const string Code = "RV";

    public IReadOnlyCollection<string> Codes { get; } = [Code];

    public async ValueTask HandleAsync(IClientSession session, string code, JsonObject data, CancellationToken cancellationToken)
    {
        var accountId = session.AccountId!;
        var completion = Text(data, "completion");
        // A missing or foreign uid is refused before the token is read or the store touched.
        var credit = Text(data, "uid") == accountId
            ? await videos.CreditAsync(accountId, completion, cancellationToken)
            : new VideoCredit(VideoCreditOutcome.NotConfirmed, 0);
        switch (credit.Outcome)
        {
            case VideoCreditOutcome.Credited:
                await session.SendAsync(Code, new JsonObject { ["chips"] = videos.ChipsPerVideo }, cancellationToken);
                await chips.PublishBalanceAsync(accountId, credit.Balance, cancellationToken);
                break;
            case VideoCreditOutcome.DailyCapReached:
                await session.SendAlertAsync(AdvertAlerts.DailyCap, cancellationToken);
                break;
            case VideoCreditOutcome.UnknownAccount:
                logger.LogWarning("Video reward for unknown account {AccountId}", accountId);
                break;
            // Takes both NotConfirmed and AlreadyCredited, so resending a paid completion brings
            // the not-confirmed alert and no second "RV" reply.
            default:
                await session.SendAlertAsync(AdvertAlerts.NotConfirmed, cancellationToken);
                break;
        }
    }

    /// <summary>
    /// Gives null for a missing field or one that is not a string, such as a number, so malformed
    /// input ends as a refusal instead of an exception.
    /// </summary>
    private static string? Text(JsonObject data, string name) =>
        data[name] is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;
}
