/*
 * Checks the line that describes where the server keeps its data, with most care for what a
 * PostgreSQL connection string may reveal: its password must not appear, whether or not the string
 * can be parsed.
 */
using Poker.Server.Storage;

namespace Poker.Server.Tests.Storage;

public sealed class StorageDescriptionTests
{
    /// <summary>
    /// A relative file name is joined to the data folder, while an absolute one is kept as it is.
    /// </summary>
    [Theory]
    [InlineData("poker.db", "/srv/poker", "data folder /srv/poker; database: SQLite file /srv/poker/poker.db")]
    [InlineData("/var/lib/poker/live.db", "/srv/poker", "data folder /srv/poker; database: SQLite file /var/lib/poker/live.db")]
    public void The_start_up_line_names_the_data_folder_and_the_sqlite_file(string file, string folder, string expected) =>
        Assert.Equal(expected, StorageDescription.Of(new StorageOptions { SqliteFile = file }, folder));

    [Fact]
    public void A_postgres_database_is_named_by_host_port_database_and_user_never_with_its_password()
    {
        var options = new StorageOptions { PostgresConnectionString = "Host=db.example;Port=6543;Username=game;Password=hunter2-secret;Database=poker" };
        var line = StorageDescription.Of(options, "/srv/poker");
        Assert.Equal("data folder /srv/poker; database: PostgreSQL poker on db.example:6543 as game", line);
        Assert.DoesNotContain("hunter2", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_connection_string_that_cannot_be_read_is_not_echoed()
    {
        // The unknown key makes the string unreadable, so the line must still say PostgreSQL
        // without quoting any of the text that failed.
        var line = StorageDescription.Of(new StorageOptions { PostgresConnectionString = "Password=hunter2;Nonsense Key=1" }, "/srv/poker");
        Assert.DoesNotContain("hunter2", line, StringComparison.Ordinal);
        Assert.Contains("PostgreSQL", line, StringComparison.Ordinal);
    }
}
