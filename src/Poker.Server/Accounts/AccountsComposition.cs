/*
 * Wires the account features into the host in two steps: AddPokerAccounts registers options and
 * services while the container is being built, and MapPokerAccounts later adds the identity and
 * upload routes. The services are singletons, so each is shared by all requests and must cope with
 * concurrent use. Factories that need the data folder get it through DataFolder.
 */
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;
using Poker.Server.Hosting;
using Poker.Server.Identity;
using Poker.Server.Protocol;
using Poker.Server.SignUp;
using Poker.Server.Storage;
using Poker.Server.Uploads;

namespace Poker.Server.Accounts;

/// <summary>Storage, accounts, the chips ledger, the local identity provider, sign-up and picture uploads.</summary>
public static class AccountsComposition
{
    public static IServiceCollection AddPokerAccounts(this IServiceCollection services, IConfiguration configuration)
    {
        services.Configure<StorageOptions>(configuration.GetSection(StorageOptions.Section));
        services.Configure<AccountOptions>(configuration.GetSection(AccountOptions.Section));
        services.Configure<IdentityOptions>(configuration.GetSection(IdentityOptions.Section));
        services.Configure<UploadOptions>(configuration.GetSection(UploadOptions.Section));

        // The factory runs when the dialect is first resolved, so the options are read then and
        // not during registration.
        services.AddSingleton(provider => SqlDialects.Create(
            provider.GetRequiredService<IOptions<StorageOptions>>().Value, DataFolder(provider)));
        services.AddSingleton<SchemaMigrator>();
        services.AddHostedService<SchemaMigrationService>();
        services.AddSingleton<IAccountStore, SqlAccountStore>();
        services.AddSingleton<IChipsLedger, SqlChipsLedger>();
        services.AddSingleton<ChipsService>();

        services.AddSingleton(provider => SigningKey.FromOptions(
            provider.GetRequiredService<IOptions<IdentityOptions>>().Value, DataFolder(provider)));
        services.AddSingleton<TokenService>();

        // Path.Combine drops the data folder when the upload folder is an absolute path, so
        // pictures can be kept elsewhere by configuration.
        services.AddSingleton(provider => new PictureStore(Path.Combine(
            DataFolder(provider), provider.GetRequiredService<IOptions<UploadOptions>>().Value.Folder)));
        services.AddSingleton<PictureAddresses>();
        services.AddSingleton<PlayerSnapshots>();
        services.AddSingleton<PictureReencoder>();
        services.AddSingleton<PictureUploadService>();

        services.AddSingleton<SignUpService>();
        services.AddSingleton<SignedInDevices>();
        // TryAdd registers these defaults only when the service has no registration yet, so a
        // feature added before this call keeps its own implementation.
        services.TryAddSingleton<IRunningTableLookup, NoRunningTables>();
        services.TryAddSingleton<IFriendRequestCounter, NoFriendRequests>();
        // Adds to the registered request handlers and replaces none, as resolving them as a
        // collection returns every registration.
        services.AddSingleton<IRequestHandler, SignUpHandler>();
        return services;
    }

    public static IEndpointRouteBuilder MapPokerAccounts(this IEndpointRouteBuilder routes)
    {
        routes.MapLocalIdentity();
        routes.MapPictureUploads();
        return routes;
    }

    /// <summary>
    /// ServerOptions is not bound in this class, so the folder depends on how the host configures
    /// those options.
    /// </summary>
    private static string DataFolder(IServiceProvider provider) =>
        provider.GetRequiredService<IOptions<ServerOptions>>().Value.DataFolder;
}
