using System.Numerics;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Tests.Net;
using Poker.Runtime.Core;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Tests.Lobby;

/// <summary>The real client signed in and standing in the lobby, with the server played by the test.</summary>
public sealed class LobbyHarness : IDisposable
{
    public ClientHarness Client { get; }

    /// <param name="art">Pictures to have before the client starts, for what only shows when its art is there (house adverts).</param>
    public LobbyHarness(double chips = 10000, string loginType = "guest", Poker.Runtime.Services.IHttp? http = null, IEnumerable<string>? art = null)
    {
        Client = new ClientHarness(http: http);
        foreach (var name in art ?? [])
            Client.Engine.Resources.Register(new Sprite(name, 0, default));
        Client.Started();
        // The pictures whose names tell a control's state; headless, nothing else is painted.
        foreach (var name in (string[])["btn_green", "btn_gray", "ic_coins", "ic_coins_disable", "toggle_on", "toggle_off", "btn_fblogout", "btn_loginwithfb", "btn_edit", "btn_enter"])
            Client.Engine.Resources.Register(new Sprite(name, 0, default));
        Client.ReplySignUp(loginType, chips);
        Client.Run(1.5);
        Assert.Equal("DashBoard", Client.Scene);
        // A test then has the 5 s until the next heartbeat to itself: what it sees sent is its own doing.
        for (var waited = 0; waited < 200 && !Client.Socket.SentWith("HB").Any(); waited++)
            Client.Run(0.05);
        Assert.NotEmpty(Client.Socket.SentWith("HB"));
        Client.Socket.Sent.Clear();
    }

    public ScriptedSocket Socket => Client.Socket;

    public Node Find(string path) => Client.Host.Find(path);

    public string TextAt(string path) => Find(path).RequireComponent<Text>().Content;

    public static bool Shown(Node node) => node.Scale == Vector2.One;

    public bool Shown(string path) => Shown(Find(path));

    /// <summary>Messages sent since the lobby opened, as their exact wire text.</summary>
    public IEnumerable<string> SentWire => Socket.Sent.Select(m => m.ToJsonString());

    public IEnumerable<string> ClicksPlayed => Client.Host.Audio.Played.Where(p => p.Clip == "ButtonCLick").Select(p => p.Clip);

    public void Receive(string code, JsonObject data) => Socket.Receive(code, data);

    public static JsonObject ListOf(params JsonObject[] entries) => new() { ["list"] = new JsonArray(entries) };

    public double Chips
    {
        set => GS.Inst!.userinfo.Chips = value;
    }

    public void Dispose() => Client.Dispose();
}
