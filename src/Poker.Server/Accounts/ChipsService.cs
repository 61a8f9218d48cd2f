using System.Text.Json.Nodes;
using Poker.Server.Grains;
using Poker.Server.Protocol;

namespace Poker.Server.Accounts;

/// <summary>
/// What game features call to move a player's chips: the ledger posting, then the player's live view
/// ("UC" to every open socket, the grain's chips). A repeated reference moves nothing and tells nobody.
/// </summary>
public sealed class ChipsService(IChipsLedger ledger, IGrainFactory grains, IPlayerPush push)
{
    public const string ChipsUpdatedCode = "UC";

    public Task<LedgerResult> CreditAsync(string accountId, long amount, string reason, string reference, CancellationToken cancellationToken)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(amount);
        return PostAsync(new ChipsMovement(accountId, amount, reason, reference), cancellationToken);
    }

    /// <summary>Refused with <see cref="LedgerOutcome.InsufficientChips"/> when the balance is smaller than <paramref name="amount"/>.</summary>
    public Task<LedgerResult> DebitAsync(string accountId, long amount, string reason, string reference, CancellationToken cancellationToken)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(amount);
        return PostAsync(new ChipsMovement(accountId, -amount, reason, reference), cancellationToken);
    }

    private async Task<LedgerResult> PostAsync(ChipsMovement movement, CancellationToken cancellationToken)
    {
        var result = await ledger.PostAsync(movement, cancellationToken);
        if (result.Outcome == LedgerOutcome.Applied)
            await PublishBalanceAsync(movement.AccountId, result.Balance, cancellationToken);
        return result;
    }

    /// <summary>Tells the player's live view of a balance that a posting made elsewhere (a table's buy-in or cash-out) moved.</summary>
    public async Task PublishBalanceAsync(string accountId, long balance, CancellationToken cancellationToken)
    {
        await grains.GetGrain<IPlayerGrain>(accountId).SetChipsAsync(balance);
        await push.PushAsync(accountId, ChipsUpdatedCode, new JsonObject { ["chips"] = balance }, cancellationToken);
    }
}
