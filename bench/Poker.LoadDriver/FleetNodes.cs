using System.Diagnostics;
using System.Globalization;
using Poker.Server.Lobby;

namespace Poker.LoadDriver;

/// <summary>
/// The server nodes of a fleet run: those given by address (read from /proc when their process is found by its
/// port), or nodes started here, each a server of its own with its own database and its share of the tables.
/// </summary>
internal sealed class FleetNodes : IAsyncDisposable
{
    private static readonly TimeSpan TablesOpenLimit = TimeSpan.FromMinutes(3);
    private readonly IReadOnlyList<ServerProcess> _started;

    private FleetNodes(IReadOnlyList<Uri> addresses, IReadOnlyList<NodeProbe> probes, IReadOnlyList<ServerProcess> started)
    {
        Addresses = addresses;
        Probes = probes;
        _started = started;
    }

    public IReadOnlyList<Uri> Addresses { get; }

    public IReadOnlyList<NodeProbe> Probes { get; }

    public static async Task<FleetNodes> StartAsync(FleetOptions options)
    {
        if (options.Nodes.Count > 0 || options.ChooseServer is not null)
        {
            IReadOnlyList<Uri> given = options.Nodes.Count > 0 ? options.Nodes : [options.ChooseServer!];
            return new FleetNodes(given, given.Select(NodeProbe.Find).OfType<NodeProbe>().ToList(), []);
        }
        var stakes = LobbyOptions.DefaultCashTables().Count;
        var tablesPerStake = Math.Max(1, (options.Tables + stakes * options.NodesToStart - 1) / (stakes * options.NodesToStart));
        var settings = new Dictionary<string, string> { ["Poker:Tables:BotTablesPerStake"] = tablesPerStake.ToString(CultureInfo.InvariantCulture) };
        var started = await Task.WhenAll(Enumerable.Range(0, options.NodesToStart).Select(_ => ServerProcess.StartAsync(options.Sockets, 0, settings, serverGc: true)));
        await Task.WhenAll(started.Select(server => WaitForTablesAsync(server, tablesPerStake * stakes)));
        return new FleetNodes(started.Select(server => server.BaseAddress).ToList(), started.Select(server => new NodeProbe(server.BaseAddress, server.Id)).ToList(), started);
    }

    public IReadOnlyList<NodeSample> Sample() => Probes.Select(probe => probe.Sample()).ToList();

    /// <summary>The tables of the nodes started here, hands counted after those of <paramref name="before"/>; empty for nodes given by address.</summary>
    public async Task<IReadOnlyList<TableSample>> TablesAsync(IReadOnlyList<TableSample>? before = null) =>
        await Task.WhenAll(_started.Select((server, node) => server.TablesAsync(before is null ? 0 : before[node].LastHand)));

    public async ValueTask DisposeAsync()
    {
        foreach (var server in _started)
            await server.DisposeAsync();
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
