/*
 * Drives the ADO.NET membership table directly, with no silo running, against a fresh database per
 * test case. The theory seeds one row, attempts a single change at a current or outdated version,
 * and reads everything back to see both the version and the rows. The fact takes two rows through
 * update, heartbeat, gateway listing, cleanup and deletion in that order, each step relying on the
 * state the one before left. Both build their table and entries through the two helpers at the
 * end, which keep cluster id and ports consistent.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;
using Orleans.Configuration;
using Orleans.Runtime.Membership;
using Orleans.Runtime.MembershipService;
using Poker.Server.Tests.Storage;

namespace Poker.Server.Tests.Cluster;

/// <summary>
/// Orleans' ADO.NET membership provider against the statements our schema stores for it, on a migrated
/// PostgreSQL database: every change is conditional on the version read, and a lost race changes nothing.
/// </summary>
public sealed class MembershipTableTests
{
    /// <summary>
    /// Rows are stored per cluster id, so the table, the gateway provider and the final deletion
    /// must all use this one to see the same rows.
    /// </summary>
    private const string ClusterId = "membership-test";

    /// <summary>
    /// The ports differ on purpose: they tell the rows apart, give each its name and proxy port,
    /// and put First before Second when results are sorted by port.
    /// </summary>
    private static readonly SiloAddress First = SiloAddress.New(IPAddress.Loopback, 11111, 1);
    private static readonly SiloAddress Second = SiloAddress.New(IPAddress.Loopback, 11112, 1);

    public enum Change
    {
        InsertAtReadVersion,
        InsertAtOlderVersion,
        InsertOfExistingRow,
        UpdateAtReadVersion,
        UpdateAtOlderVersion,
        UpdateOfMissingRow,
    }

    [SkippableTheory]
    [InlineData(Change.InsertAtReadVersion, true)]
    [InlineData(Change.InsertAtOlderVersion, false)]
    [InlineData(Change.InsertOfExistingRow, false)]
    [InlineData(Change.UpdateAtReadVersion, true)]
    [InlineData(Change.UpdateAtOlderVersion, false)]
    [InlineData(Change.UpdateOfMissingRow, false)]
    public async Task A_change_succeeds_only_at_the_version_read_and_moves_it_by_one(Change change, bool succeeds)
    {
        await using var database = await TestDatabase.CreateAsync(TestDatabase.Postgres);
        var table = TableOn(database);
        await table.InitializeMembershipTableAsync(tryInitTableVersion: true);
        // Seeds First, the row that the duplicate insert collides with and the updates act on. The
        // table starts at version 0, so this insert moves it to 1.
        Assert.True(await table.InsertRowAsync(Entry(First, SiloStatus.Joining), (await table.ReadAllAsync()).Version.Next()));
        var read = await table.ReadAllAsync();
        // One behind the version just read: with 1 stored this is 0, etag "0". Next() raises the
        // number but keeps the etag, so older.Next() is version 1 still conditional on "0", which
        // no longer matches.
        var older = new TableVersion(read.Version.Version - 1, (read.Version.Version - 1).ToString(System.Globalization.CultureInfo.InvariantCulture));

        var done = change switch
        {
            Change.InsertAtReadVersion => await table.InsertRowAsync(Entry(Second, SiloStatus.Joining), read.Version.Next()),
            Change.InsertAtOlderVersion => await table.InsertRowAsync(Entry(Second, SiloStatus.Joining), older.Next()),
            Change.InsertOfExistingRow => await table.InsertRowAsync(Entry(First, SiloStatus.Active), read.Version.Next()),
            Change.UpdateAtReadVersion => await table.UpdateRowAsync(Entry(First, SiloStatus.Active), read.Version.VersionEtag, read.Version.Next()),
            Change.UpdateAtOlderVersion => await table.UpdateRowAsync(Entry(First, SiloStatus.Active), older.VersionEtag, older.Next()),
            Change.UpdateOfMissingRow => await table.UpdateRowAsync(Entry(Second, SiloStatus.Active), read.Version.VersionEtag, read.Version.Next()),
            _ => throw new ArgumentOutOfRangeException(nameof(change)),
        };

        var after = await table.ReadAllAsync();
        Assert.Equal(succeeds, done);
        // A refused change must leave the version alone too, so it stays at 1; an accepted one
        // makes it 2.
        Assert.Equal(read.Version.Version + (succeeds ? 1 : 0), after.Version.Version);
        // All refused changes share the last case: First still Joining shows that neither a second
        // row nor the Active status slipped in.
        var expected = change switch
        {
            Change.InsertAtReadVersion => new[] { (First, SiloStatus.Joining), (Second, SiloStatus.Joining) },
            Change.UpdateAtReadVersion => [(First, SiloStatus.Active)],
            _ => [(First, SiloStatus.Joining)],
        };
        Assert.Equal(expected, after.Members.Select(member => (member.Item1.SiloAddress, member.Item1.Status)).OrderBy(member => member.SiloAddress.Endpoint.Port));
    }

    [SkippableFact]
    public async Task Rows_keep_what_was_written_and_heartbeats_cleanup_gateways_and_deletion_touch_only_their_part()
    {
        await using var database = await TestDatabase.CreateAsync(TestDatabase.Postgres);
        var table = TableOn(database);
        await table.InitializeMembershipTableAsync(tryInitTableVersion: true);
        // Initialising again must succeed on a table that already has its version row.
        await table.InitializeMembershipTableAsync(tryInitTableVersion: true);
        // A fixed UTC time in whole seconds, so the values read back can be compared for equality
        // without rounding.
        var started = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        Assert.True(await table.InsertRowAsync(Entry(First, SiloStatus.Joining, started), (await table.ReadAllAsync()).Version.Next()));
        Assert.True(await table.InsertRowAsync(Entry(Second, SiloStatus.Dead, started), (await table.ReadAllAsync()).Version.Next()));
        // Suspicions come with an update only, as they do when one node votes against another.
        var first = Entry(First, SiloStatus.Active, started);
        first.SuspectTimes = [Tuple.Create(Second, started.AddSeconds(1))];
        var read = await table.ReadAllAsync();
        Assert.True(await table.UpdateRowAsync(first, read.Version.VersionEtag, read.Version.Next()));

        var row = (await table.ReadRowAsync(First)).Members.Single().Item1;
        // The proxy port 30011 comes from Entry, and the alive time equals the start time because
        // Entry falls back to it.
        Assert.Equal((First, "node-11111", "host", SiloStatus.Active, 30011, started, started), (row.SiloAddress, row.SiloName, row.HostName, row.Status, row.ProxyPort, row.StartTime, row.IAmAliveTime));
        Assert.Equal([(Second, started.AddSeconds(1))], row.SuspectTimes!.Select(s => (s.Item1, s.Item2)));

        // Heartbeats are not membership changes: the version must stand still while the alive time
        // moves on by a minute.
        var versionBefore = (await table.ReadAllAsync()).Version.Version;
        await table.UpdateIAmAliveAsync(Entry(First, SiloStatus.Active, started, alive: started.AddMinutes(1)));
        var afterHeartbeat = await table.ReadAllAsync();
        Assert.Equal(versionBefore, afterHeartbeat.Version.Version);
        Assert.Equal(started.AddMinutes(1), afterHeartbeat.Members.Single(m => m.Item1.SiloAddress.Equals(First)).Item1.IAmAliveTime);

        var gateways = new AdoNetGatewayListProvider(NullLogger<AdoNetGatewayListProvider>.Instance, new ServiceCollection().BuildServiceProvider(),
            Options.Create(new AdoNetClusteringClientOptions { Invariant = "Npgsql", ConnectionString = database.PostgresConnectionString }),
            Options.Create(new GatewayOptions()), Options.Create(new ClusterOptions { ClusterId = ClusterId, ServiceId = "poker" }));
        await gateways.InitializeGatewayListProvider();
        // Only First is listed, since Second is Dead. The address carries the proxy port 30011
        // instead of the silo port, with the silo's generation 1.
        Assert.Equal([SiloAddress.New(IPAddress.Loopback, 30011, 1).ToGatewayUri()], await gateways.GetGateways());

        // The cutoff lies after both alive times, First's at one minute and Second's at zero, so
        // First survives because it is Active and not because it is recent.
        await table.CleanupDefunctSiloEntriesAsync(started.AddHours(1));
        Assert.Equal([First], (await table.ReadAllAsync()).Members.Select(m => m.Item1.SiloAddress));
        Assert.Empty((await table.ReadRowAsync(Second)).Members);

        await table.DeleteMembershipTableEntriesAsync(ClusterId);
        // Deletion takes the version along with the rows, so initialising afterwards begins again
        // at 0.
        await table.InitializeMembershipTableAsync(tryInitTableVersion: true);
        var emptied = await table.ReadAllAsync();
        Assert.Equal((0, 0), (emptied.Version.Version, emptied.Members.Count));
    }

    private static AdoNetClusteringTable TableOn(TestDatabase database) => new(
        new ServiceCollection().BuildServiceProvider(),
        Options.Create(new ClusterOptions { ClusterId = ClusterId, ServiceId = "poker" }),
        Options.Create(new AdoNetClusteringSiloOptions { Invariant = "Npgsql", ConnectionString = database.PostgresConnectionString }),
        NullLogger<AdoNetClusteringTable>.Instance);

    /// <summary>
    /// Without a start time both times are the current one; without an alive time it follows the
    /// start. The proxy port keeps the silo port's offset: 11112 gives 30012.
    /// </summary>
    private static MembershipEntry Entry(SiloAddress silo, SiloStatus status, DateTime? started = null, DateTime? alive = null) => new()
    {
        SiloAddress = silo,
        SiloName = $"node-{silo.Endpoint.Port}",
        HostName = "host",
        Status = status,
        ProxyPort = silo.Endpoint.Port - 11111 + 30011,
        StartTime = started ?? DateTime.UtcNow,
        IAmAliveTime = alive ?? started ?? DateTime.UtcNow,
    };
}
