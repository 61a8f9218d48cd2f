namespace Poker.Server.Storage.Migrations;

/// <summary>
/// Schema step 12 of both databases: the cluster's membership, one row per node start ("cluster_nodes") and
/// one version row per cluster ("cluster_versions") that every membership change moves, so two nodes that
/// change the table at once cannot both win. Only a clustered server writes here. Part of shipped steps:
/// never edit, append a step.
/// </summary>
public static class ClusterMembershipSql
{
    public const string Step = """
        CREATE TABLE cluster_versions (
            cluster_id    TEXT    PRIMARY KEY,
            version       INTEGER NOT NULL,
            etag          BIGINT  NOT NULL
        );
        CREATE TABLE cluster_nodes (
            cluster_id    TEXT    NOT NULL REFERENCES cluster_versions(cluster_id),
            address       TEXT    NOT NULL,
            status        INTEGER NOT NULL,
            proxy_port    INTEGER NOT NULL,
            host_name     TEXT    NOT NULL,
            silo_name     TEXT    NOT NULL,
            role_name     TEXT    NOT NULL,
            update_zone   INTEGER NOT NULL,
            fault_zone    INTEGER NOT NULL,
            suspect_times TEXT    NOT NULL,
            start_time    BIGINT  NOT NULL,
            i_am_alive    BIGINT  NOT NULL,
            etag          BIGINT  NOT NULL,
            PRIMARY KEY (cluster_id, address)
        );
        """;
}
