/*
 * Checks that schema migration can be repeated, also by several migrators at once, and that the
 * SQLite and PostgreSQL step lists match.
 */
using Poker.Server.Storage;

namespace Poker.Server.Tests.Storage;

public sealed class SchemaMigratorTests
{
    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Migrating_again_changes_nothing_and_records_each_step_once(string kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);

        var again = await database.Migrator().MigrateAsync(CancellationToken.None);
        // CreateAsync has already migrated this database, so all four find every step done and
        // must still return the latest version.
        var concurrent = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => database.Migrator().MigrateAsync(CancellationToken.None)));

        var latest = database.Dialect.Migrations.Max(m => m.Version);
        Assert.Equal(latest, again);
        Assert.All(concurrent, version => Assert.Equal(latest, version));
        await using var connection = await database.Dialect.OpenAsync(CancellationToken.None);
        // Both counts must equal the number of steps: a step recorded twice would raise the first
        // above the second.
        await using var count = connection.Command(null, "SELECT COUNT(*), COUNT(DISTINCT version) FROM schema_version");
        await using var reader = await count.ExecuteReaderAsync();
        await reader.ReadAsync();
        Assert.Equal(database.Dialect.Migrations.Count, reader.GetInt64(0));
        Assert.Equal(database.Dialect.Migrations.Count, reader.GetInt64(1));
    }

    [Fact]
    public void Both_databases_have_the_same_ordered_steps()
    {
        var sqlite = Server.Storage.Migrations.SqliteMigrations.All.Select(m => (m.Version, m.Name));
        var postgres = Server.Storage.Migrations.PostgresMigrations.All.Select(m => (m.Version, m.Name));

        Assert.Equal(sqlite, postgres);
        // Together with the equality above, this proves ascending versions for PostgreSQL too.
        Assert.Equal(sqlite.OrderBy(m => m.Version), sqlite);
    }
}
