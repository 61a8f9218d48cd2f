/*
 * Holds the chips that players have on tables and records the hands that move them. A buy-in
 * debits the account and opens an escrow row for the sit-down; each recorded hand sets that row to
 * the player's end stack; a cash-out or refund removes chips from escrow and credits them through
 * LedgerPosting. Each such step is one transaction, so chips leave one side only together with
 * their arrival on the other. Ledger references are built from the sit-down's seat reference,
 * which ties every posting to the sit-down it belongs to. Hands use grouped writes and wait for
 * the shared flush, the other writes a scope of their own.
 */
using System.Data.Common;
using Poker.Rules.Betting;
using Poker.Server.Accounts;
using Poker.Server.Tables;

namespace Poker.Server.Storage;

public sealed class SqlTableBank(SqlDialect dialect, TimeProvider clock) : ITableBank
{
    private const string HouseName = "House";

    /// <summary>
    /// Passes the debit and the escrow insert to EscrowOpening as one operation. A buy-in of 500
    /// becomes a movement of -500 and an escrow row of 500, so the chips are moved and not created.
    /// </summary>
    public Task<LedgerResult> BuyInAsync(SitDown sitDown, CancellationToken cancellationToken)
    {
        // The amount is negated below, so a negative buy-in would turn into a credit; it is
        // refused before anything is opened.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sitDown.BuyIn);
        var movement = new ChipsMovement(sitDown.AccountId, -sitDown.BuyIn, "table buy-in", "sit:" + sitDown.SeatRef);
        return EscrowOpening.DebitAndOpenAsync(dialect, clock.GetUtcNow(), movement, cancellationToken,
            "INSERT INTO table_escrow (seat_ref, table_id, account_id, amount, seated_at) VALUES (@s, @t, @a, @m, @at)",
            ("@s", sitDown.SeatRef), ("@t", sitDown.TableId), ("@a", sitDown.AccountId), ("@m", sitDown.BuyIn), ("@at", Now()));
    }

    /// <summary>
    /// Each hand is its own transaction, but hands of many tables share the flush to disk: a table waits for the
    /// flush that follows its commit before it returns, so no hand is announced that a power cut could take back.
    /// </summary>
    public async Task<bool> RecordHandAsync(HandRecord hand, CancellationToken cancellationToken)
    {
        var recorded = await WriteHandAsync(hand, cancellationToken);
        // The wait also applies when the hand was already recorded. The earlier commit of that
        // hand may not be on disk yet, and the caller must not act on it before it is.
        await dialect.SyncGroupedWritesAsync(cancellationToken);
        return recorded;
    }

    /// <summary>
    /// Writes the hand, its seats and the new escrow amounts in one transaction. Returns true once
    /// that is committed, and false when a unique key shows that the hand is already there; in that
    /// case nothing from this call is kept. Durability is left to RecordHandAsync.
    /// </summary>
    private async Task<bool> WriteHandAsync(HandRecord hand, CancellationToken cancellationToken)
    {
        try
        {
            await using var scope = await dialect.BeginGroupedWriteAsync(cancellationToken);
            var (connection, transaction) = (scope.Connection, scope.Transaction);
            long handId;
            // The hand goes in first because its id is needed for the seat rows, and because a
            // repeated hand then fails here, before any escrow is touched. Without positions all
            // three seat columns are stored as null, which LastHandAsync turns back into no
            // positions.
            await using (var insert = connection.Command(transaction,
                "INSERT INTO hands (reference, table_id, hand_number, big_blind, board, pots, actions, started_at, ended_at, button_seat, small_blind_seat, big_blind_seat) " +
                "VALUES (@ref, @t, @n, @bb, @board, @pots, @actions, @s, @e, @button, @sbSeat, @bbSeat) RETURNING id",
                ("@ref", hand.Reference), ("@t", hand.TableId), ("@n", hand.HandNumber), ("@bb", hand.BigBlind), ("@board", hand.Board),
                ("@pots", hand.Pots), ("@actions", hand.Actions), ("@s", hand.StartedAt.ToUnixTimeMilliseconds()), ("@e", hand.EndedAt.ToUnixTimeMilliseconds()),
                ("@button", (long?)hand.Positions?.Button), ("@sbSeat", (long?)hand.Positions?.SmallBlind), ("@bbSeat", (long?)hand.Positions?.BigBlind)))
            {
                handId = (await insert.ScalarInt64Async(cancellationToken))!.Value;
            }
            await using (var seats = SeatRows(connection, transaction, handId, hand.Seats))
                await seats.ExecuteNonQueryAsync(cancellationToken);
            await using (var escrow = EscrowUpdate(connection, transaction, hand.Seats))
            {
                // Each seat must match exactly one escrow row. If six seats update only five rows,
                // one stack has nowhere to go, so the exception leaves before the commit and
                // neither the hand nor the other stacks are stored. It is not a DbException, so it
                // passes the catch below and reaches the caller.
                if (await escrow.ExecuteNonQueryAsync(cancellationToken) != hand.Seats.Count)
                    throw new InvalidOperationException($"Hand {hand.Reference} names a sit-down that holds no escrow.");
            }
            await scope.CommitAsync(cancellationToken);
            return true;
        }
        catch (DbException e) when (dialect.IsUniqueViolation(e))
        {
            return false;
        }
    }

