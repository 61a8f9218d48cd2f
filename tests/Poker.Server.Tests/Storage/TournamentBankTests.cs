/*
 * Follows entry fees through SqlTournamentBank: entering takes the fee from the balance, placing
 * marks a player as out, and then the pool is either paid out as prizes or refunded to the
 * entrants. The two endings exclude each other, so each test runs one, repeats it and then tries
 * the other, expecting nothing more to move. Final balances confirm it.
 */
using Poker.Server.Accounts;
using Poker.Server.Storage;
using Poker.Server.Tables;

namespace Poker.Server.Tests.Storage;

public sealed class TournamentBankTests
{
    private const long StartingChips = 1_000;
    private const long Fee = 100;

    /// <summary>Two entries, one out in second place: the pool goes to the places once, however often the payment is tried.</summary>
    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_finished_tournament_pays_each_place_once_and_leaves_nothing_to_refund(string kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        var bank = new SqlTournamentBank(database.Dialect, TimeProvider.System);
        // The table bank on the same database answers where a player sits, and it must find
        // tournament entries as well as cash table seats.
        var tables = new SqlTableBank(database.Dialect, TimeProvider.System);
        var (ann, bob) = (await database.NewAccountAsync(StartingChips), await database.NewAccountAsync(StartingChips));
        await bank.EnterAsync(new TournamentEntry("s1:ann", "s1", ann, Fee), CancellationToken.None);
        await bank.EnterAsync(new TournamentEntry("s1:bob", "s1", bob, Fee), CancellationToken.None);
        var bothSeated = (await tables.FindTableOfAsync(ann, CancellationToken.None), await tables.FindTableOfAsync(bob, CancellationToken.None));
        await bank.PlaceAsync("s1:bob", 2, CancellationToken.None);
        // Being placed is enough to free Bob from the tournament, before any prize is paid.
        var bobAfterBust = await tables.FindTableOfAsync(bob, CancellationToken.None);
        // The prizes add up to the pool: 130 + 70 equals two fees of 100.
        TournamentPrize[] prizes = [new("s1:ann", ann, 1, 130), new("s1:bob", bob, 2, 70)];

        var paid = await bank.FinishAsync("s1", prizes, CancellationToken.None);
        var again = await bank.FinishAsync("s1", prizes, CancellationToken.None);
        var refunds = await bank.RefundAllAsync(CancellationToken.None);

        Assert.Equal(("s1", "s1"), bothSeated);
        Assert.Null(bobAfterBust);
        Assert.Equal(2, paid.Count);
        Assert.Empty(again);
        Assert.Empty(refunds);
        // 1,000 - 100 + 130 is 1,030 for Ann, and 1,000 - 100 + 70 is 970 for Bob.
        Assert.Equal((StartingChips + 30, StartingChips - 30), (await database.BalanceAsync(ann), await database.BalanceAsync(bob)));
        Assert.Null(await tables.FindTableOfAsync(ann, CancellationToken.None));
    }

    /// <summary>A server that stopped mid-tournament: every fee goes back once, an out player's too, and a fee above the balance never entered.</summary>
    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task An_unfinished_tournament_refunds_every_fee_once(string kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        var bank = new SqlTournamentBank(database.Dialect, TimeProvider.System);
        var (ann, bob) = (await database.NewAccountAsync(StartingChips), await database.NewAccountAsync(StartingChips));
        // A fee of 1,001 against a balance of 1,000. The refusal must leave no entry behind, or
        // the refund below would count three.
        var refused = await bank.EnterAsync(new TournamentEntry("s1:big", "s1", ann, StartingChips + 1), CancellationToken.None);
        await bank.EnterAsync(new TournamentEntry("s1:ann", "s1", ann, Fee), CancellationToken.None);
        await bank.EnterAsync(new TournamentEntry("s1:bob", "s1", bob, Fee), CancellationToken.None);
        // Bob is out before the refund, which must still include his fee: his place has not been
        // paid.
        await bank.PlaceAsync("s1:bob", 2, CancellationToken.None);

        var refunds = await bank.RefundAllAsync(CancellationToken.None);
        var again = await bank.RefundAllAsync(CancellationToken.None);
        // Claims the whole pool of 200 for Ann after it went back; paying it would leave her with
        // 1,200.
        var paidAfter = await bank.FinishAsync("s1", [new("s1:ann", ann, 1, 2 * Fee)], CancellationToken.None);

        Assert.Equal(LedgerOutcome.InsufficientChips, refused.Outcome);
        Assert.Equal(2, refunds.Count);
        Assert.Empty(again);
        // A table that comes to pay after the refund finds its pool gone back to the entrants and pays nothing.
        Assert.Empty(paidAfter);
        Assert.Equal(StartingChips, await database.BalanceAsync(ann));
        Assert.Equal(StartingChips, await database.BalanceAsync(bob));
    }
}
