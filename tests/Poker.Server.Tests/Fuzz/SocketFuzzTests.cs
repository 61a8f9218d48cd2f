using Poker.FuzzDriver;

namespace Poker.Server.Tests.Fuzz;

/// <summary>A short fuzz run on every test run; bench/Poker.FuzzDriver runs the long one with the same sockets and checks.</summary>
public sealed class SocketFuzzTests
{
    [Fact]
    public async Task Server_comes_through_mutated_frames_from_many_sockets_with_its_chips_and_log_intact()
    {
        const int Seed = 17_000;
        var report = new StringWriter();

        var outcome = await FuzzSession.RunAsync(frames: 30_000, sockets: 12, Seed, report);

        // The report's first line names the seeds and the arguments of bench/Poker.FuzzDriver that replay the run.
        Assert.True(outcome.Clean, report.ToString());
        Assert.Equal(30_000, outcome.Tally.Frames);
        Assert.True(outcome.Tally.Posts > 1_000, $"only {outcome.Tally.Posts} HTTP requests were posted");
        Assert.True(outcome.Tally.HeartbeatsAnswered > 500, $"only {outcome.Tally.HeartbeatsAnswered} checks were answered: the frames mostly went to closed sockets");
    }
}
