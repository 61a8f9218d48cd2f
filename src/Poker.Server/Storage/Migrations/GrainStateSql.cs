namespace Poker.Server.Storage.Migrations;

/// <summary>
/// Schema step 11 of both databases: the state grains keep through the silo's grain storage, one row per grain
/// and state name, so a table stopped with its node comes back on the next activation. "etag" is a version
/// counter that every write must name, so an activation that lost its place cannot write over the one that took
/// it. Part of shipped steps: never edit, append a step.
/// </summary>
public static class GrainStateSql
{
    public const string Step = """
        CREATE TABLE grain_state (
            grain_type    TEXT    NOT NULL,
            grain_key     TEXT    NOT NULL,
            state_name    TEXT    NOT NULL,
            etag          BIGINT  NOT NULL,
            payload       TEXT    NOT NULL,
            updated_at    BIGINT  NOT NULL,
            PRIMARY KEY (grain_type, grain_key, state_name)
        );
        """;
}
