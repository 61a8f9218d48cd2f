/*
 * Checks the hourly limit of SqlFeedbackStore directly against each kind of test database, with no
 * server or socket. TryAddAsync gets the limit and the start of the counted period, and its result
 * says whether the entry was stored.
 */
using Poker.Server.Accounts;
using Poker.Server.Profile;
using Poker.Server.Tests.Storage;

namespace Poker.Server.Tests.Profile;

public sealed class FeedbackStoreTests
{
    static readonly DateTimeOffset Now = new(2026, 12, 23, 9, 0, 0, TimeSpan.Zero);

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Racing_messages_of_one_account_never_pass_the_limit_and_older_ones_do_not_count(string kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        var account = (await database.Accounts().CreateAsync(new NewAccount("Ada", "", LoginType.Guest, "device-hash"), 0, CancellationToken.None)).Account.Id;
        var store = new SqlFeedbackStore(database.Dialect);
        FeedbackEntry At(DateTimeOffset when) => new(account, "ada@example.org", "hello", when);

        // Two hours old, so it lies before the one-hour window and uses up none of the three
        // places.
        Assert.True(await store.TryAddAsync(At(Now.AddHours(-2)), 3, Now.AddHours(-1), CancellationToken.None));
        // Eight writers compete for three places. A store that counted first and inserted in a
        // separate, unguarded step could let more than three through.
        var racing = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ =>
            Task.Run(() => store.TryAddAsync(At(Now), 3, Now.AddHours(-1), CancellationToken.None))));

        Assert.Equal(3, racing.Count(stored => stored));
        // An unknown account yields false, not an exception.
        Assert.False(await store.TryAddAsync(new FeedbackEntry("no-such-account", "ada@example.org", "hello", Now), 3, Now.AddHours(-1), CancellationToken.None));
    }
}
