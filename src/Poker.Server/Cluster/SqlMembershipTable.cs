/*
 * Keeps one version row per cluster in cluster_versions and one row per silo in cluster_nodes, and
 * serves both to Orleans as membership data. Reads hand out the etags of both as decimal strings,
 * and InsertRow and UpdateRow take them back as the condition for writing. Those two move the
 * version row first through MoveVersionAsync, then write the node row, and commit only if each
 * statement touched exactly one row. InitializeMembershipTable must have created the version row
 * by then, or the version update matches nothing and they return false. Heartbeats and cleanup
 * leave the version alone.
 */
using System.Data.Common;
using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Options;
using Orleans.Configuration;
using Poker.Server.Storage;

namespace Poker.Server.Cluster;

/// <summary>
/// The silos' membership table in the server's own database, so a cluster needs nothing beside the database
/// its accounts already use. Every change is conditional twice: on the row's etag and on the cluster's version
/// row, both moved in the same transaction, which is how the silos agree on who is alive.
/// </summary>
internal sealed class SqlMembershipTable(SqlDialect dialect, IOptions<ClusterOptions> cluster) : IMembershipTable
{
    private readonly string _clusterId = cluster.Value.ClusterId;

    public async Task InitializeMembershipTable(bool tryInitTableVersion)
    {
        if (!tryInitTableVersion)
            return;
        await using var scope = await dialect.BeginWriteAsync(CancellationToken.None);
        // Silos may start together or rejoin a running cluster: on conflict the existing row keeps
        // its version and etag, so a later start doesn't set them back to 0.
        await using (var insert = scope.Connection.Command(scope.Transaction,
            "INSERT INTO cluster_versions (cluster_id, version, etag) VALUES (@c, 0, 0) ON CONFLICT (cluster_id) DO NOTHING",
            ("@c", _clusterId)))
        {
            await insert.ExecuteNonQueryAsync();
        }
        await scope.CommitAsync(CancellationToken.None);
    }

    /// <summary>
    /// Works on the cluster named by the caller, not on _clusterId. Nodes and version go in one
    /// transaction, so no reader finds nodes left without their version row.
    /// </summary>
    public async Task DeleteMembershipTableEntries(string clusterId)
    {
        await using var scope = await dialect.BeginWriteAsync(CancellationToken.None);
        foreach (var sql in new[] { "DELETE FROM cluster_nodes WHERE cluster_id = @c", "DELETE FROM cluster_versions WHERE cluster_id = @c" })
        {
            await using var delete = scope.Connection.Command(scope.Transaction, sql, ("@c", clusterId));
            await delete.ExecuteNonQueryAsync();
        }
        await scope.CommitAsync(CancellationToken.None);
    }

    public async Task CleanupDefunctSiloEntries(DateTimeOffset beforeDate)
    {
        await using var scope = await dialect.BeginWriteAsync(CancellationToken.None);
        // Only rows already marked dead go, however old a living silo's heartbeat is. The cutoff
        // is compared in UTC ticks, the unit in which Columns and UpdateIAmAlive store i_am_alive.
        await using (var delete = scope.Connection.Command(scope.Transaction,
            "DELETE FROM cluster_nodes WHERE cluster_id = @c AND status = @dead AND i_am_alive < @before",
            ("@c", _clusterId), ("@dead", (int)SiloStatus.Dead), ("@before", beforeDate.UtcTicks)))
        {
            await delete.ExecuteNonQueryAsync();
        }
        await scope.CommitAsync(CancellationToken.None);
    }

    /// <summary>
    /// An unknown address still returns the cluster's current version, with an empty list of
    /// entries, because the filter becomes part of the join condition.
    /// </summary>
    public Task<MembershipTableData> ReadRow(SiloAddress key) =>
        ReadAsync("AND n.address = @a", ("@a", key.ToParsableString()));

    public Task<MembershipTableData> ReadAll() => ReadAsync("");

