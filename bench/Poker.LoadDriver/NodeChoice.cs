/*
 * Decides the WebSocket address for each socket of a run. For builds one of two private
 * strategies: Asked when options.ChooseServer is set, otherwise InTurn over options.Nodes. Callers
 * then ask it for one address per socket number, and both strategies build the result through
 * SocketAddressOf. Dispose matters for Asked, which owns an HttpClient; InTurn inherits the empty
 * one.
 */
using System.Text.Json.Nodes;

namespace Poker.LoadDriver;

/// <summary>Which node a socket connects to: the given nodes in turn, or the one a node's "system/chooseServer" hands out.</summary>
internal abstract class NodeChoice : IDisposable
{
    public static NodeChoice For(FleetOptions options) =>
        options.ChooseServer is { } asked ? new Asked(asked) : new InTurn(options.Nodes);

    /// <summary>The socket address for socket number <paramref name="socket"/> of the whole run.</summary>
    public abstract Task<Uri> SocketAddressAsync(int socket, CancellationToken cancellationToken);

    public virtual void Dispose()
    {
    }

    public static Uri SocketAddressOf(string host, int port) => new($"ws://{host}:{port}/socket.io/?EIO=4&transport=websocket");

    private sealed class InTurn(IReadOnlyList<Uri> nodes) : NodeChoice
    {
        public override Task<Uri> SocketAddressAsync(int socket, CancellationToken cancellationToken)
        {
            // The remainder wraps round the list: with 3 nodes, socket 4 gets index 1. The list
            // must not be empty, since a count of zero throws here.
            var node = nodes[socket % nodes.Count];
            return Task.FromResult(SocketAddressOf(node.Host, node.Port));
        }
    }

    private sealed class Asked(Uri node) : NodeChoice
    {
        private readonly HttpClient _http = new() { BaseAddress = node, Timeout = TimeSpan.FromSeconds(30) };

        public override async Task<Uri> SocketAddressAsync(int socket, CancellationToken cancellationToken)
        {
            // Parse returns null for the JSON literal null, hence the throw. The socket number
            // plays no part here.
            var answer = JsonNode.Parse(await _http.GetStringAsync("system/chooseServer", cancellationToken))
                ?? throw new InvalidOperationException("system/chooseServer answered nothing");
            return SocketAddressOf(answer["host"]!.GetValue<string>(), answer["port"]!.GetValue<int>());
        }

        public override void Dispose() => _http.Dispose();
    }
}
