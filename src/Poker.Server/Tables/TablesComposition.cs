/*
 * Registers the services behind cash tables and Sit-N-Gos, binds their options from configuration
 * and adds the hosted services that run with the server.
 */
using Microsoft.Extensions.DependencyInjection.Extensions;
using Poker.Server.Bots;
using Poker.Server.Protocol;
using Poker.Server.SignUp;
using Poker.Server.SitNGo;
using Poker.Server.Storage;

namespace Poker.Server.Tables;

/// <summary>Cash tables and Sit-N-Gos: the table and tournament banks, the table requests, the running-table lookup of the sign-up and the bots.</summary>
public static class TablesComposition
{
    public static IServiceCollection AddPokerTables(this IServiceCollection services, IConfiguration configuration)
    {
        services.Configure<TableOptions>(configuration.GetSection(TableOptions.Section));
        services.AddSingleton<ITableBank, SqlTableBank>();
        services.AddSingleton<TableRandomness>();
        services.AddSingleton<ITournamentBank, SqlTournamentBank>();
        services.Configure<SitNGoOptions>(configuration.GetSection(SitNGoOptions.Section));
        // Removes the first lookup already registered, then adds this one; a lookup registered
        // after this call would win instead.
        services.Replace(ServiceDescriptor.Singleton<IRunningTableLookup, BankRunningTables>());
        services.AddSingleton<SeatedTables>();
        services.AddSingleton<PlayerTables>();
        services.AddSingleton<IRequestHandler, TableRequestHandler>();
        services.AddSingleton<IRequestHandler, TableSwitchHandler>();
        services.AddSingleton<IRequestHandler, TableChatHandler>();
        services.AddSingleton<ISessionEndListener, TableDisconnections>();
        services.AddSingleton<TableKeeper>();
        // Gives the host the same keeper that TableStartup is injected with; registering the type
        // directly would create a second one.
        services.AddHostedService(provider => provider.GetRequiredService<TableKeeper>());
        // Hosted services start in registration order by default, so the keeper starts before this
        // one wakes tables through it.
        services.AddHostedService<TableStartup>();
        services.AddPokerBots();
        return services;
    }
}
