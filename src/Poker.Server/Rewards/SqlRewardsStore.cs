/*
 * Keeps the daily streak and wheel spins in SQL and pays both through the chips ledger. A spin
 * passes through three states: a daily claim inserts it undrawn, DrawAsync fixes its prizes and
 * segment, and ClaimSpinAsync pays it and marks it claimed. Each of these writers opens a write
 * transaction, locks the account row before reading anything else, and commits only after its last
 * write. The two plain reads take no lock, so their answers may be outdated by the time a claim
 * arrives.
 */
using System.Data.Common;
using System.Globalization;
using Poker.Server.Accounts;
using Poker.Server.Storage;

namespace Poker.Server.Rewards;

public sealed class SqlRewardsStore(SqlDialect dialect, TimeProvider clock) : IRewardsStore
{
    public const string DailyReason = "Daily bonus";
    public const string WheelReason = "Bonus wheel";

    /// <summary>
    /// Drawing and paying share this query, so both pick the same spin; the id settles ties between
    /// equal grant times and keeps the order stable.
    /// </summary>
    private const string OldestWaiting =
        "SELECT id, prizes, segment FROM bonus_spins WHERE account_id = @a AND claimed = 0 ORDER BY granted_at, id LIMIT 1";

    public async Task<BonusStreak?> StreakAsync(string accountId, CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        return await ReadStreakAsync(connection, null, accountId, cancellationToken);
    }

    /// <summary>
    /// Counts drawn spins as well as undrawn ones: a spin waits until it is paid.
    /// </summary>
    public async Task<bool> HasWaitingSpinAsync(string accountId, CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var command = connection.Command(null, "SELECT COUNT(*) FROM bonus_spins WHERE account_id = @a AND claimed = 0", ("@a", accountId));
        return await command.ScalarInt64Async(cancellationToken) > 0;
    }

    public async Task<DailyClaim> ClaimDailyAsync(string accountId, DateOnly today, IReadOnlyList<long> cycle, CancellationToken cancellationToken)
    {
        await using var scope = await dialect.BeginWriteAsync(cancellationToken);
        if (!await LockAccountAsync(scope, accountId, cancellationToken))
            return new DailyClaim(LedgerOutcome.UnknownAccount, 0, 0, 0);
        // Read inside the transaction and after the lock, so a claim that has just committed on
        // another socket is seen here.
        var standing = BonusCalendar.Standing(await ReadStreakAsync(scope.Connection, scope.Transaction, accountId, cancellationToken), today, cycle.Count);
        // Days count from 1 and the list from 0. On the default cycle, a claim yesterday on day 7
        // wraps to day 1 and pays cycle[0], 500 chips.
        var amount = cycle[standing.Day - 1];
        var now = clock.GetUtcNow();
        var paid = await LedgerPosting.PostAsync(dialect, scope.Connection, scope.Transaction,
            new ChipsMovement(accountId, amount, DailyReason, BonusCalendar.ClaimReference(accountId, today)), now, cancellationToken);
        // Anything but a fresh posting leaves before the streak and spin are written, so a
        // repeated claim on the same date grants no second spin. The amount returned is then what
        // the day is worth, not what was paid.
        if (paid.Outcome != LedgerOutcome.Applied)
            return new DailyClaim(paid.Outcome, standing.Day, amount, paid.Balance);

        // The table holds one row per account: the first claim inserts it and later ones overwrite
        // it, so only the last claim is known.
        await using (var streak = scope.Connection.Command(scope.Transaction,
            "INSERT INTO daily_bonus (account_id, last_day, streak_day) VALUES (@a, @d, @n) " +
            "ON CONFLICT (account_id) DO UPDATE SET last_day = excluded.last_day, streak_day = excluded.streak_day",
            ("@a", accountId), ("@d", BonusCalendar.DayText(today)), ("@n", (long)standing.Day)))
        {
            await streak.ExecuteNonQueryAsync(cancellationToken);
        }
        // Prizes and segment stay unset here; the null segment is what marks the spin as undrawn.
        await using (var spin = scope.Connection.Command(scope.Transaction,
            "INSERT INTO bonus_spins (id, account_id, granted_at) VALUES (@id, @a, @t)",
            ("@id", BonusCalendar.SpinId(accountId, today)), ("@a", accountId), ("@t", now.ToUnixTimeMilliseconds())))
        {
            await spin.ExecuteNonQueryAsync(cancellationToken);
        }
        // Payment, streak and spin become visible together, so no player is paid without his
        // streak moving on.
        await scope.CommitAsync(cancellationToken);
        return new DailyClaim(LedgerOutcome.Applied, standing.Day, amount, paid.Balance);
    }

