using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Client.SignIn.Identity;
using Poker.Runtime;
using Poker.Runtime.Hosting;
using Poker.Runtime.Services;
using Poker.Runtime.Timing;

namespace Poker.Client.Tests.Net;

/// <summary>
/// The real client started headless on a manual clock, with the socket, the HTTP side and the
/// identity provider played by the test. Preferences and protected storage can be handed from one
/// harness to the next to model a relaunch.
/// </summary>
public sealed class ClientHarness : IDisposable
{
    public const string SocketUrl = "ws://game.test:9/socket.io/?EIO=4&transport=websocket";
    public const string BaseUrl = "http://game.test:9/";

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public ManualClock Clock => Host.Clock;
    public RecordingLog Log => Host.Log;
    public IPreferences Prefs => Host.Preferences;
    public IProtectedStorage Secrets => Host.Services.ProtectedStorage;
    public FakeDeviceInfo Device => Host.Device;
    public ScriptedSocket Socket { get; } = new();
    public ScriptedIdentity Identity { get; } = new();
    public ScriptedConsent Consent { get; } = new();
    public ScriptedAdService Ads { get; } = new();

    public ClientHarness(IPreferences? prefs = null, IProtectedStorage? secrets = null, IHttp? http = null)
    {
        Host = new HeadlessHost(prefs, secrets, http);
        Clock.FrameSeconds = 0.05;
        var outside = OutsideServices.For(Engine);
        outside.Socket = _ => Socket;
        outside.Identity = _ => Identity;
        outside.Consent = _ => Consent;
        outside.AdService = _ => Ads;
        ClientApp.Start(Engine, new ClientSettings { ConnType = ConnectionType.Websocket, ServerUrl = SocketUrl, BaseURL = BaseUrl });
    }

    public string Scene => Engine.Scenes.ActiveSceneName;

    /// <summary>Runs frames until <paramref name="seconds"/> of game and real time have passed.</summary>
    public void Run(double seconds) => Host.AdvanceTime(seconds);

    /// <summary>Runs until the client has connected and made its first sign-in move.</summary>
    public ClientHarness Started()
    {
        Run(3.5);
        Assert.True(Socket.IsOpen, "the client should have connected by now");
        return this;
    }

    /// <summary>Answers a sign-up as the server would, for a player at no running table unless one is named.</summary>
    public void ReplySignUp(string loginType = "guest", double chips = 10000, string? tableId = null)
    {
        var data = new System.Text.Json.Nodes.JsonObject
        {
            ["_id"] = "5f0c8e1a9b3d4c2e7a6b1f09", ["name"] = "Guest48213", ["image"] = "", ["chips"] = chips,
            ["loginType"] = loginType, ["userReqCounter"] = 2, ["tbid"] = tableId,
        };
        if (loginType == "FB")
            data["fbId"] = "1234567890123456";
        if (loginType == "google")
            data["gid"] = "109876543210987654321";
        data["uploadToken"] = UploadToken;
        Socket.Receive("SP", data);
    }

    /// <summary>The picture-upload bearer every sign-up reply of the harness carries.</summary>
    public const string UploadToken = "eyJ.upload.token";

    public void Dispose() => Host.Dispose();
}

/// <summary>An identity provider that grants whatever is asked, unless told to refuse.</summary>
public sealed class ScriptedIdentity : IIdentityProvider
{
    public bool RefuseRenewals { get; set; }

    /// <summary>New sign-ins fail the way an unreachable provider does (no answer, nothing refused).</summary>
    public bool FailAuthorizations { get; set; }
    public List<(string Provider, string What)> Calls { get; } = [];

    public IdentityCall Authorize(string provider, string name, string email)
    {
        Calls.Add((provider, "authorize"));
        var call = new IdentityCall();
        if (FailAuthorizations)
            call.Fail("no answer", refused: false);
        else
            call.Succeed(Grant(provider, name, email));
        return call;
    }

    public IdentityCall Renew(string provider, string credential)
    {
        Calls.Add((provider, "renew"));
        var call = new IdentityCall();
        if (RefuseRenewals)
            call.Fail("invalid_credential", refused: true);
        else
            call.Succeed(Grant(provider, "Ada", ""));
        return call;
    }

    static IdentityGrant Grant(string provider, string name, string email) =>
        new(provider, provider + "-subject", name, email, provider + "-access", 3600, provider + "-credential");
}

/// <summary>The player's answer to the provider's consent question, decided by the test.</summary>
public sealed class ScriptedConsent : IConsentPrompt
{
    public Consent? Answer { get; set; } = new("Ada", "ada\\u0040example.org");
    public List<string> Asked { get; } = [];

    /// <summary>The remembered account each question offered (null for none).</summary>
    public List<string?> Offered { get; } = [];

    public void Ask(string providerTitle, string? rememberedName, Action<Consent?> answer)
    {
        Asked.Add(providerTitle);
        Offered.Add(rememberedName);
        answer(Answer);
    }
}
