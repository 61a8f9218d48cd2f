using Npgsql;

namespace Poker.Server.Storage;

/// <summary>
/// Where the server keeps its data, in one line for its start-up log: an operator (or a player whose
/// game hosts the server) should not have to guess which file or database holds the accounts.
/// </summary>
public static class StorageDescription
{
    public static string Of(StorageOptions options, string dataFolder)
    {
        var database = string.IsNullOrWhiteSpace(options.PostgresConnectionString)
            ? "SQLite file " + Path.GetFullPath(options.SqliteFile, dataFolder)
            : "PostgreSQL " + PostgresTarget(options.PostgresConnectionString);
        return $"data folder {dataFolder}; database: {database}";
    }

    /// <summary>Host, port, database and user only: the connection string's password never reaches a log.</summary>
    private static string PostgresTarget(string connectionString)
    {
        try
        {
            var parts = new NpgsqlConnectionStringBuilder(connectionString);
            return $"{parts.Database ?? "(default database)"} on {parts.Host}:{parts.Port} as {parts.Username ?? "(default user)"}";
        }
        catch (ArgumentException)
        {
            return "(the connection string could not be read)";
        }
    }
}
