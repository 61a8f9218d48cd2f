/*
 * Serves the daily bonus requests by joining the calendar's date, the configured cycle and the
 * rewards store. Showing only reads: it works out the standing from the stored streak and reports
 * whether a wheel spin waits. Claiming leaves the decision and the payment to the store in one
 * call, then turns the outcome into a reply, an alert or a log entry.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Options;
using Poker.Server.Accounts;
using Poker.Server.Lobby;
using Poker.Server.Protocol;

namespace Poker.Server.Rewards;

/// <summary>
/// "DB" shows the player's place in the bonus cycle; "DBC" pays today's day of it. The amount is the server's
/// own: the client's figure is only compared and logged, and the ledger's reference per calendar date makes any
/// second claim that day, from any socket, pay nothing.
/// </summary>
public sealed class DailyBonusHandler(
    IRewardsStore store, BonusCalendar calendar, IOptions<RewardsOptions> options, ChipsService chips, ILogger<DailyBonusHandler> logger) : IRequestHandler
{
    public const string ShowCode = "DB";
    public const string ClaimCode = "DBC";

    public IReadOnlyCollection<string> Codes { get; } = [ShowCode, ClaimCode];

    public ValueTask HandleAsync(IClientSession session, string code, JsonObject data, CancellationToken cancellationToken) =>
        code == ShowCode ? ShowAsync(session, cancellationToken) : ClaimAsync(session, data, cancellationToken);

    private async ValueTask ShowAsync(IClientSession session, CancellationToken cancellationToken)
    {
        var accountId = session.AccountId!;
        var cycle = options.Value.Cycle;
        // Only the calendar's rule turns the stored streak into today's standing. With a last
        // claim yesterday on day 3 of a 7-day cycle, it gives day 4, not collected.
        var today = BonusCalendar.Standing(await store.StreakAsync(accountId, cancellationToken), calendar.Today(), cycle.Count);
        var days = new JsonArray();
        foreach (var chipsOfDay in cycle)
            days.Add(chipsOfDay);
        await session.SendAsync(ShowCode, new JsonObject
        {
            ["alldata"] = days,
            ["collected"] = today.Collected ? "true" : "false",
            ["day"] = today.Day,
            ["spin"] = await store.HasWaitingSpinAsync(accountId, cancellationToken),
        }, cancellationToken);
    }

    private async ValueTask ClaimAsync(IClientSession session, JsonObject data, CancellationToken cancellationToken)
    {
        var accountId = session.AccountId!;
        // No check of the standing comes first: the store works it out again under its lock, so
        // two claims arriving together cannot both pass on a stale reading.
        var claim = await store.ClaimDailyAsync(accountId, calendar.Today(), options.Value.Cycle, cancellationToken);
        switch (claim.Outcome)
        {
            case LedgerOutcome.Applied:
                // The "is var" pattern matches whatever was read and only names it; the inequality
                // alone decides whether to log.
                if (RequestMembers.Integer(data, "chips") is var asked && asked != claim.Amount)
                    logger.LogInformation("Daily bonus of account {AccountId}: the client showed {Asked}, day {Day} pays {Amount}", accountId, asked, claim.Day, claim.Amount);
                // Runs only for a fresh payment, since the other outcomes did not change the
                // balance.
                await chips.PublishBalanceAsync(accountId, claim.Balance, cancellationToken);
                await session.SendAsync(ClaimCode, new JsonObject { ["chips"] = claim.Amount }, cancellationToken);
                break;
            // Both outcomes are answered as a bonus already taken, so the player gets an alert and
            // no second payment.
            case LedgerOutcome.AlreadyApplied or LedgerOutcome.ReferenceConflict:
                await session.SendAlertAsync(RewardAlerts.AlreadyCollected, cancellationToken);
                break;
            // Covers the remaining outcomes, such as UnknownAccount, which the store returns when
            // the account row is missing.
            default:
                logger.LogWarning("Daily bonus of account {AccountId} not paid: {Outcome}", accountId, claim.Outcome);
                break;
        }
    }
}
