/*
 * Exercises SqlSocialStore on both databases: relations between two players, name search,
 * conversations and messages waiting for delivery. Each test creates its own database and accounts
 * and sees results only through the store's methods. Two of the tests start calls in parallel,
 * because their rules matter only when requests overlap.
 */
using Poker.Server.Accounts;
using Poker.Server.Social;
using Poker.Server.Storage;

namespace Poker.Server.Tests.Storage;

public sealed class SocialStoreTests
{
    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Two_players_asking_each_other_at_once_end_as_friends_on_both_sides(string kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        var store = new SqlSocialStore(database.Dialect, TimeProvider.System);
        // One round may happen to run the two requests one after the other; eight rounds with new
        // accounts give them more chances to collide.
        for (var round = 0; round < 8; round++)
        {
            var a = await database.NewAccountAsync(0);
            var b = await database.NewAccountAsync(0);

            var steps = await Task.WhenAll(
                Task.Run(() => store.ChangeAsync(a, b, RelationRules.Request, CancellationToken.None)),
                Task.Run(() => store.ChangeAsync(b, a, RelationRules.Request, CancellationToken.None)));

            // Whichever request comes second meets one already waiting from the other side, and
            // that must count as acceptance, not as a refusal.
            Assert.All(steps, step => Assert.Null(step.Refusal));
            Assert.Equal((RelationState.Friends, RelationState.Friends), (await store.GetAsync(a, b, CancellationToken.None), await store.GetAsync(b, a, CancellationToken.None)));
        }
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_name_prefix_finds_names_in_any_case_in_name_order_a_page_at_a_time(string kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        var store = new SqlSocialStore(database.Dialect, TimeProvider.System);
        var accounts = database.Accounts();
        foreach (var name in (string[])["annie", "Anna", "ANDY", "Bob", "an_", "Zanna"])
            await accounts.CreateAsync(new NewAccount(name, "", LoginType.Guest, Guid.NewGuid().ToString("N")), 0, CancellationToken.None);

        var pages = new List<string>();
        // Offsets 0, 2 and 4 with a page size of 2: four names match, so the third page must come
        // back empty.
        for (var offset = 0; offset < 6; offset += 2)
            pages.Add(string.Join(",", (await store.SearchByNameAsync("aN", offset, 2, CancellationToken.None)).Select(account => account.Name)));

        // Bob does not match, nor does Zanna, which has the letters only further in. The order
        // ignores case: an underscore sorts before a small d but after a capital D, so comparing
        // raw capitals would put ANDY first.
        Assert.Equal(["an_,ANDY", "Anna,annie", ""], pages);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_conversation_holds_both_directions_and_only_its_own_pair(string kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        var store = new SqlSocialStore(database.Dialect, TimeProvider.System);
        var (a, b, c) = (await database.NewAccountAsync(0), await database.NewAccountAsync(0), await database.NewAccountAsync(0));
        await store.AddMessageAsync(a, b, "1", CancellationToken.None);
        await store.AddMessageAsync(a, c, "not theirs", CancellationToken.None);
        await store.AddMessageAsync(b, a, "2", CancellationToken.None);
        var last = await store.AddMessageAsync(a, b, "3", CancellationToken.None);

        var latest = await store.ConversationAsync(b, a, null, 2, CancellationToken.None);
        // The id of the oldest message in the first page is the cursor. That message is left out,
        // so "2" does not appear again, and swapping the two players makes no difference.
        var older = await store.ConversationAsync(a, b, latest[0].Id, 2, CancellationToken.None);
        await store.AddMessageAsync(a, b, "4", CancellationToken.None);
        await store.MarkDeliveredAsync(b, [last.Id], CancellationToken.None);
        // Messages "1", "3" and "4" went to b, and "3" has been marked delivered, which leaves "1"
        // and "4". Message "2" went the other way and waits for a.
        var waitingForB = await store.TakeUndeliveredAsync(b, 10, CancellationToken.None);

        Assert.Equal(["2", "3"], latest.Select(message => message.Text));
        Assert.Equal(["1"], older.Select(message => message.Text));
        Assert.Equal(["1", "4"], waitingForB.Select(message => message.Text));
        Assert.Empty(await store.TakeUndeliveredAsync(b, 10, CancellationToken.None));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Sign_ins_taking_the_waiting_messages_at_once_share_them_out_and_none_gets_one_twice(string kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        var store = new SqlSocialStore(database.Dialect, TimeProvider.System);
        var (a, b) = (await database.NewAccountAsync(0), await database.NewAccountAsync(0));
        for (var i = 0; i < 40; i++)
            await store.AddMessageAsync(a, b, $"{i}", CancellationToken.None);

        // The limit of 100 is above the 40 waiting messages, so one take could get them all. The
        // split between the eight is left open.
        var takes = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() => store.TakeUndeliveredAsync(b, 100, CancellationToken.None))));

        var texts = takes.SelectMany(taken => taken.Select(message => message.Text)).ToList();
        // A total of 40 shows that none was lost, and 40 distinct texts that none was handed out
        // twice.
        Assert.Equal(40, texts.Count);
        Assert.Equal(40, texts.Distinct().Count());
    }
}
