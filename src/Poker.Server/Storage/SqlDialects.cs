namespace Poker.Server.Storage;

public static class SqlDialects
{
    /// <summary>PostgreSQL when a connection string is set, otherwise the SQLite file in the data folder.</summary>
    public static SqlDialect Create(StorageOptions options, string dataFolder) =>
        string.IsNullOrWhiteSpace(options.PostgresConnectionString)
            ? new SqliteDialect(Path.GetFullPath(options.SqliteFile, dataFolder), options.BusyTimeoutMilliseconds)
            : new PostgresDialect(options.PostgresConnectionString);
}
