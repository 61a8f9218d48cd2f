using Poker.Server.Accounts;
using Poker.Server.Storage;

namespace Poker.Server.Tests.Storage;

public sealed class ChipsLedgerTests
{
    private const long StartingChips = 1_000;

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task The_same_reference_twice_credits_once_and_answers_with_the_first_row(string kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        var ledger = database.Ledger();
        var account = await NewAccountAsync(database);
        var bonus = new ChipsMovement(account, 500, "daily bonus", "bonus:day-1:" + account);

        var first = await ledger.PostAsync(bonus, CancellationToken.None);
        var second = await ledger.PostAsync(bonus, CancellationToken.None);

        Assert.Equal(LedgerOutcome.Applied, first.Outcome);
        Assert.Equal(LedgerOutcome.AlreadyApplied, second.Outcome);
        Assert.Equal(first.Entry, second.Entry);
        Assert.Equal(StartingChips + 500, await ledger.GetBalanceAsync(account, CancellationToken.None));
        await AssertBalanceIsSumOfRowsAsync(database, account);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Parallel_posts_of_one_reference_credit_once(string kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        var ledger = database.Ledger();
        var account = await NewAccountAsync(database);
        var reward = new ChipsMovement(account, 250, "reward", "reward:video:" + account);

        var results = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Task.Run(() => ledger.PostAsync(reward, CancellationToken.None))));

        Assert.Single(results, r => r.Outcome == LedgerOutcome.Applied);
        Assert.All(results, r => Assert.True(r.Succeeded));
        Assert.Equal(StartingChips + 250, await ledger.GetBalanceAsync(account, CancellationToken.None));
        await AssertBalanceIsSumOfRowsAsync(database, account);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Parallel_debits_never_take_a_balance_below_zero(string kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        var ledger = database.Ledger();
        var account = await NewAccountAsync(database);

        var results = await Task.WhenAll(Enumerable.Range(0, 10).Select(i =>
            Task.Run(() => ledger.PostAsync(new ChipsMovement(account, -300, "buy-in", $"buyin:{i}:{account}"), CancellationToken.None))));

        Assert.Equal(3, results.Count(r => r.Outcome == LedgerOutcome.Applied));
        Assert.Equal(7, results.Count(r => r.Outcome == LedgerOutcome.InsufficientChips));
        Assert.Equal(StartingChips - 900, await ledger.GetBalanceAsync(account, CancellationToken.None));
        await AssertBalanceIsSumOfRowsAsync(database, account);
    }

    public static TheoryData<string, long, string, LedgerOutcome> Refusals => new()
    {
        { TestDatabase.Sqlite, -(StartingChips + 1), "fresh", LedgerOutcome.InsufficientChips },
        { TestDatabase.Sqlite, 77, "signup", LedgerOutcome.ReferenceConflict },
        { TestDatabase.Postgres, -(StartingChips + 1), "fresh", LedgerOutcome.InsufficientChips },
        { TestDatabase.Postgres, 77, "signup", LedgerOutcome.ReferenceConflict },
    };

    [SkippableTheory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_movement_leaves_balance_and_rows_unchanged(string kind, long delta, string referenceKind, LedgerOutcome expected)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        var ledger = database.Ledger();
        var account = await NewAccountAsync(database);
        // "signup": reuse the starting credit's reference with another amount.
        var reference = referenceKind == "signup" ? "signup:" + account : "debit:" + Guid.NewGuid();

        var result = await ledger.PostAsync(new ChipsMovement(account, delta, "test", reference), CancellationToken.None);

        Assert.Equal(expected, result.Outcome);
        Assert.Equal(StartingChips, result.Balance);
        Assert.Single(await ledger.GetHistoryAsync(account, 10, CancellationToken.None));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task An_unknown_account_gets_no_row(string kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        var ledger = database.Ledger();

        var result = await ledger.PostAsync(new ChipsMovement(AccountIds.New(), 10, "test", "nobody:1"), CancellationToken.None);

        Assert.Equal(LedgerOutcome.UnknownAccount, result.Outcome);
        await using var connection = await database.Dialect.OpenAsync(CancellationToken.None);
        await using var count = connection.Command(null, "SELECT COUNT(*) FROM chips_ledger");
        Assert.Equal(0, await count.ScalarInt64Async(CancellationToken.None));
    }

    private static async Task<string> NewAccountAsync(TestDatabase database)
    {
        var creation = await database.Accounts().CreateAsync(
            new NewAccount("Ada", "", LoginType.Guest, Guid.NewGuid().ToString("N")), StartingChips, CancellationToken.None);
        return creation.Account.Id;
    }

    private static async Task AssertBalanceIsSumOfRowsAsync(TestDatabase database, string account)
    {
        var rows = await database.Ledger().GetHistoryAsync(account, 1_000, CancellationToken.None);
        var balance = await database.Ledger().GetBalanceAsync(account, CancellationToken.None);
        Assert.Equal(balance, rows.Sum(r => r.Delta));
        Assert.Equal(balance, rows[0].BalanceAfter);
    }
}
