using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Poker.Client.Fx;
using Poker.Client.Net;
using Poker.Runtime.Scenes;
using Poker.Runtime.Services;
using Poker.Runtime.Timing;

namespace Poker.Client.Core;

/// <summary>
/// Decides where the game server's socket is, either by asking its HTTP side ("system/chooseServer")
/// or from the configured address, then hands over to the socket session. Also carries the build's
/// settings that the sign-up requests and the connectivity watch read.
/// </summary>
public sealed class Config_Server : Behaviour
{
    public static Config_Server? Inst => ClientSession.Get<Config_Server>();

    /// <summary>Pause between choose-server attempts, so an unreachable server is not hammered.</summary>
    public const float RetrySeconds = 1f;

    private const float ConfiguredAddressDelay = 0.5f;

    public float Version;
    public ServerType serverType;
    public ConnectionType connType;
    public string GameName = "Poker";
    public string deviceTyp = "";
    public string deviceTokenPushNotific = "";
    public string REMOVEADSID = "";
    public string[] allserver = ["", "", ""];
    public string BaseURL = "";
    public string S3URL = "";
    public ServerConfig? _serverConfig;
    public bool isCanCheckHTTPCall;
    public string connectionTYP = "";
    public string ServerUrl = "";

    /// <summary>The game's web site (help and privacy pages); empty means the game server's own HTTP side.</summary>
    public string WebSiteURL = "";

    /// <summary>The game's page in an app store; empty when the build is sold in none.</summary>
    public string StorePageURL = "";

    private string configuredBaseUrl = "";
    private Task<string>? serverStarting;

    /// <summary>Why the game server started beside the client did not come up; the start-up screen shows it.</summary>
    public string? ServerStartFailure { get; private set; }

    /// <summary>Choose-server attempts that failed since the last success; the start-up screen tells the player.</summary>
    public int FailedServerChecks { get; private set; }

    /// <summary>Takes the build's settings; called by the scene that creates the component.</summary>
    public void Configure(ClientSettings settings)
    {
        Version = settings.Version;
        serverType = settings.ServerType;
        connType = settings.ConnType;
        allserver = [.. settings.AllServers];
        S3URL = settings.S3URL;
        ServerUrl = settings.ServerUrl;
        WebSiteURL = settings.WebSiteURL;
        StorePageURL = settings.StorePageURL;
        configuredBaseUrl = settings.BaseURL;
        serverStarting = settings.ServerStarting;
    }

    protected override void Awake()
    {
        ClientSession.Claim(this);
        BaseURL = configuredBaseUrl;
        SetDeviceType();
        connectionTYP = connType == ConnectionType.Websocket ? "Local" : "Dev";
    }

    protected override void Start()
    {
        _serverConfig = new ServerConfig();
        StartCoroutine(CheckHTTPCall());
    }

    protected override void OnDestroy() => ClientSession.Release(this);

    public void SetDeviceType() =>
        deviceTyp = RequireEngine().Services.Device.Platform == PlatformKind.IPhone ? "ios" : "android";

    public IEnumerator CheckHTTPCall()
    {
        var engine = RequireEngine();
        if (serverStarting is { } starting)
        {
            yield return new WaitUntil(() => starting.IsCompleted);
            if (!starting.IsCompletedSuccessfully)
            {
                ServerStartFailure = starting.Exception?.GetBaseException().Message ?? "it was stopped";
                engine.Log.Error("the game server did not start: " + ServerStartFailure);
                engine.Log.Debug("the game server's start failed with " + starting.Exception);
                yield break;
            }
            BaseURL = starting.Result;
        }
        if (connectionTYP != "Dev")
        {
            yield return new WaitForSecondsRealtime(ConfiguredAddressDelay);
            SocketHandler.Inst?.Create();
            yield break;
        }
        var url = BaseURL + "system/chooseServer";
        while (true)
        {
            // A server that is down is asked again every second; the console says so once, and again once it answers.
            LogAttempt(engine.Log, "URL >>>>>>>>> " + url);
            var request = engine.Services.Http.GetText(url);
            yield return request;
            if (!request.Succeeded)
            {
                FailedServerChecks++;
                LogFailure(engine.Log, "Error >>>>>>>>> " + request.Error);
            }
            else if (SocketAddress(BaseURL, request.Text) is not { } address)
            {
                // A server still starting, or a proxy in front of it, can answer with something that is not
                // the reply; giving up would leave the player on the start-up screen for good, so ask again.
                FailedServerChecks++;
                LogFailure(engine.Log, "Error >>>>>>>>> the server named no usable host and port: " + Shorten(request.Text));
            }
            else
            {
                FailedServerChecks = 0;
                ServerUrl = address;
                engine.Log.Info("server url:" + ServerUrl);
                if (SoundManager.Inst is { } sound)
                    sound.PlaySound(sound.Splash);
                SocketHandler.Inst?.Create();
                yield break;
            }
            yield return new WaitForSecondsRealtime(RetrySeconds);
        }
    }

    /// <summary>
    /// The socket address named by a choose-server reply {"host":..,"port":..} to a request made under
    /// <paramref name="baseUrl"/>, or null when the reply is not such an object or names something
    /// that is not a host and port.
    /// </summary>
    public static string? SocketAddress(string baseUrl, string reply)
    {
        JsonNode? body;
        try
        {
            body = JsonNode.Parse(reply);
        }
        catch (JsonException)
        {
            return null;
        }
        string host, port;
        try
        {
            host = BasicStuff.Field(body, "host");
            port = BasicStuff.Field(body, "port");
        }
        catch (MessageFieldException)
        {
            return null;
        }
        // A JSON null reads as the text "null", which is no host either.
        if (host == "null" || Uri.CheckHostName(host) == UriHostNameType.Unknown || !ushort.TryParse(port, out var portNumber) || portNumber == 0)
            return null;
        if (Uri.CheckHostName(host) == UriHostNameType.IPv6 && !host.StartsWith('['))
            host = "[" + host + "]";
        // A server reached over TLS keeps its socket on TLS too.
        var scheme = baseUrl.StartsWith("https://", StringComparison.OrdinalIgnoreCase) ? "wss" : "ws";
        return $"{scheme}://{host}:{portNumber}/socket.io/?EIO=4&transport=websocket";
    }

    void LogAttempt(ILog log, string line)
    {
        if (FailedServerChecks == 0)
            log.Info(line);
        else
            log.Debug(line);
    }

    void LogFailure(ILog log, string line)
    {
        if (FailedServerChecks == 1)
            log.Warning(line);
        else
            log.Debug(line);
    }

    private static string Shorten(string text) => text.Length <= 200 ? text : text[..200] + "…";
}