    public async Task<DrawnSpin?> DrawAsync(string accountId, IReadOnlyList<WheelSegment> wheel, Func<IReadOnlyList<WheelSegment>, int> draw, CancellationToken cancellationToken)
    {
        await using var scope = await dialect.BeginWriteAsync(cancellationToken);
        if (!await LockAccountAsync(scope, accountId, cancellationToken))
            return null;
        var waiting = await OldestWaitingAsync(scope, accountId, cancellationToken);
        if (waiting is null)
            return null;
        // A drawn spin comes back with the prizes stored at its draw, even if the configured wheel
        // has changed since. Nothing was written, so there is nothing to commit.
        if (waiting.Drawn is { } drawn)
            return drawn;

        var prizes = wheel.Select(segment => segment.Prize).ToList();
        // The delegate must return an index into the wheel, since the same number picks the prize
        // below.
        var segment = draw(wheel);
        // The whole wheel is stored as text such as "500,1000,1500", so the spin can later be
        // shown and paid without the settings. The segment IS NULL condition keeps a stored draw
        // from being overwritten.
        await using (var update = scope.Connection.Command(scope.Transaction,
            "UPDATE bonus_spins SET prizes = @p, segment = @s, prize = @z WHERE id = @id AND segment IS NULL",
            ("@p", string.Join(",", prizes.Select(prize => prize.ToString(CultureInfo.InvariantCulture)))),
            ("@s", (long)segment), ("@z", prizes[segment]), ("@id", waiting.Id)))
        {
            await update.ExecuteNonQueryAsync(cancellationToken);
        }
        await scope.CommitAsync(cancellationToken);
        return new DrawnSpin(waiting.Id, prizes, segment);
    }

    public async Task<SpinPayout?> ClaimSpinAsync(string accountId, CancellationToken cancellationToken)
    {
        await using var scope = await dialect.BeginWriteAsync(cancellationToken);
        if (!await LockAccountAsync(scope, accountId, cancellationToken))
            return null;
        // Claiming never draws: if the oldest waiting spin has no segment yet, the result is null
        // just as when none waits, and later spins are not tried.
        if ((await OldestWaitingAsync(scope, accountId, cancellationToken))?.Drawn is not { } drawn)
            return null;
        // The reference is built from the spin's id, which ties the ledger entry to this one spin.
        var paid = await LedgerPosting.PostAsync(dialect, scope.Connection, scope.Transaction,
            new ChipsMovement(accountId, drawn.Prize, WheelReason, BonusCalendar.SpinReference(drawn.SpinId)), clock.GetUtcNow(), cancellationToken);
        // A failed posting returns before the spin is closed, so it goes on waiting and can be
        // claimed again.
        if (!paid.Succeeded)
            return new SpinPayout(paid.Outcome, drawn.Prize, paid.Balance);
        await using (var close = scope.Connection.Command(scope.Transaction, "UPDATE bonus_spins SET claimed = 1 WHERE id = @id", ("@id", drawn.SpinId)))
        {
            await close.ExecuteNonQueryAsync(cancellationToken);
        }
        await scope.CommitAsync(cancellationToken);
        return new SpinPayout(paid.Outcome, drawn.Prize, paid.Balance);
    }

    /// <summary>
    /// Drawn is null while the spin has no segment, which is how callers tell "not drawn" from
    /// "none waiting", where the whole record is null.
    /// </summary>
    private sealed record WaitingSpin(string Id, DrawnSpin? Drawn);

    private static async Task<WaitingSpin?> OldestWaitingAsync(WriteScope scope, string accountId, CancellationToken cancellationToken)
    {
        await using var command = scope.Connection.Command(scope.Transaction, OldestWaiting, ("@a", accountId));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        if (!await reader.ReadAsync(cancellationToken))
            return null;
        var id = reader.GetString(0);
        // Tested before the prizes are read, because an undrawn spin has none stored and GetString
        // would fail on a null.
        if (reader.IsDBNull(2))
            return new WaitingSpin(id, null);
        // NumberStyles.None accepts digits only, so a sign or space in the stored text throws.
        // Segment 2 of "500,1000,1500" pays 1500.
        var prizes = reader.GetString(1).Split(',').Select(prize => long.Parse(prize, NumberStyles.None, CultureInfo.InvariantCulture)).ToList();
        return new WaitingSpin(id, new DrawnSpin(id, prizes, checked((int)reader.GetInt64(2))));
    }

    /// <summary>Holds the account's row to the end of the transaction; false for an unknown account.</summary>
    private async Task<bool> LockAccountAsync(WriteScope scope, string accountId, CancellationToken cancellationToken)
    {
        // The chips value goes unused; what matters is whether a row came back, and an account
        // with 0 chips still counts as found.
        await using var command = scope.Connection.Command(scope.Transaction, "SELECT chips FROM accounts WHERE id = @id" + dialect.LockRowSuffix, ("@id", accountId));
        return await command.ScalarInt64Async(cancellationToken) is not null;
    }

    /// <summary>
    /// StreakAsync passes no transaction for a plain read, while a claim passes its own so that the
    /// read happens under the account lock.
    /// </summary>
    private static async Task<BonusStreak?> ReadStreakAsync(DbConnection connection, DbTransaction? transaction, string accountId, CancellationToken cancellationToken)
    {
        await using var command = connection.Command(transaction, "SELECT last_day, streak_day FROM daily_bonus WHERE account_id = @a", ("@a", accountId));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        if (!await reader.ReadAsync(cancellationToken))
            return null;
        // The date must be in the format DayText writes; any other text throws instead of being
        // taken for a missing streak.
        return new BonusStreak(DateOnly.ParseExact(reader.GetString(0), BonusCalendar.DayFormat, CultureInfo.InvariantCulture), checked((int)reader.GetInt64(1)));
    }
}
