using System.Text.Json.Nodes;
using Poker.Server.Storage;

namespace Poker.Server.Tests.Cluster;

/// <summary>Three nodes of one cluster, each its own process, on a PostgreSQL database of their own.</summary>
public sealed class ClusterTests
{
    [SkippableFact]
    public async Task ChooseServer_hands_out_the_least_loaded_live_node_and_stops_handing_out_a_killed_one()
    {
        await using var cluster = await ServerCluster.StartAsync(3);
        var (busy, idle, middle) = (cluster.Nodes[0], cluster.Nodes[1], cluster.Nodes[2]);
        var players = new List<ClusterPlayer>();
        foreach (var (node, count) in new[] { (busy, 3), (idle, 1), (middle, 2) })
        {
            for (var i = 0; i < count; i++)
                players.Add(await ClusterPlayer.SignInAsync(node));
        }
        try
        {
            await WaitForReportsAsync(cluster, (busy, 3), (idle, 1), (middle, 2));
            Assert.Equal(idle.Port, await ChosenPortAsync(busy));

            cluster.KillNode(idle.Index);
            await cluster.WaitForActiveNodesAsync(2);
            // Choosing counted a provisional socket on the node handed out; the next reports put back what they hold.
            await WaitForReportsAsync(cluster, (busy, 3), (middle, 2));
            // A burst spreads over the live nodes as each answer counts a socket more; the dead one gets none.
            var burst = new List<int>();
            for (var i = 0; i < 6; i++)
                burst.Add(await ChosenPortAsync(busy));
            Assert.Equal(middle.Port, burst[0]);
            Assert.Equal(new[] { busy.Port, middle.Port }.Order(), burst.Distinct().Order());
        }
        finally
        {
            foreach (var player in players)
                await player.DisposeAsync();
        }
    }

    [SkippableFact]
    public async Task ChooseServer_hands_out_the_node_asked_while_the_loads_cannot_be_read_and_compares_again_after()
    {
        await using var cluster = await ServerCluster.StartAsync(2);
        var (asked, other) = (cluster.Nodes[0], cluster.Nodes[1]);
        await using var player = await ClusterPlayer.SignInAsync(asked);
        await WaitForReportsAsync(cluster, (asked, 1), (other, 0));

        await ExecuteAsync(cluster, "ALTER TABLE cluster_node_loads RENAME TO cluster_node_loads_away");
        var whileAway = await ChosenPortAsync(asked);
        await ExecuteAsync(cluster, "ALTER TABLE cluster_node_loads_away RENAME TO cluster_node_loads");
        await WaitForReportsAsync(cluster, (asked, 1), (other, 0));

        Assert.Equal((asked.Port, other.Port), (whileAway, await ChosenPortAsync(asked)));
    }

    [SkippableFact]
    public async Task A_push_reaches_the_players_sockets_on_every_node_wherever_his_grain_lives()
    {
        await using var cluster = await ServerCluster.StartAsync(3);
        await using var sender = await ClusterPlayer.SignInAsync(cluster.Nodes[0]);
        // One account on two nodes: his player grain lives on at most one of them, so one socket is pushed to from another node.
        await using var first = await ClusterPlayer.SignInAsync(cluster.Nodes[1]);
        await using var second = await first.SignInAgainAsync(cluster.Nodes[2]);
        await ClusterPlayer.MakeFriendsAsync(sender, first);

        await sender.SayAsync(first.Id, "across");

        Assert.Equal(("across", "across", "across"), (await sender.HeardAsync(), await first.HeardAsync(), await second.HeardAsync()));
        Assert.Equal(first.Id, second.Id);
    }

    [SkippableFact]
    public async Task A_player_signed_in_on_two_nodes_stays_online_until_his_last_socket_closes_as_on_one_node()
    {
        await using var cluster = await ServerCluster.StartAsync(3);
        await using var friend = await ClusterPlayer.SignInAsync(cluster.Nodes[0]);
        var onOne = await ClusterPlayer.SignInAsync(cluster.Nodes[1]);
        var onOther = await onOne.SignInAgainAsync(cluster.Nodes[2]);
        await ClusterPlayer.MakeFriendsAsync(friend, onOne);

        // The second sign-in left the first signed in: a message reaches both.
        await friend.SayAsync(onOne.Id, "both");
        Assert.Equal(("both", "both", "both"), (await friend.HeardAsync(), await onOne.HeardAsync(), await onOther.HeardAsync()));

        // Closing one socket leaves him online on the other node: the message is delivered live there.
        await CloseAsync(cluster, onOne);
        await friend.SayAsync(onOne.Id, "live");
        Assert.Equal(("live", "live"), (await friend.HeardAsync(), await onOther.HeardAsync()));

        // With his last socket closed he is offline: the message waits for his next sign-in, on whichever node.
        await CloseAsync(cluster, onOther);
        await friend.SayAsync(onOne.Id, "later");
        Assert.Equal("later", await friend.HeardAsync());
        await using var back = await onOne.SignInAgainAsync(cluster.Nodes[0]);
        Assert.Equal("later", await back.HeardAsync());
    }

