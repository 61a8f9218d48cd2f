/*
 * Registers the gateway's services and routes "/socket.io/" requests to them.
 */
namespace Poker.Server.Gateway;

public static class GatewayComposition
{
    public static IServiceCollection AddPokerGateway(this IServiceCollection services)
    {
        services.AddSingleton<RequestRouter>();
        // One instance must serve all requests, since it holds the socket counts and open
        // sessions.
        services.AddSingleton<GatewayEndpoint>();
        return services;
    }

    public static IEndpointRouteBuilder MapPokerGateway(this IEndpointRouteBuilder routes)
    {
        routes.Map("/socket.io/", (HttpContext context, GatewayEndpoint gateway) => gateway.HandleAsync(context));
        return routes;
    }
}
