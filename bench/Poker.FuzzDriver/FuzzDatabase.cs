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
        // The pool's default (100) is all a default PostgreSQL takes, shared here with every other client of it:
        // a server stopping its tables would ask for more than is left, and the fuzz run would measure that.
        ConnectionString = new NpgsqlConnectionStringBuilder(admin) { Database = name, MaxPoolSize = 20 }.ToString();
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
