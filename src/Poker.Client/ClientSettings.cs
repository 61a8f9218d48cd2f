using Poker.Client.Core;

namespace Poker.Client;

/// <summary>The build's settings: where the game server is and what the client tells it about itself.</summary>
public sealed record ClientSettings
{
    /// <summary>The game server's HTTP base address, with its trailing slash (http://host:port/).</summary>
    public string BaseURL { get; init; } = "http://127.0.0.1:3000/";

    /// <summary>Socket address used as it stands when <see cref="ConnType"/> is <see cref="ConnectionType.Websocket"/>.</summary>
    public string ServerUrl { get; init; } = "";

    public ConnectionType ConnType { get; init; } = ConnectionType.ChooseServer;

    /// <summary>
    /// A game server starting beside the client, answering with its HTTP base address once it listens.
    /// The start-up screen plays meanwhile and the server choice waits for it instead of <see cref="BaseURL"/>.
    /// </summary>
    public Task<string>? ServerStarting { get; init; }

    public ServerType ServerType { get; init; } = ServerType.Local;

    /// <summary>Prefix for picture addresses; empty leaves them as the server sent them.</summary>
    public string S3URL { get; init; } = "";

    /// <summary>The game's web site, where "how_to_play.html" and "privacy_policy.html" are; empty uses <see cref="BaseURL"/> (the game server serves them).</summary>
    public string WebSiteURL { get; init; } = "";

    /// <summary>The game's page in an app store, opened by the feedback form's rating button; empty hides that button.</summary>
    public string StorePageURL { get; init; } = "";

    /// <summary>Client version, sent with every sign-up.</summary>
    public float Version { get; init; } = 1.0f;

    /// <summary>Base addresses of the development, (unused) and live servers, in that order.</summary>
    public IReadOnlyList<string> AllServers { get; init; } = ["http://127.0.0.1:3000/", "", ""];

    /// <summary>The guest placeholders and provider configuration of the sign-in screen.</summary>
    public SignIn.SignInSettings SignIn { get; init; } = new();

    /// <summary>The ad network's unit ids.</summary>
    public Rewards.AdUnits AdUnits { get; init; } = new();

    /// <summary>Whether the loading overlay opens by itself as soon as it exists.</summary>
    public bool OpenScreenFromDashboard { get; init; }

    /// <summary>
    /// Settings for a server given on the command line: a ws:// or wss:// address is a socket address
    /// used as it stands, anything else is the server's HTTP base that chooses the gateway.
    /// </summary>
    public static ClientSettings ForServer(string address)
    {
        if (address.StartsWith("ws://", StringComparison.OrdinalIgnoreCase) || address.StartsWith("wss://", StringComparison.OrdinalIgnoreCase))
        {
            var uri = new Uri(address);
            var scheme = uri.Scheme == "wss" ? "https" : "http";
            return new ClientSettings
            {
                ConnType = ConnectionType.Websocket,
                ServerUrl = uri.AbsolutePath.Contains("socket.io", StringComparison.Ordinal)
                    ? address
                    : $"{uri.Scheme}://{uri.Authority}/socket.io/?EIO=4&transport=websocket",
                BaseURL = $"{scheme}://{uri.Authority}/",
            };
        }
        return new ClientSettings { BaseURL = address.EndsWith('/') ? address : address + "/" };
    }
}
