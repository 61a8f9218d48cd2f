using System.Net.WebSockets;
using System.Text.Json.Nodes;
using System.Threading.Channels;
using Poker.Server.Tests.SignUp;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Cluster;

/// <summary>
/// A player at a cash table of a cluster who does what the game client does, headless: he plays every turn he gets
/// (a check when free, else a call), and when his socket dies with its node he asks a live node where to go, signs
/// in there and rejoins his table with "RJT". What he heard is counted for the test to read.
/// </summary>
public sealed class TablePlayer : IAsyncDisposable
{
    private static readonly TimeSpan Silence = TimeSpan.FromSeconds(60);
    // A sign-in in the seconds before the cluster gives a dead node up gets no answer (the grains it asks were there):
    // the player tries again, on whichever node he is handed then.
    private static readonly TimeSpan SignInWait = TimeSpan.FromSeconds(5);

    private readonly ServerCluster cluster;
    private readonly string deviceId;
    private readonly CancellationTokenSource stop = new();
    // The socket of his last sign-in; null while he is between a dead node and a live one.
    private RawSocketClient? socket;
    private int seat = -1;
    private Task playing = Task.CompletedTask;
    private long dealt;
    private long rejoins;
    private long reconnects;
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> heard = new();

    private TablePlayer(ServerCluster cluster, string deviceId, RawSocketClient socket, string id)
    {
        this.cluster = cluster;
        this.deviceId = deviceId;
        this.socket = socket;
        Id = id;
    }

    public string Id { get; }

    /// <summary>The table of his last snapshot ("GTI", "RJT").</summary>
    public string? TableId { get; private set; }

    /// <summary>Hands he was dealt into (his own cards, "SMC").</summary>
    public long Dealt => Interlocked.Read(ref dealt);

    /// <summary>"RJT" answers and pushes: the table rebuilt on his screen.</summary>
    public long Rejoins => Interlocked.Read(ref rejoins);

    /// <summary>Times his socket died and he signed in again on a live node.</summary>
    public long Reconnects => Interlocked.Read(ref reconnects);

    /// <summary>What he is and last heard, for the message of a failing test.</summary>
    public override string ToString() =>
        $"{Id} at seat {seat} of {TableId}: dealt {Dealt}, rejoined {Rejoins}, signed in again {Reconnects}, {(socket is null ? "no socket" : "on a socket")}, heard {string.Join(" ", heard)}";

    /// <summary>Signs a new guest in on <paramref name="node"/>, sits him at the stake of big blind 10 and starts his play.</summary>
    public static async Task<TablePlayer> SitAsync(ServerCluster cluster, ClusterNode node, long buyIn)
    {
        var deviceId = ClientSignUps.NewDeviceId();
        var (socket, reply) = await SignInAsync(node, deviceId, ServerCluster.ChangeWait);
        var player = new TablePlayer(cluster, deviceId, socket, reply["_id"]!.GetValue<string>());
        await socket.EmitAsync("GHT", new JsonObject { ["bootValue"] = 10, ["chipsValue"] = buyIn, ["isNew"] = true });
        player.TakeSeat((await socket.WaitForResAsync("GTI", ServerCluster.ChangeWait))["data"]!);
        player.playing = Task.Run(player.PlayAsync);
        return player;
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        await playing.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        if (socket is not null)
            await socket.DisposeAsync();
        stop.Dispose();
    }

    private async Task PlayAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await HearAsync(await socket!.NextResAsync(Silence, stop.Token));
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception error) when (error is ChannelClosedException or WebSocketException or OperationCanceledException or InvalidOperationException)
            {
                // The node went (or the socket stayed silent as a dead one does): sign in again where a live node says.
                await ComeBackAsync();
            }
        }
    }

    private async Task HearAsync(JsonObject message)
    {
        var data = message["data"] as JsonObject;
        heard.Enqueue(message["en"]?.GetValue<string>() ?? "?");
        while (heard.Count > 12)
            heard.TryDequeue(out _);
        switch (message["en"]?.GetValue<string>())
        {
            case "UTS" when data is not null && data["si"]?.GetValue<int>() == seat:
                var free = data["buttons"]?["check"]?.GetValue<bool>() ?? false;
                await socket!.EmitAsync(free ? "CHK" : "CALL", new JsonObject(), stop.Token);
                break;
            case "SMC":
                Interlocked.Increment(ref dealt);
                break;
            case "RJT" when data is not null:
                TakeSeat(data);
                Interlocked.Increment(ref rejoins);
                break;
        }
    }

    private void TakeSeat(JsonNode snapshot)
    {
        TableId = snapshot["_id"]?.GetValue<string>() ?? TableId;
        seat = snapshot["pi"]!.AsArray().OfType<JsonObject>().FirstOrDefault(entry => entry["uid"]?.GetValue<string>() == Id)?["si"]?.GetValue<int>() ?? seat;
    }

    private async Task ComeBackAsync()
    {
        await socket!.DisposeAsync();
        socket = null;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                var node = await ChosenNodeAsync();
                var (fresh, reply) = await SignInAsync(node, deviceId, SignInWait);
                socket = fresh;
                Interlocked.Increment(ref reconnects);
                if (reply["tbid"]?.GetValue<string>() is { } tableId)
                    await fresh.EmitAsync("RJT", new JsonObject { ["_id"] = Id, ["gt"] = "HOLD_EM", ["tbid"] = tableId }, stop.Token);
                return;
            }
            catch (Exception error) when (error is HttpRequestException or WebSocketException or OperationCanceledException or InvalidOperationException or TimeoutException)
            {
                await Task.Delay(TimeSpan.FromMilliseconds(500), CancellationToken.None);
            }
        }
    }

    /// <summary>The node "system/chooseServer" of any live node hands out, as the client asks it.</summary>
    private async Task<ClusterNode> ChosenNodeAsync()
    {
        foreach (var node in cluster.Nodes.Where(node => !node.HasExited))
        {
            using var http = node.CreateHttpClient();
            http.Timeout = TimeSpan.FromSeconds(5);
            try
            {
                var answer = JsonNode.Parse(await http.GetStringAsync("system/chooseServer", stop.Token))!;
                var port = answer["port"]!.GetValue<int>();
                return cluster.Nodes.First(candidate => candidate.Port == port && !candidate.HasExited);
            }
            catch (Exception error) when (error is HttpRequestException or TaskCanceledException or InvalidOperationException)
            {
                // That node is going too; ask the next.
            }
        }
        throw new InvalidOperationException("no live node answered");
    }

    private static async Task<(RawSocketClient Socket, JsonObject Reply)> SignInAsync(ClusterNode node, string deviceId, TimeSpan wait)
    {
        var socket = await node.ConnectAsync();
        try
        {
            await socket.EmitAsync("SP", ClientSignUps.Guest(deviceId));
            return (socket, (await socket.WaitForResAsync("SP", wait))["data"]!.AsObject());
        }
        catch
        {
            await socket.DisposeAsync();
            throw;
        }
    }
}
