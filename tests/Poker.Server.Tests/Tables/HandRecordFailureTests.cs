/*
 * Runs tables of bots on a bank that fails on chosen hand numbers, then reads the outcome from the
 * database. FaultyBank stands between the tables and the real SqlTableBank and throws from
 * RecordHandAsync before anything is written. The test waits until enough hands past the failing
 * ones are recorded, then checks which hands exist and that no chips were made or lost.
 */
using System.Data.Common;
using Microsoft.Extensions.DependencyInjection;
using Poker.Server.Accounts;
using Poker.Server.Storage;
using Poker.Server.Tables;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Tables;

/// <summary>A hand whose record can't be written must not freeze its table with everyone's chips on it.</summary>
public sealed class HandRecordFailureTests
{
    [Fact]
    public async Task A_hand_that_cannot_be_written_is_cancelled_and_the_table_plays_on_while_a_passing_fault_is_retried()
    {
        // The real bank is built by its concrete type, because asking the provider for ITableBank
        // inside this factory would lead back to the factory itself.
        await using var server = await TestServer.StartAsync(
            settings: new Dictionary<string, string?>
            {
                ["Poker:Tables:Pacing"] = "false",
                ["Poker:Tables:BotFillTarget"] = "5",
            },
            services: services => services.AddSingleton<ITableBank>(provider =>
                new FaultyBank(ActivatorUtilities.CreateInstance<SqlTableBank>(provider))));
        var dialect = server.Services.GetRequiredService<SqlDialect>();
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(1);

        long later;
        do
        {
            // Ends at twenty hands numbered above 3, counted over all tables together, or after a
            // minute; the assertion below tells the two apart.
            await Task.Delay(100);
            later = await ScalarAsync(dialect, "SELECT COUNT(*) FROM hands WHERE hand_number > 3");
        }
        while (later < 20 && DateTime.UtcNow < deadline);

        Assert.True(later >= 20, "the tables should play on after a hand that could not be written");
        // Hand 2 failed every attempt at every table: never recorded. Hand 3 failed once: recorded on the retry.
        Assert.Equal(0, await ScalarAsync(dialect, "SELECT COUNT(*) FROM hands WHERE hand_number = 2"));
        // Looks only at tables that have gone past hand 3, as others may not have reached it yet.
        // A table with hands 1, 3 and 4 passes; one with 1 and 4 is counted and fails the test.
        Assert.Equal(0, await ScalarAsync(dialect,
            "SELECT COUNT(*) FROM (SELECT DISTINCT table_id FROM hands WHERE hand_number > 3) AS later " +
            "WHERE NOT EXISTS (SELECT 1 FROM hands WHERE hands.table_id = later.table_id AND hands.hand_number = 3)"));
        // No player signs up here, so every chip comes from the house's opening sum. Chips on a
        // table are in escrow, so both places are added up in one statement while play goes on; a
        // cancelled hand that kept or doubled a bet would show as a difference.
        Assert.Equal(new TableOptions().HouseOpeningChips,
            await ScalarAsync(dialect, "SELECT (SELECT SUM(chips) FROM accounts) + (SELECT COALESCE(SUM(amount), 0) FROM table_escrow)"));
    }

    /// <summary>
    /// A NULL result becomes 0, so a chip total over no accounts fails the comparison instead of
    /// throwing.
    /// </summary>
    private static async Task<long> ScalarAsync(SqlDialect dialect, string sql)
    {
        await using DbConnection connection = await dialect.OpenAsync(CancellationToken.None);
        await using var command = connection.Command(null, sql);
        return await command.ScalarInt64Async(CancellationToken.None) ?? 0;
    }

    /// <summary>The real bank, but hand 2 of every table never writes and hand 3 fails its first try.</summary>
    private sealed class FaultyBank(ITableBank inner) : ITableBank
    {
        /// <summary>
        /// Tables whose hand 3 has already failed once. The bank is a singleton shared by all
        /// tables, which may record at the same time, so the set is only touched under its own
        /// lock.
        /// </summary>
        private readonly HashSet<string> _failedOnce = [];

        public Task<bool> RecordHandAsync(HandRecord hand, CancellationToken cancellationToken)
        {
            if (hand.HandNumber == 2)
                throw new InvalidOperationException("the database is gone");
            lock (_failedOnce)
            {
                // Add returns true only for a table id not yet in the set: the first try at hand 3
                // throws, the second finds the id there and goes on to the real bank. Keying by
                // table gives each one its own single failure.
                if (hand.HandNumber == 3 && _failedOnce.Add(hand.TableId))
                    throw new InvalidOperationException("the database is busy");
            }
            return inner.RecordHandAsync(hand, cancellationToken);
        }

        /// <summary>
        /// This and the members below pass straight through, so buy-ins, cash-outs and refunds
        /// reach the real database and only the recording of hands fails.
        /// </summary>
        public Task<LedgerResult> BuyInAsync(SitDown sitDown, CancellationToken cancellationToken) => inner.BuyInAsync(sitDown, cancellationToken);

        public Task<LedgerResult?> CashOutAsync(string seatRef, CancellationToken cancellationToken) => inner.CashOutAsync(seatRef, cancellationToken);

        public Task<LedgerResult?> CashOutPartAsync(string seatRef, long amount, CancellationToken cancellationToken) => inner.CashOutPartAsync(seatRef, amount, cancellationToken);

        public Task<IReadOnlyList<LedgerResult>> RefundUnkeptAsync(CancellationToken cancellationToken) => inner.RefundUnkeptAsync(cancellationToken);

        public Task<IReadOnlyList<TableEscrow>> EscrowOfTableAsync(string tableId, CancellationToken cancellationToken) => inner.EscrowOfTableAsync(tableId, cancellationToken);

        public Task<LastHand> LastHandAsync(string tableId, CancellationToken cancellationToken) => inner.LastHandAsync(tableId, cancellationToken);

        public Task<string?> FindTableOfAsync(string accountId, CancellationToken cancellationToken) => inner.FindTableOfAsync(accountId, cancellationToken);

        public Task EnsureHouseAsync(string houseAccountId, long openingChips, CancellationToken cancellationToken) => inner.EnsureHouseAsync(houseAccountId, openingChips, cancellationToken);
    }
}