    /// <summary>The version row and the nodes in one statement, so both come from the same moment.</summary>
    private async Task<MembershipTableData> ReadAsync(string nodeFilter, params (string Name, object? Value)[] parameters)
    {
        await using var connection = await dialect.OpenAsync(CancellationToken.None);
        // The version repeats on each joined row: three nodes give three rows, no nodes one row
        // with null node columns. The filter must stay in the ON clause; in WHERE it would drop
        // that last row and the version with it.
        await using var select = connection.Command(null, $"""
            SELECT v.version, v.etag, n.address, n.status, n.proxy_port, n.host_name, n.silo_name, n.role_name,
                   n.update_zone, n.fault_zone, n.suspect_times, n.start_time, n.i_am_alive, n.etag
            FROM cluster_versions v
            LEFT JOIN cluster_nodes n ON n.cluster_id = v.cluster_id {nodeFilter}
            WHERE v.cluster_id = @c
            """, [("@c", _clusterId), .. parameters]);
        await using var reader = await select.ExecuteReaderAsync();
        var entries = new List<Tuple<MembershipEntry, string>>();
        // Stands only when the cluster has no version row. A write proposing etag "0" then still
        // fails, as there is no row to update.
        var version = new TableVersion(0, "0");
        while (await reader.ReadAsync())
        {
            version = new TableVersion(reader.GetInt32(0), Etag(reader.GetInt64(1)));
            // A null address is the left join's row without a node. Column 13 is the node's own
            // etag, column 1 the version's.
            if (!reader.IsDBNull(2))
                entries.Add(Tuple.Create(ReadEntry(reader), Etag(reader.GetInt64(13))));
        }
        return new MembershipTableData(entries, version);
    }

    /// <summary>
    /// Ordinals follow the select list in ReadAsync, so a column added or moved there must be
    /// matched here. Times come back from ticks as UTC, as Columns wrote them.
    /// </summary>
    private static MembershipEntry ReadEntry(DbDataReader reader) => new()
    {
        SiloAddress = SiloAddress.FromParsableString(reader.GetString(2)),
        Status = (SiloStatus)reader.GetInt32(3),
        ProxyPort = reader.GetInt32(4),
        HostName = reader.GetString(5),
        SiloName = reader.GetString(6),
        RoleName = reader.GetString(7),
        UpdateZone = reader.GetInt32(8),
        FaultZone = reader.GetInt32(9),
        SuspectTimes = SuspectList.Read(reader.GetString(10)),
        StartTime = new DateTime(reader.GetInt64(11), DateTimeKind.Utc),
        IAmAliveTime = new DateTime(reader.GetInt64(12), DateTimeKind.Utc),
    };

    /// <summary>
    /// A new node starts at etag 0, while the version row's etag goes up by one, say from 4 to 5.
    /// </summary>
    public async Task<bool> InsertRow(MembershipEntry entry, TableVersion tableVersion)
    {
        await using var scope = await dialect.BeginWriteAsync(CancellationToken.None);
        if (!await MoveVersionAsync(scope, tableVersion))
            return false;
        await using (var insert = scope.Connection.Command(scope.Transaction, """
            INSERT INTO cluster_nodes (cluster_id, address, status, proxy_port, host_name, silo_name, role_name,
                                       update_zone, fault_zone, suspect_times, start_time, i_am_alive, etag)
            VALUES (@c, @a, @status, @proxy, @host, @silo, @role, @uz, @fz, @suspects, @start, @alive, 0)
            ON CONFLICT (cluster_id, address) DO NOTHING
            """, [("@c", _clusterId), .. Columns(entry)]))
        {
            // Zero rows means the address is already present. Returning before the commit also
            // abandons the version move made above.
            if (await insert.ExecuteNonQueryAsync() != 1)
                return false;
        }
        await scope.CommitAsync(CancellationToken.None);
        return true;
    }

