namespace Poker.Server.Hosting;

/// <summary>How an embedding program (the desktop app, tests, the load driver) starts the server.</summary>
public sealed class ServerHostSettings
{
    /// <summary>Command-line style arguments ("--Poker:Port=5250").</summary>
    public string[] Args { get; init; } = [];

    /// <summary>Configuration values that override every other source, keyed like "Poker:Storage:ConnectionString".</summary>
    public Dictionary<string, string?> Configuration { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Last word on the server's own options after configuration is bound.</summary>
    public Action<ServerOptions>? Configure { get; set; }

    /// <summary>Extra services after the server's own (an embedding program's handlers or replacements).</summary>
    public Action<IServiceCollection>? Services { get; set; }

    /// <summary>Adjusts logging (tests turn it down, the desktop app routes it to its own log).</summary>
    public Action<ILoggingBuilder>? Logging { get; set; }
}
