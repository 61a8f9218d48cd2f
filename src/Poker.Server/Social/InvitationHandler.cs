using System.Text.Json.Nodes;
using Poker.Server.Accounts;
using Poker.Server.Grains;
using Poker.Server.Lobby;
using Poker.Server.Protocol;
using Poker.Server.Tables;
using Poker.Server.Uploads;

namespace Poker.Server.Social;

/// <summary>
/// A player seated at a cash table asks an online friend there with "INV"; the friend gets "INV" with the table and
/// its buy-in range, and "AINV" takes the seat through the table's own buy-in, as a seat asked in the lobby would:
/// the buy-in must be one the stake sells and the balance must cover it. The invitation holds while the inviter
/// sits at that table; accepting uses it up.
/// </summary>
public sealed class InvitationHandler(
    ISocialStore store, ITableBank tables, LobbyCatalog catalog, IChipsLedger ledger, IAccountStore accounts, PictureAddresses pictures,
    IPlayerPush push, IGrainFactory grains) : IRequestHandler
{
    public const string InviteCode = "INV";
    public const string AcceptCode = "AINV";

    public IReadOnlyCollection<string> Codes { get; } = [InviteCode, AcceptCode];

    public async ValueTask HandleAsync(IClientSession session, string code, JsonObject data, CancellationToken cancellationToken)
    {
        var accountId = session.AccountId!;
        if (session.Other(data) is not { } friendId || await store.GetAsync(accountId, friendId, cancellationToken) != RelationState.Friends)
        {
            await session.SendAlertAsync(SocialAlerts.NotFriends, cancellationToken);
            return;
        }
        var refusal = code == InviteCode
            ? await InviteAsync(accountId, friendId, cancellationToken)
            : await AcceptAsync(accountId, friendId, RequestMembers.Integer(data, "chipsValue"), cancellationToken);
        if (refusal is not null)
            await session.SendAlertAsync(refusal, cancellationToken);
    }

    private async Task<Alert?> InviteAsync(string accountId, string friendId, CancellationToken cancellationToken)
    {
        if (await tables.FindTableOfAsync(accountId, cancellationToken) is not { } tableId
            || await SeatedStakeAsync(tableId, accountId) is not { } stake)
            return SocialAlerts.NotAtTable;
        var friend = grains.GetGrain<IPlayerGrain>(friendId);
        if (!(await friend.GetPresenceAsync()).Online)
            return SocialAlerts.FriendOffline;
        await friend.AddInvitationAsync(accountId, tableId);
        var inviter = await accounts.FindAsync(accountId, cancellationToken);
        await push.PushAsync(friendId, InviteCode, new JsonObject
        {
            ["senderId"] = accountId,
            ["ousername"] = inviter?.Name ?? "",
            ["tbid"] = tableId,
            ["smallBlind"] = stake.SmallBlind,
            ["bootValue"] = stake.BigBlind,
            ["minBuyIn"] = stake.MinBuyIn,
            ["maxBuyIn"] = stake.MaxBuyIn,
        }, cancellationToken);
        return null;
    }

    private async Task<Alert?> AcceptAsync(string accountId, string inviterId, long? buyIn, CancellationToken cancellationToken)
    {
        var player = grains.GetGrain<IPlayerGrain>(accountId);
        if (await player.TakeInvitationAsync(inviterId) is not { } tableId || await SeatedStakeAsync(tableId, inviterId) is not { } stake)
            return SocialAlerts.InvitationGone;
        if (buyIn is not { } chips || !stake.Accepts(chips))
            return await KeepingAsync(player, inviterId, tableId, Alert.TableUnavailable);
        if ((await ledger.GetBalanceAsync(accountId, cancellationToken) ?? 0) < chips)
            return await KeepingAsync(player, inviterId, tableId, Alert.InsufficientChips);
        if (await accounts.FindAsync(accountId, cancellationToken) is not { } account)
            return SocialAlerts.NoSuchPlayer;

        // One table per player, as in the lobby: taking this seat gives up the one he has elsewhere.
        if (await tables.FindTableOfAsync(accountId, cancellationToken) is { } current && current != tableId)
            await grains.GetGrain<ITableGrain>(current).LeaveAsync(accountId);
        var outcome = await grains.GetGrain<ITableGrain>(tableId).SitAsync(new SeatCandidate(accountId, account.Name, pictures.Of(account), chips));
        return outcome switch
        {
            SitOutcome.TableFull => Alert.TableUnavailable,
            SitOutcome.InsufficientChips => Alert.InsufficientChips,
            _ => null,
        };
    }

    /// <summary>A buy-in he can mend leaves the invitation open for another try.</summary>
    private static async Task<Alert> KeepingAsync(IPlayerGrain player, string inviterId, string tableId, Alert alert)
    {
        await player.AddInvitationAsync(inviterId, tableId);
        return alert;
    }

    /// <summary>The cash stake of the table while the player still has his seat there (not just bets left in a running hand); else null.</summary>
    private async Task<CashStake?> SeatedStakeAsync(string tableId, string accountId)
    {
        var table = grains.GetGrain<ITableGrain>(tableId);
        if (!await table.IsSeatedAsync(accountId))
            return null;
        var stake = await table.GetStakeAsync();
        return stake.Kind == GameKind.Holdem ? catalog.FindCash(stake.Amount) : null;
    }
}
