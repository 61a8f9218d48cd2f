/*
 * Reads and checks the flags of a fleet run, and writes them out again for its child processes.
 * Parse folds the arguments over the defaults, then refuses combinations that contradict each
 * other, then works out the driver count. ChildArguments turns one driver's share back into flags
 * that Parse accepts, so a flag renamed in one must be renamed in the other. A child gets only
 * what it needs to hold its sockets; starting nodes stays with the coordinator.
 */
using System.Globalization;

namespace Poker.LoadDriver;

/// <summary>
/// Command line of a fleet run: sockets held by several driver processes, a share of them seated at tables,
/// spread over one or more server nodes. The coordinator and its child processes read the same flags.
/// </summary>
internal sealed record FleetOptions(
    int Sockets,
    int Seated,
    int Tables,
    int Drivers,
    TimeSpan Duration,
    TimeSpan HeartbeatEvery,
    int Parallelism,
    IReadOnlyList<Uri> Nodes,
    Uri? ChooseServer,
    int FirstSocket,
    int NodesToStart,
    string? PostgresAdmin,
    bool Cluster)
{
    /// <summary>
    /// Parse has no arm for this flag or for ChildFlag and would throw on either, so the arguments
    /// handed to it must come without them.
    /// </summary>
    public const string Flag = "--fleet";
    public const string ChildFlag = "--fleet-child";

    /// <summary>Sockets a driver process holds when the count is not given: well inside its descriptor limit.</summary>
    public const int SocketsPerDriver = 5_000;

    /// <summary>
    /// The defaults here repeat the literals in Parse and SocketsPerDriver by hand; keep them in
    /// step. The --first-socket flag is left out of the text: ChildArguments writes it for a child.
    /// </summary>
    public const string Usage = """
        Poker.LoadDriver --fleet [--sockets N] [--seated N] [--tables N] [--drivers N] [--duration SECONDS]
                                 [--heartbeat SECONDS] [--parallel N] [--nodes N] [--postgres "Host=…;Username=…;Password=…;Database=postgres" [--cluster]]
                                 [--url http://a/,http://b/ | --choose-server http://a/]

          --sockets        signed-in sockets in all (default 20000), each heartbeating on the game client's schedule
          --seated         of those, players who sit at cash tables and act at human pace (default 2000)
          --tables         tables dealing in all: the server started here opens tables of bots at every stake to
                           reach it (Poker:Tables:BotTablesPerStake); a node given by --url must be started with it
          --drivers        driver processes holding the sockets (default one per 5,000); the seated players are
                           all in the first, so both ends of every timed action are read on one clock
          --duration       the measured window once every socket is up and every player seated (default 60)
          --heartbeat      seconds between one socket's heartbeats (default 5, as the game client)
          --parallel       connection attempts in flight in each driver process (default 100)
          --nodes          nodes started here (default 1), each a server with a database of its own and its share
                           of the tables; the sockets go to them in turn
          --postgres       the node started here keeps its data in a PostgreSQL database of its own, made (and
                           dropped afterwards) through the admin connection given
          --cluster        the nodes started here form one cluster through the membership table in that database:
                           one set of tables for all of them, any player on any node
          --url            running nodes to spread the sockets over, in turn, instead
          --choose-server  ask this node's "system/chooseServer" before each socket, as the game client does

        Reports the connect rate, heartbeat and action -> broadcast p50/p99 (a seated player's action request to its
        event arriving at another seated player's socket), memory per socket (resident growth of the nodes over the
        connect) and CPU per node over the window, read from /proc of each node's process (found by its port).
        """;

    public static FleetOptions Parse(IEnumerable<string> args)
    {
        var list = args.ToList();
        // Drivers starts at 0, meaning "not given", which --drivers cannot express because
        // PositiveInt refuses 0; it is replaced below once Sockets is final. An empty Nodes list
        // with a null ChooseServer means the run starts its own nodes.
        var options = new FleetOptions(20_000, 2_000, 2_000, 0, TimeSpan.FromSeconds(60), TimeSpan.FromSeconds(5), 100, [], null, 0, 1, null, false);
        for (var i = 0; i < list.Count; i++)
        {
            string Next() => i + 1 < list.Count ? list[++i] : throw new ArgumentException($"{list[i]} needs a value");
            // A flag given twice keeps its last value. The checks on combinations wait until after
            // the loop, so the order of flags does not matter.
            options = list[i] switch
            {
                "--sockets" => options with { Sockets = DriverOptions.PositiveInt(Next()) },
                "--seated" => options with { Seated = Count(Next()) },
                "--tables" => options with { Tables = Count(Next()) },
                "--drivers" => options with { Drivers = DriverOptions.PositiveInt(Next()) },
                "--duration" => options with { Duration = TimeSpan.FromSeconds(DriverOptions.PositiveInt(Next())) },
                "--heartbeat" => options with { HeartbeatEvery = TimeSpan.FromSeconds(DriverOptions.PositiveInt(Next())) },
                "--parallel" => options with { Parallelism = DriverOptions.PositiveInt(Next()) },
                "--url" => options with { Nodes = Next().Split(',', StringSplitOptions.RemoveEmptyEntries).Select(Address).ToList() },
                "--choose-server" => options with { ChooseServer = Address(Next()) },
                "--first-socket" => options with { FirstSocket = Count(Next()) },
                "--nodes" => options with { NodesToStart = DriverOptions.PositiveInt(Next()) },
                "--postgres" => options with { PostgresAdmin = Next() },
                "--cluster" => options with { Cluster = true },
                _ => throw new ArgumentException($"unknown argument {list[i]}"),
            };
        }
        // The default of 2,000 seated players counts here too: "--sockets 500" alone is refused,
        // and needs a --seated of 500 or fewer beside it.
        if (options.Seated > options.Sockets)
            throw new ArgumentException("--seated cannot be more than --sockets");
        if (options.ChooseServer is not null && options.Nodes.Count > 0)
            throw new ArgumentException("give --url or --choose-server, not both");
        // NodesToStart is 1 by default, so an explicit "--nodes 1" looks the same as none and
        // passes beside --url. A child relies on that default, as it is given addresses and no
        // --nodes.
        if ((options.NodesToStart > 1 || options.PostgresAdmin is not null) && (options.ChooseServer is not null || options.Nodes.Count > 0))
            throw new ArgumentException("--nodes and --postgres are for nodes started here; they do not go with --url or --choose-server");
        // FleetNodes makes a single PostgreSQL database for the whole run and hands every node the
        // same connection string. Without --postgres, several nodes are allowed unclustered, since
        // each then has its own database.
        if (options.NodesToStart > 1 && options.PostgresAdmin is not null && !options.Cluster)
            throw new ArgumentException("nodes on one database would each take the database's tables for their own: give --cluster");
        // Together with the check that keeps --postgres apart from given addresses, this also
        // rules out --cluster with --url or --choose-server.
        if (options.Cluster && options.PostgresAdmin is null)
            throw new ArgumentException("--cluster needs --postgres: the nodes meet through the database");
        // Rounds up, so that no driver needs more than SocketsPerDriver on average: 20,000 sockets
        // give 24,999 / 5,000 = 4 drivers, and 20,001 give 25,000 / 5,000 = 5.
        options = options.Drivers > 0 ? options : options with { Drivers = (options.Sockets + SocketsPerDriver - 1) / SocketsPerDriver };
        // A split that cannot be made is a command line error, said before any process starts.
        FleetPlan.Split(options.Sockets, options.Seated, options.Drivers);
        return options;
    }

    /// <summary>The flags that make one child process of this run hold <paramref name="share"/>.</summary>
    public IEnumerable<string> ChildArguments(DriverShare share, IReadOnlyList<Uri> nodes)
    {
        // Comes first, ahead of the flags meant for Parse.
        yield return ChildFlag;
        // Duration is not among these because the child takes the window's length from the
        // coordinator's "GO" line. --first-socket lets each child number its sockets on from its
        // share's start, and that number is what it chooses a node by. The cast to int loses
        // nothing, as Parse only makes heartbeats of whole seconds.
        foreach (var (flag, value) in new[]
        {
            ("--sockets", share.Sockets), ("--seated", share.Seated), ("--first-socket", share.FirstSocket),
            ("--heartbeat", (int)HeartbeatEvery.TotalSeconds), ("--parallel", Parallelism),
        })
        {
            yield return flag;
            yield return value.ToString(CultureInfo.InvariantCulture);
        }
        // Only one of the two address flags may be sent, since the child's Parse throws on both;
        // with ChooseServer set, the nodes argument is ignored.
        if (ChooseServer is not null)
        {
            yield return "--choose-server";
            yield return ChooseServer.ToString();
        }
        else
        {
            yield return "--url";
            // The comma is the separator Parse splits --url on.
            yield return string.Join(',', nodes);
        }
    }

    /// <summary>
    /// Unlike DriverOptions.PositiveInt this lets 0 through: no seated players, or the first socket
    /// of the run. Signs, spaces and separators are still refused, as is overflow.
    /// </summary>
    private static int Count(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new ArgumentException($"'{text}' is not a whole number");

    private static Uri Address(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var address) && address.Scheme is "http" or "https"
            ? address
            : throw new ArgumentException($"'{text}' is not an http address");
}
