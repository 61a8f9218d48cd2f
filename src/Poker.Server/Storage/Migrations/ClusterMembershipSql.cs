namespace Poker.Server.Storage.Migrations;

/// <summary>
/// Schema step 12: what Orleans' ADO.NET clustering reads and writes when several nodes share the PostgreSQL
/// database. The provider runs only the statements it finds in "OrleansQuery", by key, with its own parameter
/// and column names, so those texts are part of the schema. Every change of a node's row moves the cluster's
/// version row in the same statement, conditional on the version the writer read: of two nodes changing the
/// table at once, one wins and the other reads again. Beside them "cluster_node_loads" holds what each node last
/// said of its sockets, keyed like a membership row, for handing a new client the least loaded live node.
/// Part of shipped steps: never edit, append a step.
/// </summary>
public static class ClusterMembershipSql
{
    public const string PostgresStep = $"""
        CREATE TABLE OrleansQuery (
            QueryKey      VARCHAR(64) PRIMARY KEY,
            QueryText     TEXT        NOT NULL
        );
        CREATE TABLE OrleansMembershipVersionTable (
            DeploymentId  VARCHAR(150) PRIMARY KEY,
            Version       INTEGER      NOT NULL DEFAULT 0
        );
        CREATE TABLE OrleansMembershipTable (
            DeploymentId  VARCHAR(150)  NOT NULL REFERENCES OrleansMembershipVersionTable(DeploymentId),
            Address       VARCHAR(45)   NOT NULL,
            Port          INTEGER       NOT NULL,
            Generation    INTEGER       NOT NULL,
            SiloName      VARCHAR(150)  NOT NULL,
            HostName      VARCHAR(150)  NOT NULL,
            Status        INTEGER       NOT NULL,
            ProxyPort     INTEGER       NULL,
            SuspectTimes  VARCHAR(8000) NULL,
            StartTime     TIMESTAMPTZ   NOT NULL,
            IAmAliveTime  TIMESTAMPTZ   NOT NULL,
            PRIMARY KEY (DeploymentId, Address, Port, Generation)
        );
        CREATE TABLE cluster_node_loads (
            cluster_id    TEXT        NOT NULL,
            address       TEXT        NOT NULL,
            port          INTEGER     NOT NULL,
            generation    INTEGER     NOT NULL,
            public_host   TEXT        NOT NULL,
            public_port   INTEGER     NOT NULL,
            sockets       INTEGER     NOT NULL,
            reported_at   TIMESTAMPTZ NOT NULL,
            PRIMARY KEY (cluster_id, address, port, generation)
        );
        INSERT INTO OrleansQuery (QueryKey, QueryText) VALUES
        ('InsertMembershipVersionKey', $q$
            WITH created AS (
                INSERT INTO OrleansMembershipVersionTable (DeploymentId) VALUES (@DeploymentId)
                ON CONFLICT (DeploymentId) DO NOTHING
                RETURNING 1)
            SELECT EXISTS (SELECT 1 FROM created)
        $q$),
        ('InsertMembershipKey', $q$
            WITH moved AS (
                UPDATE OrleansMembershipVersionTable SET Version = Version + 1
                WHERE DeploymentId = @DeploymentId AND Version = @Version
                  AND NOT EXISTS (SELECT 1 FROM OrleansMembershipTable
                                  WHERE DeploymentId = @DeploymentId AND Address = @Address AND Port = @Port AND Generation = @Generation)
                RETURNING DeploymentId),
            inserted AS (
                INSERT INTO OrleansMembershipTable (DeploymentId, Address, Port, Generation, SiloName, HostName, Status, ProxyPort, StartTime, IAmAliveTime)
                SELECT DeploymentId, @Address, @Port, @Generation, @SiloName, @HostName, @Status, @ProxyPort, @StartTime, @IAmAliveTime FROM moved
                RETURNING 1)
            SELECT EXISTS (SELECT 1 FROM inserted)
        $q$),
        ('UpdateMembershipKey', $q$
            WITH moved AS (
                UPDATE OrleansMembershipVersionTable SET Version = Version + 1
                WHERE DeploymentId = @DeploymentId AND Version = @Version
                  AND EXISTS (SELECT 1 FROM OrleansMembershipTable
                              WHERE DeploymentId = @DeploymentId AND Address = @Address AND Port = @Port AND Generation = @Generation)
                RETURNING DeploymentId),
            updated AS (
                UPDATE OrleansMembershipTable m SET Status = @Status, SuspectTimes = @SuspectTimes, IAmAliveTime = @IAmAliveTime
                FROM moved
                WHERE m.DeploymentId = moved.DeploymentId AND m.Address = @Address AND m.Port = @Port AND m.Generation = @Generation
                RETURNING 1)
            SELECT EXISTS (SELECT 1 FROM updated)
        $q$),
        ('UpdateIAmAlivetimeKey', $q$
            UPDATE OrleansMembershipTable SET IAmAliveTime = @IAmAliveTime
            WHERE DeploymentId = @DeploymentId AND Address = @Address AND Port = @Port AND Generation = @Generation
        $q$),
        ('MembershipReadRowKey', $q$
            {ReadMembership} AND m.Address = @Address AND m.Port = @Port AND m.Generation = @Generation
            WHERE v.DeploymentId = @DeploymentId
        $q$),
        ('MembershipReadAllKey', $q$
            {ReadMembership}
            WHERE v.DeploymentId = @DeploymentId
        $q$),
        ('GatewaysQueryKey', $q$
            SELECT Address AS "Address", ProxyPort AS "ProxyPort", Generation AS "Generation"
            FROM OrleansMembershipTable
            WHERE DeploymentId = @DeploymentId AND Status = @Status AND ProxyPort > 0
        $q$),
        ('DeleteMembershipTableEntriesKey', $q$
            DELETE FROM OrleansMembershipTable WHERE DeploymentId = @DeploymentId;
            DELETE FROM OrleansMembershipVersionTable WHERE DeploymentId = @DeploymentId
        $q$),
        ('CleanupDefunctSiloEntriesKey', $q$
            DELETE FROM OrleansMembershipTable
            WHERE DeploymentId = @DeploymentId AND IAmAliveTime < @IAmAliveTime AND Status = 6
        $q$);
        """;

    /// <summary>The version row with every node row of the cluster beside it (none: one row with empty node columns).</summary>
    private const string ReadMembership = """
        SELECT v.Version AS "Version", m.Address AS "Address", m.Port AS "Port", m.Generation AS "Generation",
                   m.SiloName AS "SiloName", m.HostName AS "HostName", m.Status AS "Status", m.ProxyPort AS "ProxyPort",
                   m.SuspectTimes AS "SuspectTimes", m.StartTime AS "StartTime", m.IAmAliveTime AS "IAmAliveTime"
            FROM OrleansMembershipVersionTable v
            LEFT JOIN OrleansMembershipTable m ON m.DeploymentId = v.DeploymentId
        """;

    /// <summary>A cluster's nodes share one PostgreSQL database; a SQLite file serves one node, which needs no table.</summary>
    public const string SqliteStep = "SELECT 1;";
}
