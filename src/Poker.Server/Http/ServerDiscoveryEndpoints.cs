using System.Text.Json.Nodes;
using Poker.Server.Cluster;

namespace Poker.Server.Http;

/// <summary>The two HTTP routes a client uses before and beside its socket: where the gateway is, and whether the server is up.</summary>
public static class ServerDiscoveryEndpoints
{
    public static IEndpointRouteBuilder MapServerDiscovery(this IEndpointRouteBuilder routes)
    {
        // Each node serves HTTP and sockets on one port, so the node chosen is also the socket's host and port.
        routes.MapGet("/system/chooseServer", async (INodeChooser nodes, CancellationToken cancellationToken) =>
        {
            var address = await nodes.ChooseAsync(cancellationToken);
            return Results.Text(new JsonObject { ["host"] = address.Host, ["port"] = address.Port }.ToJsonString(), "application/json");
        });
        routes.MapGet("/ping", () => Results.Text("true", "text/plain"));
        return routes;
    }
}
