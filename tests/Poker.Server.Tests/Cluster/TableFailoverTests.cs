using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Poker.Server.Storage;
using Xunit.Abstractions;

namespace Poker.Server.Tests.Cluster;

/// <summary>
/// Three nodes deal at tables of bots and at tables where players play every turn they get. Five times over, the node
/// that holds the most tables is killed outright (kill -9) in the middle of hands, and a new node takes its place.
/// Within 30 s every table of the dead node is taken up again on a live one, every player of those tables and every
/// player whose socket died with the node is back at his table (dealt into a hand since, or his table rebuilt for
/// him by "RJT" on a socket signed in again on a live node), and the chips of all accounts, the house and the escrow
/// together are what they were. (Whether pushes find the sockets of players elsewhere, whose player grain moved, is
/// the presence tests' concern.)
/// </summary>
[Collection(nameof(TableFailoverTests))]
public sealed partial class TableFailoverTests(ITestOutputHelper output)
{
    private const int Kills = 5;
    private const int Players = 8;
    private static readonly TimeSpan BackWithin = TimeSpan.FromSeconds(30);

    private static readonly Dictionary<string, string> Settings = new()
    {
        ["Poker:Tables:OpenBotTables"] = "true",
        // Two bots a table: the players' tables fill up to two of them, a table of bots alone deals heads-up.
        ["Poker:Tables:BotFillTarget"] = "2",
        ["Poker:Tables:BotLeaveChance"] = "0",
        // The clients' animations cost nothing here; the bots still think as they would, so hands take seconds.
        ["Poker:Tables:DealSecondsPerSeat"] = "0",
        ["Poker:Tables:BetsToPotSeconds"] = "0",
        ["Poker:Tables:StreetSeconds"] = "0",
        ["Poker:Tables:ShowdownSeconds"] = "0",
        ["Poker:Tables:NextHandSeconds"] = "1",
        ["Poker:Tables:SnapshotSeconds"] = "0.5",
        ["Poker:Tables:TurnSeconds"] = "5",
        ["Poker:Tables:WakeSeconds"] = "1",
        ["Poker:Tables:ResumeSeconds"] = "10",
        ["Poker:Lobby:CashTables:0:SmallBlind"] = "5",
        ["Poker:Lobby:CashTables:0:BigBlind"] = "10",
        ["Poker:Lobby:CashTables:1:SmallBlind"] = "25",
        ["Poker:Lobby:CashTables:1:BigBlind"] = "50",
    };

    [SkippableFact]
    public async Task A_node_killed_in_the_middle_of_hands_loses_no_table_no_player_and_no_chip()
    {
        await using var cluster = await ServerCluster.StartAsync(3, Settings);
        var players = new List<TablePlayer>();
        try
        {
            for (var i = 0; i < Players; i++)
                players.Add(await TablePlayer.SitAsync(cluster, cluster.Nodes[i % 3], buyIn: 1000));
            var total = await ChipsInAllAsync(cluster);

            for (var kill = 1; kill <= Kills; kill++)
            {
                var live = cluster.Nodes.Where(node => !node.HasExited).ToList();
                var tables = TablesByNode(live);
                var doomed = live.MaxBy(node => tables[node].Count)!;
                var lost = tables[doomed];
                var logsAtKill = live.ToDictionary(node => node, node => node.Log.Length);
                var dealtAtKill = players.Select(player => player.Dealt).ToList();
                var rejoinsAtKill = players.Select(player => player.Rejoins).ToList();
                var reconnectsAtKill = players.Select(player => player.Reconnects).ToList();
                var clock = Stopwatch.StartNew();

                cluster.KillNode(doomed.Index);

                while (!(TakenUp(live.Where(node => node != doomed), logsAtKill).IsSupersetOf(lost) && AllBackSince(Touched(players, lost, reconnectsAtKill), players, dealtAtKill, rejoinsAtKill)))
                {
                    if (clock.Elapsed >= ServerCluster.ChangeWait)
                        output.WriteLine(await HandsByTableAsync(cluster));
                    Assert.True(clock.Elapsed < ServerCluster.ChangeWait,
                        $"kill {kill} of node {doomed.Index}: tables {string.Join(", ", lost)} should be back, and they are: " +
                        $"{string.Join(", ", TakenUp(live.Where(node => node != doomed), logsAtKill))}; every player back:\n" +
                        string.Join("\n", players.Select((player, i) => $"{player} (dealt {dealtAtKill[i]}, rejoined {rejoinsAtKill[i]} at the kill)")) +
                        string.Concat(live.Select(node => $"\n--- node {node.Index}\n{node.Log}")));
                    await Task.Delay(TimeSpan.FromMilliseconds(200));
                }
                var back = clock.Elapsed;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"kill {kill}: node {doomed.Index} with {lost.Count} of {tables.Values.Sum(list => list.Count)} tables; all back after {back.TotalSeconds:F1} s, " +
                    $"{players.Where((player, i) => player.Dealt > dealtAtKill[i]).Count()} of {players.Count} players dealt in again by then"));

                Assert.True(back < BackWithin, $"kill {kill}: back after {back}");
                Assert.Equal(total, await ChipsInAllAsync(cluster));
                await cluster.StartNodeAsync();
                await cluster.WaitForActiveNodesAsync(3);
            }

