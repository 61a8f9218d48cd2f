/*
 * Follows chips through SqlTableBank: a buy-in moves them from the account's balance into an
 * escrow per seat, each recorded hand rewrites that escrow to the seat's end stack, and a cash-out
 * or refund returns it. The tests compare final balances with the starting chips, so a hand or
 * payment applied twice shows up as a wrong sum. Others cover which hand counts as a table's last,
 * and the SQLite sync setting that a grouped write changes on its connection.
 */
using Poker.Rules.Betting;
using Poker.Server.Accounts;
using Poker.Server.Storage;
using Poker.Server.Tables;

namespace Poker.Server.Tests.Storage;

public sealed class TableBankTests
{
    private const long StartingChips = 1_000;
    private const long NormalSync = 1;
    private const long FullSync = 2;

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_hand_rewrites_the_escrow_once_and_the_refund_returns_the_last_recorded_stacks(string kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        var bank = new SqlTableBank(database.Dialect, TimeProvider.System);
        var (ann, bob) = (await database.NewAccountAsync(StartingChips), await database.NewAccountAsync(StartingChips));
        await bank.BuyInAsync(new SitDown("t1:ann", "t1", ann, 200), CancellationToken.None);
        await bank.BuyInAsync(new SitDown("t1:bob", "t1", bob, 300), CancellationToken.None);
        // Ann goes from 200 to 260 and Bob from 300 to 240, so the 500 chips at the table stay
        // 500.
        var hand = Hand(1, ("t1:ann", ann, 200, 260), ("t1:bob", bob, 300, 240));

        var first = await bank.RecordHandAsync(hand, CancellationToken.None);
        // The same table and hand number with other stacks must be turned down and leave the
        // escrow alone. Had it been applied, each refund would be 500 and Ann would end at 1,300
        // instead of 1,060.
        var again = await bank.RecordHandAsync(hand with { Seats = [.. hand.Seats.Select(seat => seat with { EndStack = 500 })] }, CancellationToken.None);
        var seatedAt = await bank.FindTableOfAsync(ann, CancellationToken.None);
        // A table that stopped without closing left both escrows behind.
        var refunds = await bank.RefundUnkeptAsync(CancellationToken.None);

        Assert.Equal((true, false), (first, again));
        Assert.Equal("t1", seatedAt);
        Assert.Equal(2, refunds.Count);
        // 1,000 less the buy-in of 200 plus the recorded stack of 260 is 1,060; for Bob, 1,000 -
        // 300 + 240 is 940.
        Assert.Equal(StartingChips + 60, await database.BalanceAsync(ann));
        Assert.Equal(StartingChips - 60, await database.BalanceAsync(bob));
        Assert.Null(await bank.FindTableOfAsync(ann, CancellationToken.None));
        Assert.Empty(await bank.RefundUnkeptAsync(CancellationToken.None));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task The_start_up_refund_leaves_the_escrow_of_a_kept_table_to_that_table_and_returns_the_rest(string kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        var bank = new SqlTableBank(database.Dialect, TimeProvider.System);
        var ann = await database.NewAccountAsync(StartingChips);
        await bank.BuyInAsync(new SitDown("kept:ann", "kept", ann, 200), CancellationToken.None);
        await bank.BuyInAsync(new SitDown("gone:ann", "gone", ann, 300), CancellationToken.None);
        // Stored state under the grain key "kept" is what marks that table as kept. The key has to
        // equal the table id used in the buy-in, and "gone" has no such state.
        var kept = new Orleans.GrainState<KeptTable>(new KeptTable { Setup = new KeptSetup(Poker.Server.Lobby.GameKind.Holdem, 10, 5, 10, 6, 500) });
        await new SqlGrainStorage(database.Dialect, TimeProvider.System).WriteStateAsync(TableGrain.KeptStateName, GrainId.Create("table", "kept"), kept);

        var refunds = await bank.RefundUnkeptAsync(CancellationToken.None);

        // Only the 300 from "gone" comes back, so the balance is 1,000 - 200 - 300 + 300 = 800,
        // with 200 still held by the kept table.
        Assert.Equal([300L], refunds.Select(refund => refund.Entry!.Delta));
        Assert.Equal([new TableEscrow("kept:ann", ann, 200)], await bank.EscrowOfTableAsync("kept", CancellationToken.None));
        Assert.Equal(StartingChips - 200, await database.BalanceAsync(ann));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_buy_in_above_the_balance_opens_no_escrow_and_a_cash_out_pays_once(string kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        var bank = new SqlTableBank(database.Dialect, TimeProvider.System);
        var ann = await database.NewAccountAsync(StartingChips);

        // One chip more than the account holds, the smallest amount that must be refused.
        var refused = await bank.BuyInAsync(new SitDown("t1:big", "t1", ann, StartingChips + 1), CancellationToken.None);
        await bank.BuyInAsync(new SitDown("t1:ann", "t1", ann, 400), CancellationToken.None);
        var cashOut = await bank.CashOutAsync("t1:ann", CancellationToken.None);
        // The first cash-out closed the escrow, so the second finds none and returns null instead
        // of a result.
        var twice = await bank.CashOutAsync("t1:ann", CancellationToken.None);

        Assert.Equal(LedgerOutcome.InsufficientChips, refused.Outcome);
        Assert.Equal((LedgerOutcome.Applied, StartingChips), (cashOut!.Outcome, cashOut.Balance));
        Assert.Null(twice);
        Assert.Equal(StartingChips, await database.BalanceAsync(ann));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Hands_of_many_tables_written_at_once_each_post_once_and_share_no_escrow(string kind)
    {
        const int Tables = 8;
        const int HandsEach = 5;
        await using var database = await TestDatabase.CreateAsync(kind);
        var bank = new SqlTableBank(database.Dialect, TimeProvider.System);
        var (ann, bob) = (await database.NewAccountAsync(StartingChips), await database.NewAccountAsync(StartingChips));
        // Both players sit at all eight tables, 100 chips each time, so 800 of their 1,000 are in
        // escrow. Parallel hands therefore touch the same two accounts but a different escrow for
        // each table.
        for (var table = 0; table < Tables; table++)
        {
            await bank.BuyInAsync(new SitDown($"t{table}:ann", $"t{table}", ann, 100), CancellationToken.None);
            await bank.BuyInAsync(new SitDown($"t{table}:bob", $"t{table}", bob, 100), CancellationToken.None);
        }

        // Every table plays its hands in order, as a table grain does, all tables at the same time; ann wins one chip a hand.
        var outcomes = await Task.WhenAll(Enumerable.Range(0, Tables).Select(table => Task.Run(async () =>
        {
            var recorded = new List<bool>();
            for (var n = 1; n <= HandsEach; n++)
            {
                // Each hand starts from the stacks the previous one left: hand 1 takes Ann from
                // 100 to 101 and Bob from 100 to 99, and hand 5 ends at 105 and 95.
                var hand = Hand(n, ($"t{table}:ann", ann, 100 + n - 1, 100 + n), ($"t{table}:bob", bob, 100 - n + 1, 100 - n)) with { TableId = $"t{table}" };
                recorded.Add(await bank.RecordHandAsync(hand, CancellationToken.None));
            }
            // Repeats the last hand number with a stack of 200. It must return false; if it were
            // applied, Ann's refund from this table would be 200 instead of 105.
            recorded.Add(await bank.RecordHandAsync(Hand(HandsEach, ($"t{table}:ann", ann, 0, 200)) with { TableId = $"t{table}" }, CancellationToken.None));
            // The time limit turns writers that block each other into a failed test instead of one
            // that hangs.
            return recorded;
        }))).WaitAsync(TimeSpan.FromMinutes(1));
        // Returns every escrow, so that the balances alone show the result of all the hands.
        await bank.RefundUnkeptAsync(CancellationToken.None);

        Assert.All(outcomes, recorded => Assert.Equal([.. Enumerable.Repeat(true, HandsEach), false], recorded));
        // Eight tables times five hands at one chip each is 40: Ann ends at 1,040 and Bob at 960.
        Assert.Equal(StartingChips + Tables * HandsEach, await database.BalanceAsync(ann));
        Assert.Equal(StartingChips - Tables * HandsEach, await database.BalanceAsync(bob));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task The_last_hand_of_a_table_is_its_highest_number_with_the_positions_it_was_dealt_from(string kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        var bank = new SqlTableBank(database.Dialect, TimeProvider.System);
        var (ann, bob) = (await database.NewAccountAsync(StartingChips), await database.NewAccountAsync(StartingChips));
        await bank.BuyInAsync(new SitDown("t1:ann", "t1", ann, 200), CancellationToken.None);
        await bank.BuyInAsync(new SitDown("t1:bob", "t1", bob, 200), CancellationToken.None);
        var before = await bank.LastHandAsync("t1", CancellationToken.None);
        // A hand from before positions were recorded, then two that name theirs.
        await bank.RecordHandAsync(Hand(1, ("t1:ann", ann, 200, 190), ("t1:bob", bob, 200, 210)), CancellationToken.None);
        var unplaced = await bank.LastHandAsync("t1", CancellationToken.None);
        // Hand 3 is written before hand 2, so a lookup that took the latest row written, not the
        // highest number, would return the wrong positions.
        await bank.RecordHandAsync(Hand(3, ("t1:ann", ann, 190, 200), ("t1:bob", bob, 210, 200)) with { Positions = new(1, 1, 0) }, CancellationToken.None);
        await bank.RecordHandAsync(Hand(2, ("t1:ann", ann, 190, 200), ("t1:bob", bob, 210, 200)) with { Positions = new(0, 0, 1) }, CancellationToken.None);

        var last = await bank.LastHandAsync("t1", CancellationToken.None);

        // A table with no recorded hand gives number 0 and no positions, as "t2" does below,
        // although "t1" has hands by then.
        Assert.Equal(new LastHand(0, null), before);
        Assert.Equal(new LastHand(1, null), unplaced);
        Assert.Equal(new LastHand(3, new TablePositions(1, 1, 0)), last);
        Assert.Equal(new LastHand(0, null), await bank.LastHandAsync("t2", CancellationToken.None));
    }

    [Fact]
    public async Task A_connection_a_hand_was_written_on_is_back_to_syncing_every_commit_for_the_next_writer()
    {
        await using var database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        // This scope has to end before the next write begins, because SQLite allows one writer at
        // a time and the setting must be put back for whoever writes next.
        await using (var grouped = await database.Dialect.BeginGroupedWriteAsync(CancellationToken.None))
            Assert.Equal(NormalSync, await SynchronousAsync(grouped));

        await using var next = await database.Dialect.BeginWriteAsync(CancellationToken.None);

        Assert.Equal(FullSync, await SynchronousAsync(next));
    }

    private static async Task<long?> SynchronousAsync(WriteScope scope)
    {
        // Asked on the scope's own connection, since SQLite keeps this setting per connection and
        // another one would answer for itself.
        await using var command = scope.Connection.Command(scope.Transaction, "PRAGMA synchronous");
        return await command.ScalarInt64Async(CancellationToken.None);
    }

    /// <summary>
    /// Builds a hand of table "t1"; tests for other tables replace the id using "with". Seats are
    /// numbered in argument order. The last value of each seat is its gain, never below zero: 200
    /// to 260 gives 60, and 300 to 240 gives 0.
    /// </summary>
    private static HandRecord Hand(long number, params (string SeatRef, string Account, long Start, long End)[] seats) => new(
        "t1", number, 10, [.. seats.Select((seat, index) => new HandSeatRecord(index, seat.SeatRef, seat.Account, "spade-14 heart-14", seat.Start, seat.End, Math.Max(0, seat.End - seat.Start)))],
        "club-2 club-3 club-4", "[]", "[]", DateTimeOffset.UtcNow, DateTimeOffset.UtcNow);
}
