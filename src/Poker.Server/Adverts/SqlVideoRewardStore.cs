/*
 * Stores which videos were paid and pays them through the ledger. A credit runs in one write
 * transaction: lock the account, look for the video, count the day, post the chips, insert the
 * row, commit. The lock has to come first because the checks after it rely on no other credit for
 * that account running between them and the insert.
 */
using Poker.Server.Accounts;
using Poker.Server.Standings;
using Poker.Server.Storage;

namespace Poker.Server.Adverts;

public sealed class SqlVideoRewardStore(SqlDialect dialect, TimeProvider clock) : IVideoRewardStore
{
    public const string LedgerReason = "video reward";

    /// <summary>The ledger reference of a video's pay; the achievements count these as videos watched.</summary>
    public static string Reference(string videoId) => HistoryReasons.VideoPrefix + videoId;

    /// <summary>
    /// Reads outside any transaction, so the number may be outdated by the time a video is
    /// credited; CreditOnceAsync counts again under the lock.
    /// </summary>
    public async Task<int> CountAsync(string accountId, string day, CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var count = connection.Command(null,
            "SELECT COUNT(*) FROM video_rewards WHERE account_id = @a AND day = @d", ("@a", accountId), ("@d", day));
        return (int)(await count.ScalarInt64Async(cancellationToken) ?? 0);
    }

    public async Task<VideoCredit> CreditAsync(VideoReward reward, int dailyCap, CancellationToken cancellationToken)
    {
        // The retry starts over in a new transaction and reads everything again. It runs once: a
        // second violation reaches the caller.
        try
        {
            return await CreditOnceAsync(reward, dailyCap, cancellationToken);
        }
        catch (System.Data.Common.DbException e) when (dialect.IsUniqueViolation(e))
        {
            // Only a second credit of the same video can collide here; its retry finds the row.
            return await CreditOnceAsync(reward, dailyCap, cancellationToken);
        }
    }

    private async Task<VideoCredit> CreditOnceAsync(VideoReward reward, int dailyCap, CancellationToken cancellationToken)
    {
        // The refusals below return without reaching CommitAsync, and the ledger posting shares
        // this transaction, so chips and reward row are committed together.
        await using var scope = await dialect.BeginWriteAsync(cancellationToken);
        // The account's row lock puts one player's credits in a line, so the count below cannot go stale
        // before the insert, however many sockets ask at once.
        long? balance;
        await using (var account = scope.Connection.Command(scope.Transaction,
            "SELECT chips FROM accounts WHERE id = @a" + dialect.LockRowSuffix, ("@a", reward.AccountId)))
        {
            balance = await account.ScalarInt64Async(cancellationToken);
        }
        // No row means no such account, since the query selects by id; a balance of zero is not
        // null and goes on.
        if (balance is null)
            return new VideoCredit(VideoCreditOutcome.UnknownAccount, 0);

        // Checked before the cap, so a repeat of a paid video is reported as already credited even
        // on a full day. The search is by video id alone, whatever the day it was paid under.
        await using (var paid = scope.Connection.Command(scope.Transaction,
            "SELECT COUNT(*) FROM video_rewards WHERE video_id = @v", ("@v", reward.VideoId)))
        {
            if (await paid.ScalarInt64Async(cancellationToken) > 0)
                return new VideoCredit(VideoCreditOutcome.AlreadyCredited, balance.Value);
        }
        // With a cap of 5, a count of 4 lets this video through as the fifth, and a count of 5
        // refuses it.
        await using (var today = scope.Connection.Command(scope.Transaction,
            "SELECT COUNT(*) FROM video_rewards WHERE account_id = @a AND day = @d", ("@a", reward.AccountId), ("@d", reward.Day)))
        {
            if (await today.ScalarInt64Async(cancellationToken) >= dailyCap)
                return new VideoCredit(VideoCreditOutcome.DailyCapReached, balance.Value);
        }

        var now = clock.GetUtcNow();
        // The reference is built from the video id, so the ledger itself also refuses to pay the
        // same video twice.
        var posted = await LedgerPosting.PostAsync(dialect, scope.Connection, scope.Transaction,
            new ChipsMovement(reward.AccountId, reward.Chips, LedgerReason, Reference(reward.VideoId)), now, cancellationToken);
        if (posted.Outcome != LedgerOutcome.Applied)
            return new VideoCredit(VideoCreditOutcome.AlreadyCredited, posted.Balance);
        // This row is what both counts above read; without it the payment would not use up any of
        // the day's cap.
        await using (var insert = scope.Connection.Command(scope.Transaction,
            "INSERT INTO video_rewards (video_id, account_id, day, created_at) VALUES (@v, @a, @d, @t)",
            ("@v", reward.VideoId), ("@a", reward.AccountId), ("@d", reward.Day), ("@t", now.ToUnixTimeMilliseconds())))
        {
            await insert.ExecuteNonQueryAsync(cancellationToken);
        }
        await scope.CommitAsync(cancellationToken);
        return new VideoCredit(VideoCreditOutcome.Credited, posted.Balance);
    }
}
