using System.Text.Json.Nodes;
using Microsoft.Extensions.Options;
using Poker.Server.Accounts;
using Poker.Server.Lobby;
using Poker.Server.Protocol;

namespace Poker.Server.Rewards;

/// <summary>
/// "DBW" shows the wheel with the segment the server drew for the oldest waiting spin (drawn once and stored,
/// so asking again shows the same); "DBWC" pays that segment's prize once. The client only animates the result.
/// </summary>
public sealed class BonusWheelHandler(IRewardsStore store, IOptions<RewardsOptions> options, ChipsService chips, ILogger<BonusWheelHandler> logger) : IRequestHandler
{
    public const string ShowCode = "DBW";
    public const string ClaimCode = "DBWC";

    /// <summary>The wheel's "type": the daily bonus is the only thing that grants spins.</summary>
    public const string DailyType = "daily";

    public IReadOnlyCollection<string> Codes { get; } = [ShowCode, ClaimCode];

    public ValueTask HandleAsync(IClientSession session, string code, JsonObject data, CancellationToken cancellationToken) =>
        code == ShowCode ? ShowAsync(session, cancellationToken) : ClaimAsync(session, cancellationToken);

    private async ValueTask ShowAsync(IClientSession session, CancellationToken cancellationToken)
    {
        var spin = await store.DrawAsync(session.AccountId!, options.Value.Segments, WheelDraw.Draw, cancellationToken);
        if (spin is null)
        {
            await session.SendAlertAsync(RewardAlerts.NoSpin, cancellationToken);
            return;
        }
        var prizes = new JsonArray();
        foreach (var prize in spin.Prizes)
            prizes.Add(prize);
        await session.SendAsync(ShowCode, new JsonObject { ["type"] = DailyType, ["s_a"] = prizes, ["s_i"] = spin.Segment }, cancellationToken);
    }

    private async ValueTask ClaimAsync(IClientSession session, CancellationToken cancellationToken)
    {
        var accountId = session.AccountId!;
        var payout = await store.ClaimSpinAsync(accountId, cancellationToken);
        if (payout is null)
        {
            await session.SendAlertAsync(RewardAlerts.NoSpin, cancellationToken);
            return;
        }
        if (!(payout.Outcome is LedgerOutcome.Applied or LedgerOutcome.AlreadyApplied))
        {
            logger.LogWarning("Bonus wheel prize of account {AccountId} not paid: {Outcome}", accountId, payout.Outcome);
            return;
        }
        if (payout.Outcome == LedgerOutcome.Applied)
            await chips.PublishBalanceAsync(accountId, payout.Balance, cancellationToken);
        await session.SendAsync(ClaimCode, new JsonObject { ["chips"] = payout.Prize }, cancellationToken);
    }
}
