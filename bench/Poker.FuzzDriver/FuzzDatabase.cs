using Npgsql;

namespace Poker.FuzzDriver;

/// <summary>A PostgreSQL database of the run's own, made from an administrator's connection and dropped afterwards.</summary>
public sealed class FuzzDatabase : IAsyncDisposable
{
    private readonly string admin;
    private readonly string name;

    private FuzzDatabase(string admin, string name)
    {
        this.admin = admin;
        this.name = name;
        ConnectionString = new NpgsqlConnectionStringBuilder(admin) { Database = name }.ToString();
    }

    public string ConnectionString { get; }

    public static async Task<FuzzDatabase> CreateAsync(string admin)
    {
        var name = "poker_fuzz_" + Guid.NewGuid().ToString("N");
        await ExecuteAsync(admin, $"CREATE DATABASE {name}");
        return new FuzzDatabase(admin, name);
    }

    public async ValueTask DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        await ExecuteAsync(admin, $"DROP DATABASE IF EXISTS {name} WITH (FORCE)");
    }

    // The name is made above; a database name cannot be a parameter.
    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
