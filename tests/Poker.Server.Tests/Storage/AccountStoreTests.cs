using Poker.Server.Accounts;

namespace Poker.Server.Tests.Storage;

public sealed class AccountStoreTests
{
    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Racing_first_sign_ups_of_one_identity_make_one_account_with_one_starting_credit(string kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        var store = database.Accounts();
        var identity = new NewAccount("Ada", "ada@example.org", LoginType.Google, "109876543210987654321");

        var creations = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ =>
            Task.Run(() => store.CreateAsync(identity, 10_000, CancellationToken.None))));

        Assert.Single(creations, c => c.Created);
        Assert.Single(creations.Select(c => c.Account.Id).Distinct());
        var id = creations[0].Account.Id;
        var rows = await database.Ledger().GetHistoryAsync(id, 10, CancellationToken.None);
        var row = Assert.Single(rows);
        Assert.Equal(("signup:" + id, 10_000L), (row.Reference, row.Delta));
        Assert.Equal(id, (await store.FindByIdentityAsync(LoginType.Google, identity.IdentitySubject, CancellationToken.None))?.Id);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_device_remembers_one_account_per_login_type(string kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        var store = database.Accounts();
        var first = (await store.CreateAsync(new NewAccount("A", "", LoginType.Facebook, "1111111111111111"), 0, CancellationToken.None)).Account.Id;
        var second = (await store.CreateAsync(new NewAccount("B", "", LoginType.Facebook, "2222222222222222"), 0, CancellationToken.None)).Account.Id;

        await store.RememberDeviceAsync("device", LoginType.Facebook, first, CancellationToken.None);
        await store.RememberDeviceAsync("device", LoginType.Facebook, second, CancellationToken.None);

        Assert.Equal(second, await store.FindDeviceAccountAsync("device", LoginType.Facebook, CancellationToken.None));
        Assert.Null(await store.FindDeviceAccountAsync("device", LoginType.Google, CancellationToken.None));
    }
}
