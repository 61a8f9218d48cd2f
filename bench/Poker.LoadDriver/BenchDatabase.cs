using Npgsql;

namespace Poker.LoadDriver;

/// <summary>
/// A PostgreSQL database of a benchmark's own, made from an administrator's connection and dropped afterwards.
/// The fuzz driver compiles this file too.
/// </summary>
internal sealed class BenchDatabase : IAsyncDisposable
{
    private readonly string admin;
    private readonly string name;

    private BenchDatabase(string admin, string name, Action<NpgsqlConnectionStringBuilder> tune)
    {
        this.admin = admin;
        this.name = name;
        var builder = new NpgsqlConnectionStringBuilder(admin) { Database = name };
        tune(builder);
        ConnectionString = builder.ToString();
    }

    public string ConnectionString { get; }

    /// <summary>Creates a database named <paramref name="prefix"/> and a fresh id; <paramref name="tune"/> adjusts its connection string.</summary>
    public static async Task<BenchDatabase> CreateAsync(string admin, string prefix, Action<NpgsqlConnectionStringBuilder> tune)
    {
        var name = prefix + Guid.NewGuid().ToString("N");
        await ExecuteAsync(admin, $"CREATE DATABASE {name}");
        return new BenchDatabase(admin, name, tune);
    }

    public async ValueTask DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        await ExecuteAsync(admin, $"DROP DATABASE IF EXISTS {name} WITH (FORCE)");
    }

    // The name is generated above; database names cannot be parameters.
    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