    /// <summary>
    /// Closes a sit-down and credits its whole escrow. Null means that no escrow row exists for the
    /// reference, for example because it was cashed out before.
    /// </summary>
    public async Task<LedgerResult?> CashOutAsync(string seatRef, CancellationToken cancellationToken)
    {
        await using var scope = await dialect.BeginWriteAsync(cancellationToken);
        var result = await CashOutAsync(scope.Connection, scope.Transaction, seatRef, "table cash-out", cancellationToken);
        // Committed whatever the result, because an empty stack posts no credit but its escrow row
        // has still been deleted.
        await scope.CommitAsync(cancellationToken);
        return result;
    }

    /// <summary>
    /// Takes part of a stack while the sit-down stays open. Null means that nothing was moved: the
    /// reference is unknown, the escrow holds less than the amount, or the credit was not applied.
    /// </summary>
    public async Task<LedgerResult?> CashOutPartAsync(string seatRef, long amount, CancellationToken cancellationToken)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(amount);
        await using var scope = await dialect.BeginWriteAsync(cancellationToken);
        string? accountId;
        // The check and the deduction are one statement, so no other writer can spend the chips
        // between them. From an escrow of 300, taking 300 leaves a row with 0, while asking for
        // 301 matches no row and returns no account.
        await using (var take = scope.Connection.Command(scope.Transaction,
            "UPDATE table_escrow SET amount = amount - @m WHERE seat_ref = @s AND amount >= @m RETURNING account_id", ("@m", amount), ("@s", seatRef)))
        {
            accountId = await take.ExecuteScalarAsync(cancellationToken) as string;
        }
        if (accountId is null)
            return null;
        var credit = new ChipsMovement(accountId, amount, "table cash-out", "part:" + seatRef);
        var result = await LedgerPosting.PostAsync(dialect, scope.Connection, scope.Transaction, credit, clock.GetUtcNow(), cancellationToken);
        // Leaving without a commit drops the deduction above as well, so the escrow never shrinks
        // without a matching credit.
        if (result.Outcome != LedgerOutcome.Applied)
            return null;
        await scope.CommitAsync(cancellationToken);
        return result;
    }

    /// <summary>
    /// Returns the chips of sit-downs whose table has no kept state in grain_state, as no table is
    /// left to cash them out. The refunds commit together, so a failure midway keeps none of them
    /// and the call can be repeated.
    /// </summary>
    public async Task<IReadOnlyList<LedgerResult>> RefundUnkeptAsync(CancellationToken cancellationToken)
    {
        await using var scope = await dialect.BeginWriteAsync(cancellationToken);
        // The references are collected and the reader closed before the first refund, because the
        // refunds run their own commands on the same connection.
        var seatRefs = new List<string>();
        await using (var open = scope.Connection.Command(scope.Transaction,
            "SELECT seat_ref FROM table_escrow WHERE NOT EXISTS " +
            "(SELECT 1 FROM grain_state WHERE grain_state.state_name = @kept AND grain_state.grain_key = table_escrow.table_id) ORDER BY seat_ref",
            ("@kept", TableGrain.KeptStateName)))
        await using (var reader = await open.ExecuteReaderAsync(cancellationToken))
        {
            while (await reader.ReadAsync(cancellationToken))
                seatRefs.Add(reader.GetString(0));
        }
        var refunds = new List<LedgerResult>(seatRefs.Count);
        foreach (var seatRef in seatRefs)
        {
            // A null means that the row was gone by the time it was read again, so it is left out.
            // An empty stack still adds a result, though no chips moved.
            if (await CashOutAsync(scope.Connection, scope.Transaction, seatRef, "table refund", cancellationToken) is { } refund)
                refunds.Add(refund);
        }
        await scope.CommitAsync(cancellationToken);
        return refunds;
    }

    public async Task<IReadOnlyList<TableEscrow>> EscrowOfTableAsync(string tableId, CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var command = connection.Command(null,
            "SELECT seat_ref, account_id, amount FROM table_escrow WHERE table_id = @t ORDER BY seat_ref", ("@t", tableId));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        var rows = new List<TableEscrow>();
        while (await reader.ReadAsync(cancellationToken))
            rows.Add(new TableEscrow(reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
        return rows;
    }

    /// <summary>
    /// Gives a table what it needs to carry on its numbering and positions. The last hand is the
    /// one with the highest number, not the latest time, and a table without hands gets number 0
    /// and no positions.
    /// </summary>
    public async Task<LastHand> LastHandAsync(string tableId, CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var command = connection.Command(null,
            "SELECT hand_number, button_seat, small_blind_seat, big_blind_seat FROM hands WHERE table_id = @t ORDER BY hand_number DESC LIMIT 1", ("@t", tableId));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        if (!await reader.ReadAsync(cancellationToken))
            return new LastHand(0, null);
        // Positions count only as a whole: one missing seat makes all of them null, so a caller
        // never gets a half-filled set.
        var positions = reader.IsDBNull(1) || reader.IsDBNull(2) || reader.IsDBNull(3)
            ? (TablePositions?)null
            : new TablePositions(reader.GetInt32(1), reader.GetInt32(2), reader.GetInt32(3));
        return new LastHand(reader.GetInt64(0), positions);
    }

    /// <summary>
    /// Returns the place the account joined most recently, among its table escrows and its
    /// tournament entries without a final place, or null if it has neither. For a tournament the id
    /// returned is the tournament's own.
    /// </summary>
    public async Task<string?> FindTableOfAsync(string accountId, CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        // A Sit-N-Go entrant sits at his tournament's table until he is out of it, though his fee is not a stack.
        await using var command = connection.Command(null,
            "SELECT table_id FROM (" +
            "SELECT table_id, seated_at FROM table_escrow WHERE account_id = @a " +
            "UNION ALL SELECT tournament_id, entered_at FROM sitngo_entries WHERE account_id = @a AND place IS NULL" +
            ") AS seats ORDER BY seated_at DESC LIMIT 1", ("@a", accountId));
        return await command.ExecuteScalarAsync(cancellationToken) as string;
    }

    /// <summary>
    /// Can be run again on a database that already has the house. An existing account row is left
    /// as it is, and the opening chips are posted under a fixed reference, whose outcome is not
    /// checked, so a posting that was already applied is no error.
    /// </summary>
    public async Task EnsureHouseAsync(string houseAccountId, long openingChips, CancellationToken cancellationToken)
    {
        await using var scope = await dialect.BeginWriteAsync(cancellationToken);
        await using (var create = scope.Connection.Command(scope.Transaction,
            "INSERT INTO accounts (id, name, login_type, chips, created_at, last_seen_at) VALUES (@id, @n, 'house', 0, @t, @t) " +
            "ON CONFLICT (id) DO NOTHING", ("@id", houseAccountId), ("@n", HouseName), ("@t", Now())))
        {
            await create.ExecuteNonQueryAsync(cancellationToken);
        }
        // The account is created with 0 chips and gets its opening amount as a ledger movement, so
        // the ledger accounts for the balance. An amount of zero or less posts nothing.
        if (openingChips > 0)
        {
            var opening = new ChipsMovement(houseAccountId, openingChips, "house opening", "house:opening");
            await LedgerPosting.PostAsync(dialect, scope.Connection, scope.Transaction, opening, clock.GetUtcNow(), cancellationToken);
        }
        await scope.CommitAsync(cancellationToken);
    }

    /// <summary>Every seat of the hand in one statement: a hand is written on every table many times a minute.</summary>
    private static DbCommand SeatRows(DbConnection connection, DbTransaction transaction, long handId, IReadOnlyList<HandSeatRecord> seats)
    {
        var values = new List<string>(seats.Count);
        var parameters = new List<(string, object?)> { ("@h", handId) };
        for (var i = 0; i < seats.Count; i++)
        {
            var seat = seats[i];
            values.Add($"(@h, @s{i}, @a{i}, @c{i}, @start{i}, @end{i}, @won{i}, @shown{i})");
            parameters.AddRange([($"@s{i}", (long)seat.Seat), ($"@a{i}", seat.AccountId), ($"@c{i}", seat.Cards),
                ($"@start{i}", seat.StartStack), ($"@end{i}", seat.EndStack), ($"@won{i}", seat.Won), ($"@shown{i}", (long)seat.ShownRank)]);
        }
        return connection.Command(transaction,
            "INSERT INTO hand_seats (hand_id, seat, account_id, cards, start_stack, end_stack, won, shown_rank) VALUES " + string.Join(", ", values),
            [.. parameters]);
    }

    private static DbCommand EscrowUpdate(DbConnection connection, DbTransaction transaction, IReadOnlyList<HandSeatRecord> seats)
    {
        var cases = new List<string>(seats.Count);
        var refs = new List<string>(seats.Count);
        var parameters = new List<(string, object?)>();
        for (var i = 0; i < seats.Count; i++)
        {
            cases.Add($"WHEN @r{i} THEN @m{i}");
            refs.Add($"@r{i}");
            parameters.AddRange([($"@r{i}", seats[i].SeatRef), ($"@m{i}", seats[i].EndStack)]);
        }
        // The WHERE list must name the same references as the CASE: a row outside the CASE would
        // get a null amount. It also makes the number of changed rows comparable with the number
        // of seats.
        return connection.Command(transaction,
            $"UPDATE table_escrow SET amount = CASE seat_ref {string.Join(' ', cases)} END WHERE seat_ref IN ({string.Join(", ", refs)})",
            [.. parameters]);
    }

    /// <summary>The escrow row is read and deleted in the caller's transaction, so what it credits is what the table last recorded.</summary>
    private async Task<LedgerResult?> CashOutAsync(DbConnection connection, DbTransaction transaction, string seatRef, string reason, CancellationToken cancellationToken)
    {
        string accountId;
        long amount;
        await using (var find = connection.Command(transaction,
            "SELECT account_id, amount FROM table_escrow WHERE seat_ref = @s" + dialect.LockRowSuffix, ("@s", seatRef)))
        await using (var reader = await find.ExecuteReaderAsync(cancellationToken))
        {
            if (!await reader.ReadAsync(cancellationToken))
                return null;
            (accountId, amount) = (reader.GetString(0), reader.GetInt64(1));
        }
        // The row read above is locked where the database has row locks, so the amount cannot
        // change between the read and this delete.
        await using (var close = connection.Command(transaction, "DELETE FROM table_escrow WHERE seat_ref = @s", ("@s", seatRef)))
            await close.ExecuteNonQueryAsync(cancellationToken);
        // An empty stack has nothing to credit, and a movement must move chips, so no posting is
        // made. The result is not null, which tells the caller that the sit-down did exist and is
        // now closed.
        if (amount == 0)
            return new LedgerResult(LedgerOutcome.AlreadyApplied, 0, null);
        // Cash-out and refund share one reference per sit-down and differ only in the reason,
        // since either of them closes it for good.
        var credit = new ChipsMovement(accountId, amount, reason, "leave:" + seatRef);
        return await LedgerPosting.PostAsync(dialect, connection, transaction, credit, clock.GetUtcNow(), cancellationToken);
    }

    /// <summary>
    /// Unix milliseconds, the same unit as the start and end times stored with a hand.
    /// </summary>
    private long Now() => clock.GetUtcNow().ToUnixTimeMilliseconds();
}