            Assert.Equal(total, await ChipsInAllAsync(cluster));
            Assert.Contains(players, player => player.Reconnects > 0);
            Assert.All(players, player => Assert.True(player.Rejoins > 0 || player.Reconnects == 0, $"{player.Id} signed in again but never rejoined"));
        }
        finally
        {
            foreach (var player in players)
                await player.DisposeAsync();
        }
    }

    /// <summary>The players the kill reached: seated at a table of the dead node, or signed in again since it died.</summary>
    private static HashSet<TablePlayer> Touched(List<TablePlayer> players, HashSet<string> lost, IReadOnlyList<long> reconnects) =>
        [.. players.Where((player, i) => player.TableId is { } table && lost.Contains(table) || player.Reconnects > reconnects[i])];

    private static bool AllBackSince(HashSet<TablePlayer> touched, List<TablePlayer> players, IReadOnlyList<long> dealt, IReadOnlyList<long> rejoins) =>
        players.Select((player, i) => !touched.Contains(player) || player.Dealt > dealt[i] || player.Rejoins > rejoins[i]).All(back => back);

    /// <summary>Which tables each live node runs now, from the lines the nodes log when a table starts on them.</summary>
    private static Dictionary<ClusterNode, HashSet<string>> TablesByNode(List<ClusterNode> live)
    {
        var last = new Dictionary<string, ClusterNode>();
        foreach (var node in live)
        {
            foreach (Match line in TableHere().Matches(node.Log))
                last[line.Groups[1].Value] = node;
        }
        return live.ToDictionary(node => node, node => last.Where(entry => entry.Value == node).Select(entry => entry.Key).ToHashSet());
    }

    /// <summary>The tables taken up again on these nodes since the kill.</summary>
    private static HashSet<string> TakenUp(IEnumerable<ClusterNode> nodes, Dictionary<ClusterNode, int> logsAtKill) =>
        [.. nodes.SelectMany(node => TakenUpLine().Matches(node.Log[logsAtKill[node]..]).Select(line => line.Groups[1].Value))];

    private static async Task<string> HandsByTableAsync(ServerCluster cluster)
    {
        await using var connection = await cluster.Database.Dialect.OpenAsync(CancellationToken.None);
        await using var command = connection.Command(null,
            "SELECT e.table_id, COUNT(DISTINCT e.seat_ref), (SELECT COUNT(*) FROM hands h WHERE h.table_id = e.table_id), (SELECT MAX(hand_number) FROM hands h WHERE h.table_id = e.table_id) FROM table_escrow e GROUP BY e.table_id");
        await using var reader = await command.ExecuteReaderAsync();
        var lines = new List<string>();
        while (await reader.ReadAsync())
            lines.Add($"{reader.GetValue(0)} seats {reader.GetValue(1)} hands {reader.GetValue(2)} last {reader.GetValue(3)}");
        return string.Join("\n", lines);
    }

    private static async Task<long> ChipsInAllAsync(ServerCluster cluster)
    {
        await using var connection = await cluster.Database.Dialect.OpenAsync(CancellationToken.None);
        await using var command = connection.Command(null,
            "SELECT (SELECT COALESCE(SUM(chips), 0) FROM accounts) + (SELECT COALESCE(SUM(amount), 0) FROM table_escrow)");
        return await command.ScalarInt64Async(CancellationToken.None) ?? 0;
    }

    [GeneratedRegex(@"Table ([0-9a-f]{24}) (?:opened|taken up again) on this node")]
    private static partial Regex TableHere();

    [GeneratedRegex(@"Table ([0-9a-f]{24}) taken up again on this node")]
    private static partial Regex TakenUpLine();
}

/// <summary>
/// Five kills of nodes that start again take a few processes, their database connections and several cores for
/// a minute or more: the test runs alone, after the others, so neither slows the other past its waits.
/// </summary>
[CollectionDefinition(nameof(TableFailoverTests), DisableParallelization = true)]
public sealed class TableFailoverCollection;
