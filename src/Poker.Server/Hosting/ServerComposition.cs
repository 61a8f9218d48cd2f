using Poker.Server.Accounts;
using Poker.Server.Adverts;
using Poker.Server.Gateway;
using Poker.Server.Grains;
using Poker.Server.Http;
using Poker.Server.Lobby;
using Poker.Server.Profile;
using Poker.Server.Rewards;
using Poker.Server.Social;
using Poker.Server.Standings;
using Poker.Server.Store;
using Poker.Server.Tables;

namespace Poker.Server.Hosting;

/// <summary>Wires the server together; each area (gateway, grains, accounts…) registers its own services and routes.</summary>
public static class ServerComposition
{
    public static IServiceCollection AddPokerServer(this IServiceCollection services, IConfiguration configuration)
    {
        // Every area reads this one clock, so a test that replaces it moves the time of the whole server.
        services.AddSingleton(TimeProvider.System);
        services.AddSingleton<PublicEndpoint>();
        services.AddPokerGateway();
        services.AddPokerGrains();
        services.AddPokerAccounts(configuration);
        services.AddPokerLobby(configuration);
        services.AddPokerTables(configuration);
        services.AddPokerProfile(configuration);
        services.AddPokerSocial(configuration);
        services.AddPokerStandings(configuration);
        services.AddPokerStore(configuration);
        services.AddPokerRewards(configuration);
        services.AddPokerAdverts(configuration);
        return services;
    }

    public static WebApplication MapPokerServer(this WebApplication app)
    {
        app.UseStorageOutageAnswer();
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = GatewayEndpoint.WebSocketKeepAlive });
        app.MapPokerGateway();
        app.MapServerDiscovery();
        app.MapPokerAccounts();
        app.MapAdverts();
        app.MapHelpPages();
        app.MapStore();
        return app;
    }
}
