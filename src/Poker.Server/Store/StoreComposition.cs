/*
 * Registers the store's options, purchase signer and two request handlers with the container.
 * Packs are bound from configuration, defaulted if none were given, then validated at startup, so
 * a malformed pack list keeps the host from starting.
 */
using Microsoft.Extensions.Options;
using Poker.Server.Hosting;
using Poker.Server.Identity;
using Poker.Server.Protocol;

namespace Poker.Server.Store;

/// <summary>The coin store: the packs ("CS"), the stand-in store service that signs purchases, and their crediting ("BUY").</summary>
public static class StoreComposition
{
    public static IServiceCollection AddPokerStore(this IServiceCollection services, IConfiguration configuration)
    {
        services.AddOptions<StoreOptions>()
            .Bind(configuration.GetSection(StoreOptions.Section))
            .PostConfigure(o =>
            {
                // Defaults wait until after binding because the binder adds configured packs to a
                // list that already has entries, so preset packs would be sold alongside them.
                if (o.Packs.Count == 0)
                    o.Packs = StoreOptions.DefaultPacks();
            })
            .Validate(o => o.Problem() is null, $"{StoreOptions.Section}: the packs must be well formed and unique, and PackageName set")
            .ValidateOnStart();
        // A single instance signs and checks, so a record signed at purchase is verified under the
        // same key in "BUY".
        services.AddSingleton(provider =>
        {
            var store = provider.GetRequiredService<IOptions<StoreOptions>>().Value;
            var dataFolder = provider.GetRequiredService<IOptions<ServerOptions>>().Value.DataFolder;
            return new PurchaseSigner(SigningKey.FromSetting(
                store.SigningSecret, StoreOptions.Section + ":SigningSecret", Path.Combine(dataFolder, store.SigningKeyFile)));
        });
        services.AddSingleton<IRequestHandler, CoinStoreListHandler>();
        services.AddSingleton<IRequestHandler, PurchaseHandler>();
        return services;
    }
}
