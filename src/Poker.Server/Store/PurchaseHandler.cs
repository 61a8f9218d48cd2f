using System.Text.Json.Nodes;
using Microsoft.Extensions.Options;
using Poker.Server.Accounts;
using Poker.Server.Lobby;
using Poker.Server.Protocol;

namespace Poker.Server.Store;

/// <summary>
/// Answers "BUY": credits the pack of a verified purchase through the ledger under the order's own reference,
/// so a purchase reported again, from any socket or at the same moment, pays once. The answer "order" names
/// the order either way, so the client can forget the purchase it kept; a refusal adds an alert saying why.
/// </summary>
public sealed class PurchaseHandler(IOptions<StoreOptions> options, PurchaseSigner signer, ChipsService chips, ILogger<PurchaseHandler> logger) : IRequestHandler
{
    public const string Code = "BUY";
    public const string AnswerCode = "order";
    public const string LedgerReason = "chips purchase";

    public IReadOnlyCollection<string> Codes { get; } = [Code];

    public static string LedgerReference(string orderId) => "order:" + orderId;

    public async ValueTask HandleAsync(IClientSession session, string code, JsonObject data, CancellationToken cancellationToken)
    {
        var accountId = session.AccountId!;
        var report = PurchaseReport.Check(data, accountId, options.Value, signer);
        if (!report.IsGenuine)
        {
            logger.LogInformation("Purchase {OrderId} of account {AccountId} refused: {Reason}", report.OrderId, accountId, report.Refusal);
            await RefuseAsync(session, report.OrderId, StoreAlerts.InvalidReceipt, cancellationToken);
            return;
        }

        var credit = await chips.CreditAsync(accountId, report.Pack!.Chips, LedgerReason, LedgerReference(report.OrderId), cancellationToken);
        switch (credit.Outcome)
        {
            case LedgerOutcome.Applied:
                logger.LogInformation("Purchase {OrderId}: {Chips} chips of {Pack} to account {AccountId}", report.OrderId, report.Pack.Chips, report.Pack.Id, accountId);
                await AnswerAsync(session, "success", report.OrderId, cancellationToken);
                break;
            case LedgerOutcome.AlreadyApplied or LedgerOutcome.ReferenceConflict:
                await RefuseAsync(session, report.OrderId, StoreAlerts.AlreadyCredited, cancellationToken);
                break;
            default:
                logger.LogWarning("Purchase {OrderId} of account {AccountId} not credited: {Outcome}", report.OrderId, accountId, credit.Outcome);
                await RefuseAsync(session, report.OrderId, StoreAlerts.InvalidReceipt, cancellationToken);
                break;
        }
    }

    private static async ValueTask RefuseAsync(IClientSession session, string orderId, Alert alert, CancellationToken cancellationToken)
    {
        await AnswerAsync(session, "failed", orderId, cancellationToken);
        await session.SendAlertAsync(alert, cancellationToken);
    }

    private static ValueTask AnswerAsync(IClientSession session, string outcome, string orderId, CancellationToken cancellationToken) =>
        session.SendAsync(AnswerCode, new JsonObject { ["msg"] = outcome, ["OrderId"] = orderId }, cancellationToken);
}
