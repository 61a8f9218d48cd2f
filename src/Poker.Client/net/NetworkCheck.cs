using Poker.Client.Core;
using Poker.Runtime.Scenes;
using Poker.Runtime;

namespace Poker.Client.Net;

/// <summary>Tells the client whether the device has any network at all.</summary>
public sealed class NetworkCheck : Behaviour
{
    /// <summary>The network speed value sent with every sign-up; the server reads nothing else into it.</summary>
    public const int _Speed = 1;

    public static NetworkCheck? Inst => ClientSession.Get<NetworkCheck>();

    protected override void Awake() => ClientSession.Claim(this);

    protected override void OnDestroy() => ClientSession.Release(this);

    /// <summary>Whether the device reports any network; it says nothing about the game server.</summary>
    public static bool IsInternetConnection() => Inst?.Engine is { } engine && IsReachable(engine);

    /// <summary>
    /// A network by any means: an interface beyond loopback, or loopback itself when the game server
    /// runs on this machine (the embedded server plays offline too).
    /// </summary>
    public static bool IsReachable(Engine engine) =>
        engine.Services.Device.IsNetworkReachable
        || (Uri.TryCreate(Config_Server.Inst?.BaseURL, UriKind.Absolute, out var server) && server.IsLoopback);
}