    public async Task<bool> UpdateRow(MembershipEntry entry, string etag, TableVersion tableVersion)
    {
        // NumberStyles.None takes digits only, so null, "", "-1" or " 5" is answered as a lost
        // race before any transaction opens.
        if (!long.TryParse(etag, NumberStyles.None, CultureInfo.InvariantCulture, out var expected))
            return false;
        await using var scope = await dialect.BeginWriteAsync(CancellationToken.None);
        if (!await MoveVersionAsync(scope, tableVersion))
            return false;
        // Of two writers holding node etag 3, the first raises it to 4 and the second matches no
        // row.
        await using (var update = scope.Connection.Command(scope.Transaction, """
            UPDATE cluster_nodes
            SET status = @status, proxy_port = @proxy, host_name = @host, silo_name = @silo, role_name = @role,
                update_zone = @uz, fault_zone = @fz, suspect_times = @suspects, start_time = @start,
                i_am_alive = @alive, etag = etag + 1
            WHERE cluster_id = @c AND address = @a AND etag = @etag
            """, [("@c", _clusterId), ("@etag", expected), .. Columns(entry)]))
        {
            if (await update.ExecuteNonQueryAsync() != 1)
                return false;
        }
        await scope.CommitAsync(CancellationToken.None);
        return true;
    }

    /// <summary>A heartbeat: touches the time alone, and no etag, so it never makes another node's change fail.</summary>
    public async Task UpdateIAmAlive(MembershipEntry entry)
    {
        await using var scope = await dialect.BeginWriteAsync(CancellationToken.None);
        await using (var update = scope.Connection.Command(scope.Transaction,
            "UPDATE cluster_nodes SET i_am_alive = @alive WHERE cluster_id = @c AND address = @a",
            ("@alive", entry.IAmAliveTime.ToUniversalTime().Ticks), ("@c", _clusterId), ("@a", entry.SiloAddress.ToParsableString())))
        {
            // The row count is ignored: a heartbeat for an address without a row changes nothing
            // and raises no error.
            await update.ExecuteNonQueryAsync();
        }
        await scope.CommitAsync(CancellationToken.None);
    }

    /// <summary>
    /// Sets the cluster's version to the one the writer proposes, provided nobody moved it since he read it;
    /// the caller's change joins this transaction, so a lost race leaves both rows as they were.
    /// </summary>
    private async Task<bool> MoveVersionAsync(WriteScope scope, TableVersion proposed)
    {
        // The proposal pairs the new version number with the etag that was read: having read
        // version 7 with etag "12", a writer proposes 8 with "12", and the row becomes version 8,
        // etag 13.
        if (!long.TryParse(proposed.VersionEtag, NumberStyles.None, CultureInfo.InvariantCulture, out var readEtag))
            return false;
        await using var update = scope.Connection.Command(scope.Transaction,
            "UPDATE cluster_versions SET version = @v, etag = etag + 1 WHERE cluster_id = @c AND etag = @etag",
            ("@v", proposed.Version), ("@c", _clusterId), ("@etag", readEtag));
        return await update.ExecuteNonQueryAsync() == 1;
    }

    private static (string, object?)[] Columns(MembershipEntry entry) =>
    [
        ("@a", entry.SiloAddress.ToParsableString()),
        ("@status", (int)entry.Status),
        ("@proxy", entry.ProxyPort),
        ("@host", entry.HostName ?? ""),
        ("@silo", entry.SiloName ?? ""),
        ("@role", entry.RoleName ?? ""),
        ("@uz", entry.UpdateZone),
        ("@fz", entry.FaultZone),
        ("@suspects", SuspectList.Write(entry.SuspectTimes)),
        ("@start", entry.StartTime.ToUniversalTime().Ticks),
        ("@alive", entry.IAmAliveTime.ToUniversalTime().Ticks),
    ];

    private static string Etag(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Which nodes suspect a node and since when, as a JSON list of [address, ticks].</summary>
    private static class SuspectList
    {
        /// <summary>
        /// A null list is written as "[]", so Read always has an array to parse.
        /// </summary>
        public static string Write(List<Tuple<SiloAddress, DateTime>>? suspects) =>
            JsonSerializer.Serialize((suspects ?? []).Select(s => new object[] { s.Item1.ToParsableString(), s.Item2.ToUniversalTime().Ticks }));

        public static List<Tuple<SiloAddress, DateTime>> Read(string json)
        {
            using var document = JsonDocument.Parse(json);
            // The spread builds the whole list before the document is disposed; a lazy sequence
            // would read from it too late.
            return [.. document.RootElement.EnumerateArray().Select(pair => Tuple.Create(
                SiloAddress.FromParsableString(pair[0].GetString()!),
                new DateTime(pair[1].GetInt64(), DateTimeKind.Utc)))];
        }
    }
}