    [SkippableFact]
    public async Task After_a_node_is_killed_its_sockets_are_offline_and_the_grains_it_held_find_their_other_sockets_again()
    {
        await using var cluster = await ServerCluster.StartAsync(3);
        var doomed = cluster.Nodes[2];
        await using var friend = await ClusterPlayer.SignInAsync(cluster.Nodes[0]);
        // A player grain starts on the node of the socket that signs in first: "gone" keeps his grain on a live node
        // and his one socket on the node that dies; "moved" has his grain there and another socket elsewhere.
        var gone = await ClusterPlayer.SignInAsync(cluster.Nodes[0]);
        _ = await gone.SignInAgainAsync(doomed);
        await ClusterPlayer.MakeFriendsAsync(friend, gone);
        await CloseAsync(cluster, gone, socketsLeft: 1);
        var moved = await ClusterPlayer.SignInAsync(doomed);
        await using var stays = await moved.SignInAgainAsync(cluster.Nodes[1]);
        await ClusterPlayer.MakeFriendsAsync(friend, moved);

        cluster.KillNode(doomed.Index);
        await cluster.WaitForActiveNodesAsync(2);
        await cluster.WaitUntilAsync("the friends list showing who is still online", async () =>
            await friend.FriendsOnlineAsync() is { } online && !online[gone.Id] && online[moved.Id]);

        await friend.SayAsync(moved.Id, "still here");
        Assert.Equal(("still here", "still here"), (await friend.HeardAsync(), await stays.HeardAsync()));
        await friend.SayAsync(gone.Id, "missed you");
        Assert.Equal("missed you", await friend.HeardAsync());
        await using var back = await gone.SignInAgainAsync(cluster.Nodes[1]);
        Assert.Equal("missed you", await back.HeardAsync());
    }

    [SkippableFact]
    public async Task A_node_joining_a_running_cluster_leaves_the_escrow_and_entry_fees_of_its_tables_alone()
    {
        await using var cluster = await ServerCluster.StartAsync(1, new Dictionary<string, string>
        {
            ["Poker:SitNGo:BotFill"] = "true",
            ["Poker:SitNGo:BotFillSeconds"] = "0",
            ["Poker:Tables:TurnSeconds"] = "60",
        });
        await using var entrant = await ClusterPlayer.SignInAsync(cluster.Nodes[0]);
        await using var seated = await ClusterPlayer.SignInAsync(cluster.Nodes[0]);
        await entrant.Socket.EmitAsync("GSNGT", new JsonObject { ["buyin"] = 100, ["chipsValue"] = 100 });
        await entrant.Socket.WaitForResAsync("GSTI", ServerCluster.ChangeWait);
        await seated.Socket.EmitAsync("GHT", new JsonObject { ["bootValue"] = 10, ["chipsValue"] = 300, ["isNew"] = true });
        await seated.Socket.WaitForResAsync("GTI", ServerCluster.ChangeWait);
        var heldBefore = await HeldAsync(cluster);
        Assert.InRange(heldBefore, 100 + 300, long.MaxValue);

        await cluster.StartNodeAsync();

        Assert.Equal(0, await CountAsync(cluster, "SELECT COUNT(*) FROM chips_ledger WHERE reason IN ('table refund', 'Sit-N-Go refund')"));
        Assert.Equal(heldBefore, await HeldAsync(cluster));
    }

    /// <summary>The chips the tables hold: the cash tables' escrow and the entry fees of tournaments.</summary>
    private static Task<long> HeldAsync(ServerCluster cluster) =>
        CountAsync(cluster, "SELECT (SELECT COALESCE(SUM(amount), 0) FROM table_escrow) + (SELECT COALESCE(SUM(fee), 0) FROM sitngo_entries)");

    private static async Task ExecuteAsync(ServerCluster cluster, string sql)
    {
        await using var connection = await cluster.Database.Dialect.OpenAsync(CancellationToken.None);
        await using var command = connection.Command(null, sql);
        await command.ExecuteNonQueryAsync(CancellationToken.None);
    }

    private static async Task<long> CountAsync(ServerCluster cluster, string sql)
    {
        await using var connection = await cluster.Database.Dialect.OpenAsync(CancellationToken.None);
        await using var command = connection.Command(null, sql);
        return await command.ScalarInt64Async(CancellationToken.None) ?? 0;
    }

    /// <summary>
    /// Closes the player's socket and waits until its node counts it gone, which it does once the socket has left his
    /// grain. The count is first seen with the socket in it, so the one after is from a report made after the close.
    /// </summary>
    private static async Task CloseAsync(ServerCluster cluster, ClusterPlayer player, int socketsLeft = 0)
    {
        await WaitForReportsAsync(cluster, (player.Node, socketsLeft + 1));
        await player.DisposeAsync();
        await WaitForReportsAsync(cluster, (player.Node, socketsLeft));
    }

    private static async Task<int> ChosenPortAsync(ClusterNode node)
    {
        using var http = node.CreateHttpClient();
        var reply = JsonNode.Parse(await http.GetStringAsync("system/chooseServer"))!;
        Assert.Equal("127.0.0.1", reply["host"]!.GetValue<string>());
        return reply["port"]!.GetValue<int>();
    }

    private static Task WaitForReportsAsync(ServerCluster cluster, params (ClusterNode Node, int Sockets)[] expected) =>
        cluster.WaitUntilAsync(
            "reports of " + string.Join(", ", expected.Select(e => $"{e.Sockets} sockets on node {e.Node.Index}")),
            async () =>
            {
                foreach (var (node, sockets) in expected)
                {
                    if (await cluster.ReportedSocketsAsync(node) != sockets)
                        return false;
                }
                return true;
            });
}
