using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Npgsql;
using Poker.Server.Lobby;

namespace Poker.LoadDriver;

/// <summary>
/// The server nodes of a fleet run: those given by address (read from /proc when their process is found by its
/// port), or nodes started here, each a server of its own with its own database (SQLite, or PostgreSQL for one
/// node) and its share of the tables.
/// </summary>
internal sealed class FleetNodes : IAsyncDisposable
{
    /// <summary>Database connections all nodes of a run may hold together, well below the database server's 100.</summary>
    private const int DatabaseClients = 45;
    private static readonly TimeSpan TablesOpenLimit = TimeSpan.FromMinutes(3);
    private readonly IReadOnlyList<ServerProcess> _started;
    private readonly BenchDatabase? _database;

    // One node of each database: the nodes of a cluster share theirs.
    private readonly IReadOnlyList<ServerProcess> _databases;

    private FleetNodes(IReadOnlyList<Uri> addresses, IReadOnlyList<NodeProbe> probes, IReadOnlyList<ServerProcess> started, BenchDatabase? database, bool cluster)
    {
        Addresses = addresses;
        Probes = probes;
        _started = started;
        _database = database;
        _databases = cluster ? started.Take(1).ToList() : started;
    }

    public IReadOnlyList<Uri> Addresses { get; }

    public IReadOnlyList<NodeProbe> Probes { get; }

    public static async Task<FleetNodes> StartAsync(FleetOptions options)
    {
        if (options.Nodes.Count > 0 || options.ChooseServer is not null)
        {
            IReadOnlyList<Uri> given = options.Nodes.Count > 0 ? options.Nodes : [options.ChooseServer!];
            return new FleetNodes(given, given.Select(NodeProbe.Find).OfType<NodeProbe>().ToList(), [], database: null, cluster: false);
        }
        var stakes = LobbyOptions.DefaultCashTables().Count;
        // A cluster's stakes are grains of the whole cluster; separate nodes each open their own tables.
        var tableSets = options.Cluster ? 1 : options.NodesToStart;
        var tablesPerStake = Math.Max(1, (options.Tables + stakes * tableSets - 1) / (stakes * tableSets));
        var settings = new Dictionary<string, string> { ["Poker:Tables:BotTablesPerStake"] = tablesPerStake.ToString(CultureInfo.InvariantCulture) };
        var database = options.PostgresAdmin is null ? null : await BenchDatabase.CreateAsync(options.PostgresAdmin, "poker_bench_", builder => builder.CommandTimeout = 0);
        if (database is not null)
        {
            // PostgreSQL takes 100 clients by default, and a pool's default is 100: a node that fills its pool
            // under a crowd of sign-ups leaves no connection for anyone else using the database server.
            var pool = DatabaseClients / options.NodesToStart;
            settings["Poker:Storage:PostgresConnectionString"] = new NpgsqlConnectionStringBuilder(database.ConnectionString) { MaxPoolSize = pool }.ToString();
        }
        if (options.Cluster)
        {
            settings["Poker:Grains:Clustering"] = "Database";
            settings["Poker:Grains:ClusterId"] = "load-" + Guid.NewGuid().ToString("N")[..8];
            // A token or receipt one node signs is checked by the others.
            settings["Poker:Identity:SigningSecret"] = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
            settings["Poker:Store:SigningSecret"] = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        }
        var started = await Task.WhenAll(Enumerable.Range(0, options.NodesToStart)
            .Select(_ => ServerProcess.StartAsync(options.Sockets, 0, settings, GarbageCollection(options.NodesToStart))));
        await Task.WhenAll(started.Select(server => WaitForTablesAsync(server, tablesPerStake * stakes)));
        return new FleetNodes(
            started.Select(server => server.BaseAddress).ToList(), started.Select(server => new NodeProbe(server.BaseAddress, server.Id)).ToList(), started, database, options.Cluster);
    }

    /// <summary>
    /// The server's own host collects garbage with the server collector (its web project turns it on); this program
    /// runs with the workstation one, whose pauses over a heap of thousands of sockets and tables reach 200 ms. Nodes
    /// sharing the machine share its cores: each gets its part as heaps, or every node's collection runs a thread on
    /// every core at once.
    /// </summary>
    private static Dictionary<string, string> GarbageCollection(int nodes) => new()
    {
        ["DOTNET_gcServer"] = "1",
        // The runtime reads this number in hexadecimal.
        ["DOTNET_GCHeapCount"] = Math.Max(1, Environment.ProcessorCount / nodes).ToString("X", CultureInfo.InvariantCulture),
    };

    public IReadOnlyList<NodeSample> Sample() => Probes.Select(probe => probe.Sample()).ToList();

    /// <summary>The tables of the nodes started here, hands counted after those of <paramref name="before"/>; empty for nodes given by address.</summary>
    public async Task<IReadOnlyList<TableSample>> TablesAsync(IReadOnlyList<TableSample>? before = null) =>
        await Task.WhenAll(_databases.Select((server, node) => server.TablesAsync(before is null ? 0 : before[node].LastHand)));

    public async ValueTask DisposeAsync()
    {
        foreach (var server in _started)
            await server.DisposeAsync();
        if (_database is not null)
            await _database.DisposeAsync();
    }

    /// <summary>The tables of bots open at start-up in the background; the idle reading waits for them.</summary>
    private static async Task WaitForTablesAsync(ServerProcess server, int tables)
    {
        var waiting = Stopwatch.StartNew();
        while ((await server.TablesAsync(0)).Open < tables && waiting.Elapsed < TablesOpenLimit)
            await Task.Delay(TimeSpan.FromSeconds(1));
        Console.Error.WriteLine($"{server.BaseAddress}: {(await server.TablesAsync(0)).Open} tables open after {waiting.Elapsed.TotalSeconds:F1} s");
    }
}
