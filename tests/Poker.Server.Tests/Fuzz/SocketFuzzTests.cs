using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Fuzz;

/// <summary>A short fuzz run on every test run; bench/Poker.FuzzDriver runs the long one with the same sockets and checks.</summary>
public sealed class SocketFuzzTests
{
    [Fact]
    public async Task Server_comes_through_mutated_frames_from_many_sockets_with_its_chips_and_log_intact()
    {
        var log = new FaultLog();
        await using var server = await TestServer.StartAsync(FuzzRun.LiftLimits, FuzzRun.Settings, logging: log.AddTo);
        var before = await ChipAudit.TakeAsync(server.Services);

        var tally = await FuzzRun.RunAsync(server.SocketAddress, sockets: 12, frames: 20_000, seed: 17_000);

        var after = await ChipAudit.TakeAsync(server.Services);
        Assert.True(tally.FaultCount == 0, string.Join(Environment.NewLine, tally.Faults));
        Assert.True(log.Count == 0, string.Join(Environment.NewLine, log.Lines));
        Assert.True(await FuzzRun.FreshClientAnsweredAsync(server.SocketAddress), "a fresh client went unanswered after the run");
        Assert.True(before.Sound, "before: " + before);
        Assert.True(after.Sound, "after: " + after);
        Assert.Equal(20_000, tally.Frames);
        Assert.True(tally.HeartbeatsAnswered > 500, $"only {tally.HeartbeatsAnswered} checks were answered: the frames mostly went to closed sockets");
    }
}
