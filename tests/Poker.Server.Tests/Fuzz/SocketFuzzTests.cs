using Npgsql;
using Poker.FuzzDriver;
using Poker.Server.Tests.Storage;

namespace Poker.Server.Tests.Fuzz;

/// <summary>A short fuzz run on every test run; bench/Poker.FuzzDriver runs the long one with the same sockets and checks.</summary>
public sealed class SocketFuzzTests
{
    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Server_comes_through_mutated_frames_and_bodies_from_many_clients_with_its_chips_and_log_intact(string kind)
    {
        const int Seed = 17_000;
        await using var database = kind == TestDatabase.Postgres ? await TestDatabase.CreateAsync(kind) : null;
        var report = new StringWriter();

        // A pool that leaves the shared PostgreSQL room for its other clients while the tables stop at the end.
        var postgres = database is null ? null : new NpgsqlConnectionStringBuilder(database.PostgresConnectionString) { MaxPoolSize = 20 }.ToString();

        var outcome = await FuzzSession.RunAsync(frames: 30_000, sockets: 12, Seed, report, postgres);

        // The report's first line names the seeds and the arguments of bench/Poker.FuzzDriver that replay the run.
        Assert.True(outcome.Clean, report.ToString());
        Assert.Equal(30_000, outcome.Tally.Frames);
        Assert.True(outcome.Tally.HeartbeatsAnswered > 500, $"only {outcome.Tally.HeartbeatsAnswered} checks were answered: the frames mostly went to closed sockets");
        Assert.True(outcome.Tally.Posts > 1_000, $"only {outcome.Tally.Posts} HTTP requests were posted");
        Assert.True(outcome.Seatings > 10, $"only {outcome.Seatings} seatings: the run hardly reached the tables");
    }
}
