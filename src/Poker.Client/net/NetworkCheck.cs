using System.Collections;
using Poker.Client.Core;
using Poker.Runtime.Scenes;
using Poker.Runtime;
using Poker.Runtime.Timing;

namespace Poker.Client.Net;

/// <summary>Tells the client whether the device has any network at all, and keeps a light probe of the game server running.</summary>
public sealed class NetworkCheck : Behaviour
{
    public static NetworkCheck? Inst;
    public static float RespTime;

    /// <summary>The network speed value sent with every sign-up.</summary>
    public static int _Speed = 1;

    public int MissCounter;
    public bool isPongReceived;
    public Node? networkCheck;

    protected override void Awake()
    {
        Inst = this;
        _Speed = 1;
        networkCheck = Engine!.Scenes.Find("NetworkCheck");
    }

    protected override void Start() => StartCoroutine(CheckInternetSpeed());

    protected override void OnDestroy()
    {
        if (Inst == this)
            Inst = null;
    }

    /// <summary>Whether the device reports any network; it says nothing about the game server.</summary>
    public static bool IsInternetConnection() => Inst?.Engine is { } engine && IsReachable(engine);

    /// <summary>
    /// A network by any means: an interface beyond loopback, or loopback itself when the game server
    /// runs on this machine (the embedded server plays offline too).
    /// </summary>
    public static bool IsReachable(Engine engine) =>
        engine.Services.Device.IsNetworkReachable
        || (Uri.TryCreate(Config_Server.Inst?.BaseURL, UriKind.Absolute, out var server) && server.IsLoopback);

    public IEnumerator PingOnServer()
    {
        var request = RequireEngine().Services.Http.GetText((Config_Server.Inst?.BaseURL ?? "") + "ping");
        yield return request;
        isPongReceived = request.Succeeded && request.Text.Contains("true", StringComparison.Ordinal);
    }

    IEnumerator CheckInternetSpeed()
    {
        yield return new WaitForSecondsRealtime(2f);
        while (true)
        {
            if (!IsInternetConnection())
            {
                yield return new WaitForSecondsRealtime(1f);
                continue;
            }
            isPongReceived = false;
            StartCoroutine(PingOnServer());
            yield return new WaitForSecondsRealtime(2f);
            if (isPongReceived)
            {
                _Speed = 1;
                MissCounter = 0;
                RespTime = 0;
            }
            else
            {
                MissCounter++;
                RespTime = 100;
                if (MissCounter > 2)
                    _Speed = 1;
            }
        }
    }
}
