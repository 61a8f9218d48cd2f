using System.Text.Json.Nodes;
using Poker.Server.Tests.SignUp;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Cluster;

/// <summary>A guest signed in on one node of a cluster; the same device signs in as the same account on any node.</summary>
public sealed class ClusterPlayer : IAsyncDisposable
{
    private ClusterPlayer(RawSocketClient socket, string id, string deviceId, ClusterNode node)
    {
        Socket = socket;
        Id = id;
        DeviceId = deviceId;
        Node = node;
    }

    public RawSocketClient Socket { get; }

    public string Id { get; }

    public string DeviceId { get; }

    public ClusterNode Node { get; }

    /// <summary>Signs the device (a new one when null) in on <paramref name="node"/>.</summary>
    public static async Task<ClusterPlayer> SignInAsync(ClusterNode node, string? deviceId = null)
    {
        deviceId ??= ClientSignUps.NewDeviceId();
        var socket = await node.ConnectAsync();
        await socket.EmitAsync("SP", ClientSignUps.Guest(deviceId));
        var reply = await socket.WaitForResAsync("SP", ServerCluster.ChangeWait);
        return new ClusterPlayer(socket, reply["data"]!["_id"]!.GetValue<string>(), deviceId, node);
    }

    /// <summary>The same account on another socket, on <paramref name="node"/>.</summary>
    public Task<ClusterPlayer> SignInAgainAsync(ClusterNode node) => SignInAsync(node, DeviceId);

    /// <summary>A friend request one way and its acceptance the other, each answered before the next.</summary>
    public static async Task MakeFriendsAsync(ClusterPlayer one, ClusterPlayer other)
    {
        await one.Socket.EmitAsync("SR", new JsonObject { ["oid"] = other.Id });
        await one.Socket.RoundTripAsync();
        await other.Socket.EmitAsync("AB", new JsonObject { ["oid"] = one.Id });
        await other.Socket.RoundTripAsync();
        Assert.False(one.Socket.HasReceived("POP") || other.Socket.HasReceived("POP"), "befriending was refused");
    }

    public Task SayAsync(string friendId, string text) =>
        Socket.EmitAsync("SPM", new JsonObject { ["oid"] = friendId, ["text"] = text });

    /// <summary>The text of the next private message this socket is sent.</summary>
    public async Task<string> HeardAsync() =>
        (await Socket.WaitForResAsync("SPM", ServerCluster.ChangeWait))["data"]!["text"]!.GetValue<string>();

    /// <summary>Which friends the friends list shows online; null when the list did not come in a short wait.</summary>
    public async Task<IReadOnlyDictionary<string, bool>?> FriendsOnlineAsync()
    {
        await Socket.EmitAsync("ALLF", []);
        try
        {
            var list = (await Socket.WaitForResAsync("ALLF", TimeSpan.FromSeconds(5)))["data"]!.AsArray();
            return list.Select(friend => friend!.AsObject()).ToDictionary(
                friend => friend["_id"]!.GetValue<string>(), friend => friend["sckId"]!.GetValue<string>().Length > 0);
        }
        catch (TimeoutException)
        {
            return null;
        }
    }

    public ValueTask DisposeAsync() => Socket.DisposeAsync();
}
