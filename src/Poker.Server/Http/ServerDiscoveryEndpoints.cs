using System.Text.Json.Nodes;
using Poker.Server.Hosting;

namespace Poker.Server.Http;

/// <summary>The two HTTP routes a client uses before and beside its socket: where the gateway is, and whether the server is up.</summary>
public static class ServerDiscoveryEndpoints
{
    public static IEndpointRouteBuilder MapServerDiscovery(this IEndpointRouteBuilder routes)
    {
        // One process serves HTTP and the socket, so the gateway is this server's own public host and port.
        routes.MapGet("/system/chooseServer", (PublicEndpoint endpoint) =>
        {
            var address = endpoint.BaseAddress;
            return Results.Text(new JsonObject { ["host"] = address.Host, ["port"] = address.Port }.ToJsonString(), "application/json");
        });
        routes.MapGet("/ping", () => Results.Text("true", "text/plain"));
        return routes;
    }
}
