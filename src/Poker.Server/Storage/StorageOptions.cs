namespace Poker.Server.Storage;

/// <summary>Where accounts and the chips ledger live. Section "Poker:Storage".</summary>
public sealed class StorageOptions
{
    public const string Section = "Poker:Storage";

    /// <summary>An Npgsql connection string; when set, PostgreSQL is used instead of the SQLite file.</summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>The SQLite file, relative to the server's data folder unless rooted.</summary>
    public string SqliteFile { get; set; } = "poker.db";

    /// <summary>How long a writer waits for another writer's lock before failing.</summary>
    public int BusyTimeoutMilliseconds { get; set; } = 5000;
}
