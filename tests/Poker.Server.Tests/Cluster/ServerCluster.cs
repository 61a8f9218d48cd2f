using System.Globalization;
using Npgsql;
using Poker.Server.Tests.Storage;

namespace Poker.Server.Tests.Cluster;

/// <summary>
/// Server nodes that form one cluster through a PostgreSQL database of their own (skipped without
/// POKER_TEST_POSTGRES, required under CI). Each node is a process (see <see cref="ClusterNode"/>) on free
/// loopback ports. Nodes can be added, stopped and killed while the others go on; disposing ends them all and
/// drops the database.
/// </summary>
public sealed class ServerCluster : IAsyncDisposable
{
    /// <summary>How long one node may take to start on a loaded machine.</summary>
    public static readonly TimeSpan StartWait = TimeSpan.FromSeconds(90);

    /// <summary>How long the cluster may take to see a change of its membership or load.</summary>
    public static readonly TimeSpan ChangeWait = TimeSpan.FromSeconds(60);

    private const int StartAttempts = 3;

    private readonly TestDatabase database;
    private readonly IReadOnlyDictionary<string, string> settings;
    private readonly string folder = Directory.CreateTempSubdirectory("poker-cluster-").FullName;
    private readonly List<ClusterNode> nodes = [];

    private ServerCluster(TestDatabase database, IReadOnlyDictionary<string, string> settings)
    {
        this.database = database;
        this.settings = settings;
    }

    /// <summary>Every node started so far, killed and stopped ones included, in start order.</summary>
    public IReadOnlyList<ClusterNode> Nodes => nodes;

    public string ClusterId { get; } = "test-" + Guid.NewGuid().ToString("N")[..12];

    /// <summary>The database the nodes share, for reading what they wrote (balances, escrow, membership).</summary>
    public TestDatabase Database => database;

    /// <summary>
    /// Starts <paramref name="count"/> nodes one after another. <paramref name="settings"/> are configuration
    /// keys ("Poker:Tables:TurnSeconds") for every node, over the defaults of <see cref="DefaultSettings"/>.
    /// </summary>
    public static async Task<ServerCluster> StartAsync(int count, IReadOnlyDictionary<string, string>? settings = null)
    {
        var database = await TestDatabase.CreateAsync(TestDatabase.Postgres);
        var merged = new Dictionary<string, string>(DefaultSettings, StringComparer.OrdinalIgnoreCase);
        foreach (var (key, value) in settings ?? new Dictionary<string, string>())
            merged[key] = value;
        var cluster = new ServerCluster(database, merged);
        try
        {
            for (var i = 0; i < count; i++)
                await cluster.StartNodeAsync();
            return cluster;
        }
        catch
        {
            await cluster.DisposeAsync();
            throw;
        }
    }

    /// <summary>Quick failure detection and load reports, no bot tables: tests open what they need.</summary>
    public static IReadOnlyDictionary<string, string> DefaultSettings { get; } = new Dictionary<string, string>
    {
        ["Poker:Grains:LoadReportInterval"] = "00:00:01",
        ["Poker:Grains:ProbeTimeout"] = "00:00:01",
        ["Poker:Grains:MissedProbesLimit"] = "2",
        ["Poker:Tables:OpenBotTables"] = "false",
        ["Poker:SitNGo:BotFill"] = "false",
    };

    /// <summary>Starts one more node; it joins the cluster before this returns.</summary>
    public async Task<ClusterNode> StartNodeAsync()
    {
        var index = nodes.Count;
        var dataFolder = Directory.CreateDirectory(Path.Combine(folder, $"node{index}")).FullName;
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                var node = await ClusterNode.StartAsync(index, Arguments(dataFolder), dataFolder, StartWait);
                nodes.Add(node);
                return node;
            }
            catch (InvalidOperationException) when (attempt < StartAttempts)
            {
                // A port the node picked free was taken before it bound; it picks again on the next start.
            }
        }
    }

    /// <summary>Kills node <paramref name="index"/> as kill -9 does.</summary>
    public void KillNode(int index) => nodes[index].Kill();

    /// <summary>Waits until the membership counts exactly <paramref name="count"/> active nodes.</summary>
    public Task WaitForActiveNodesAsync(int count) =>
        WaitUntilAsync($"{count} active nodes", async () => await ActiveNodesAsync() == count);

    public async Task<long> ActiveNodesAsync()
    {
        await using var connection = await OpenAsync();
        await using var command = new NpgsqlCommand(
            "SELECT COUNT(*) FROM OrleansMembershipTable WHERE DeploymentId = @c AND Status = 3", connection);
        command.Parameters.AddWithValue("c", ClusterId);
        return (long)(await command.ExecuteScalarAsync())!;
    }

    /// <summary>The sockets node <paramref name="node"/> last reported, or null before its first report.</summary>
    public async Task<int?> ReportedSocketsAsync(ClusterNode node)
    {
        await using var connection = await OpenAsync();
        await using var command = new NpgsqlCommand(
            "SELECT sockets FROM cluster_node_loads WHERE cluster_id = @c AND public_port = @p ORDER BY reported_at DESC LIMIT 1", connection);
        command.Parameters.AddWithValue("c", ClusterId);
        command.Parameters.AddWithValue("p", node.Port);
        return await command.ExecuteScalarAsync() is int sockets ? sockets : null;
    }

    /// <summary>Polls <paramref name="condition"/> until it holds, failing after <see cref="ChangeWait"/> with the nodes' logs.</summary>
    public async Task WaitUntilAsync(string what, Func<Task<bool>> condition)
    {
        using var deadline = new CancellationTokenSource(ChangeWait);
        while (!await condition())
        {
            if (deadline.IsCancellationRequested)
                throw new Xunit.Sdk.XunitException($"the cluster did not reach {what}:\n{string.Join("\n", nodes.Select(n => $"--- node {n.Index}\n{n.Log}"))}");
            await Task.Delay(TimeSpan.FromMilliseconds(200), CancellationToken.None);
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var node in nodes)
            await node.DisposeAsync();
        await database.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    private IEnumerable<string> Arguments(string dataFolder) =>
    [
        "--Poker:Port=0",
        "--Poker:Grains:Clustering=Database",
        $"--Poker:Grains:ClusterId={ClusterId}",
        $"--Poker:Storage:PostgresConnectionString={database.PostgresConnectionString}",
        $"--Poker:DataFolder={dataFolder}",
        .. settings.Select(setting => string.Create(CultureInfo.InvariantCulture, $"--{setting.Key}={setting.Value}")),
    ];

    private async Task<NpgsqlConnection> OpenAsync()
    {
        var connection = new NpgsqlConnection(database.PostgresConnectionString);
        await connection.OpenAsync();
        return connection;
    }
}
