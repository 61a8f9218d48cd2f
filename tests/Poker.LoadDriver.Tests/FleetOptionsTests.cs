/*
 * Pins which command lines FleetOptions.Parse refuses, how many drivers it picks without a count,
 * and that a child process reads back what its coordinator wrote. The refusal rows need
 * ArgumentException itself, as Assert.Throws does not accept a derived type. The round trip goes
 * from a parsed run and a DriverShare through ChildArguments into Parse again, so a value lost on
 * either side shows up as a difference.
 */
namespace Poker.LoadDriver.Tests;

/// <summary>The fleet command line, as the coordinator reads it and as it hands it on to its driver processes.</summary>
public sealed class FleetOptionsTests
{
    /// <summary>
    /// The rows cover bad values (zero sockets, an ftp address), a flag with no value, an unknown
    /// flag, and options that clash, such as 101 seated players among 100 sockets.
    /// </summary>
    [Theory]
    [InlineData("--sockets", "0")]
    [InlineData("--sockets", "-5")]
    [InlineData("--sockets", "100", "--seated", "101")]
    [InlineData("--url", "http://127.0.0.1:5000/", "--choose-server", "http://127.0.0.1:5000/")]
    [InlineData("--url", "ftp://127.0.0.1/")]
    [InlineData("--nodes", "3", "--url", "http://127.0.0.1:5000/")]
    [InlineData("--nodes", "0")]
    [InlineData("--nodes", "2", "--postgres", "Host=127.0.0.1")]
    [InlineData("--nodes", "3", "--cluster")]
    [InlineData("--postgres", "Host=127.0.0.1", "--url", "http://127.0.0.1:5000/")]
    [InlineData("--sockets", "40000", "--drivers", "1")]
    [InlineData("--duration")]
    [InlineData("--tables", "many")]
    [InlineData("--frobnicate", "1")]
    public void A_wrong_command_line_is_refused_before_anything_starts(params string[] args) =>
        Assert.Throws<ArgumentException>(() => FleetOptions.Parse(args));

    /// <summary>
    /// The count is the sockets divided by 5,000 and rounded up: 5,000 fit one driver, 5,001 need
    /// two. Passing zero seated keeps the default number of seated players out of the result.
    /// </summary>
    [Theory]
    [InlineData(20_000, 4)]
    [InlineData(5_000, 1)]
    [InlineData(5_001, 2)]
    [InlineData(1, 1)]
    public void Without_a_count_each_driver_holds_five_thousand_sockets_at_most(int sockets, int drivers) =>
        Assert.Equal(drivers, FleetOptions.Parse(["--sockets", sockets.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seated", "0"]).Drivers);

    /// <summary>
    /// With a choose-server address the node list is expected to be empty, so the child can learn
    /// its target only through ChooseServer.
    /// </summary>
    public static TheoryData<string[], Uri[]> Targets => new()
    {
        { ["--url", "http://127.0.0.1:5001/,http://127.0.0.1:5002/"], [new("http://127.0.0.1:5001/"), new("http://127.0.0.1:5002/")] },
        { ["--choose-server", "http://127.0.0.1:5003/"], [] },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_driver_process_reads_back_its_share_the_schedule_and_the_nodes(string[] target, Uri[] nodes)
    {
        var run = FleetOptions.Parse(["--sockets", "900", "--seated", "30", "--heartbeat", "2", "--parallel", "7", .. target]);
        // The share differs from the run's 900 sockets, so a child that was handed the run's total
        // instead of its own part would fail.
        var share = new DriverShare(FirstSocket: 300, Sockets: 250, Seated: 30);

        // The first argument only marks the process as a child and is checked below; Parse gets
        // what follows it.
        var child = FleetOptions.Parse(run.ChildArguments(share, run.Nodes).Skip(1));

        Assert.Equal(FleetOptions.ChildFlag, run.ChildArguments(share, run.Nodes).First());
        Assert.Equal((300, 250, 30), (child.FirstSocket, child.Sockets, child.Seated));
        Assert.Equal((TimeSpan.FromSeconds(2), 7), (child.HeartbeatEvery, child.Parallelism));
        Assert.Equal(nodes, child.Nodes);
        Assert.Equal(run.ChooseServer, child.ChooseServer);
    }
}
