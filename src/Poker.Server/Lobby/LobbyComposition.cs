/*
 * Registers the lobby's options, catalog and request handlers. Options are bound, then empty lists
 * are filled with defaults, and only then validated, so the defaults pass through the same checks.
 * Validation and the catalog singleton each run LobbyCatalog.TryBuild on the result.
 */
using Microsoft.Extensions.Options;
using Poker.Server.Protocol;

namespace Poker.Server.Lobby;

/// <summary>The catalog, the lobby's requests ("GHCLN", "GSNCL", "GHT", "GSNGT", "UN") and its grain.</summary>
public static class LobbyComposition
{
    public static IServiceCollection AddPokerLobby(this IServiceCollection services, IConfiguration configuration)
    {
        services.AddOptions<LobbyOptions>()
            .Bind(configuration.GetSection(LobbyOptions.Section))
            .PostConfigure(WithDefaultCatalog)
            .ValidateOnStart();
        services.AddSingleton<IValidateOptions<LobbyOptions>, LobbyOptionsValidation>();
        // Reading Value runs the validation, which throws on any fault, so TryBuild cannot return
        // null here and its faults can be discarded.
        services.AddSingleton(provider => LobbyCatalog.TryBuild(provider.GetRequiredService<IOptions<LobbyOptions>>().Value, out _)!);

        services.AddSingleton<IRequestHandler, TableListHandler>();
        services.AddSingleton<IRequestHandler, SeatRequestHandler>();
        services.AddSingleton<IRequestHandler, NameChangeHandler>();
        return services;
    }

    /// <summary>Configured lists replace the built-in ones rather than adding to them.</summary>
    private static void WithDefaultCatalog(LobbyOptions options)
    {
        // Each list falls back separately: configuring only cash tables keeps the default Sit-N-Go
        // formats, and an empty list cannot switch a kind off.
        if (options.CashTables.Count == 0)
            options.CashTables = LobbyOptions.DefaultCashTables();
        if (options.SitNGo.Count == 0)
            options.SitNGo = LobbyOptions.DefaultSitNGo();
    }

    private sealed class LobbyOptionsValidation : IValidateOptions<LobbyOptions>
    {
        public ValidateOptionsResult Validate(string? name, LobbyOptions options) =>
            LobbyCatalog.TryBuild(options, out var faults) is null
                ? ValidateOptionsResult.Fail(faults.Select(fault => $"{LobbyOptions.Section}:{fault}"))
                : ValidateOptionsResult.Success;
    }
}
