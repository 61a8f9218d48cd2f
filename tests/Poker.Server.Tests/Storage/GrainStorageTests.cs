using Orleans.Storage;
using Poker.Server.Lobby;
using Poker.Server.Storage;
using Poker.Server.Tables;

namespace Poker.Server.Tests.Storage;

/// <summary>
/// The tables' grain storage on both databases. Two activations of one table can overlap when a node is given up
/// for dead while it still runs: whichever writes on a version it did not read must be refused, or it would put
/// back seats the newer one has already changed.
/// </summary>
public sealed class GrainStorageTests
{
    private static readonly KeptSetup Setup = new(GameKind.Holdem, 10, 5, 10, 6, 500);
    private static readonly GrainId Table = GrainId.Create("table", "t1");

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_write_or_clear_on_a_version_that_is_not_the_stored_one_is_refused_and_changes_nothing(string kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        var storage = new SqlGrainStorage(database.Dialect, TimeProvider.System);
        var first = await ReadAsync(storage);
        var second = await ReadAsync(storage);

        first.State = Kept("ann");
        await storage.WriteStateAsync(TableGrain.KeptStateName, Table, first);
        // The second activation read before the first one wrote: it believes there is nothing yet.
        second.State = Kept("bob");
        var refusedCreate = await Record.ExceptionAsync(() => storage.WriteStateAsync(TableGrain.KeptStateName, Table, second));
        var stale = await ReadAsync(storage);
        first.State = Kept("ann", "cid");
        await storage.WriteStateAsync(TableGrain.KeptStateName, Table, first);
        stale.State = Kept("bob");
        var refusedUpdate = await Record.ExceptionAsync(() => storage.WriteStateAsync(TableGrain.KeptStateName, Table, stale));
        var refusedClear = await Record.ExceptionAsync(() => storage.ClearStateAsync(TableGrain.KeptStateName, Table, stale));
        var stored = await ReadAsync(storage);
        var keys = await storage.KeysAsync(TableGrain.KeptStateName, CancellationToken.None);
        await storage.ClearStateAsync(TableGrain.KeptStateName, Table, await ReadAsync(storage));
        var cleared = await ReadAsync(storage);

        Assert.Equal(Enumerable.Repeat(typeof(InconsistentStateException), 3), new[] { refusedCreate, refusedUpdate, refusedClear }.Select(error => error?.GetType()));
        Assert.Equal((true, "2"), (stored.RecordExists, stored.ETag));
        Assert.Equal(["ann", "cid"], stored.State!.Seats.Select(seat => seat.AccountId));
        Assert.Equal(Setup, stored.State.Setup);
        Assert.Equal(["t1"], keys);
        Assert.Equal((false, null, null), (cleared.RecordExists, cleared.ETag, cleared.State?.Setup));
        Assert.Empty(await storage.KeysAsync(TableGrain.KeptStateName, CancellationToken.None));
    }

    private static async Task<GrainState<KeptTable>> ReadAsync(SqlGrainStorage storage)
    {
        var state = new GrainState<KeptTable>();
        await storage.ReadStateAsync(TableGrain.KeptStateName, Table, state);
        return state;
    }

    private static KeptTable Kept(params string[] accounts) => new()
    {
        Setup = Setup,
        Seats = [.. accounts.Select((account, index) => new KeptSeat(index, "t1:" + account, account, account, account, "", IsBot: false))],
    };
}
