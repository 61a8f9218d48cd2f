using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Tests.Lobby;
using Poker.Runtime.Core;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Tests.Social;

/// <summary>The lobby with the pictures whose names tell the social rows' states, and the server's social replies.</summary>
public sealed class SocialHarness : IDisposable
{
    public const string MyId = "5f0c8e1a9b3d4c2e7a6b1f09";

    public LobbyHarness Lobby { get; }

    public SocialHarness(string loginType = "guest")
    {
        Lobby = new LobbyHarness();
        foreach (var name in (string[])
        [
            "dot_online", "dot_offline", "btn_claim", "btn_claim_disable", "lbl_done", "img_medal_gold", "img_medal_silver",
            "img_medal_bronze", "progressbar_fill_green", "progressbar_fill_orange", "progressbar_fill_gray",
        ])
            Lobby.Client.Engine.Resources.Register(new Sprite(name, 0, default));
        if (loginType != "guest")
        {
            Lobby.Client.ReplySignUp(loginType);
            Lobby.Client.Run(1);
            Lobby.Socket.Sent.Clear();
        }
        Lobby.Client.Clock.FrameSeconds = 0.01;
    }

    public Node Find(string path) => Lobby.Find(path);

    public void Run(double seconds) => Lobby.Client.Run(seconds);

    public void Click(string path) => Lobby.Client.Host.Click(path);

    public void Click(Node node) => Lobby.Client.Host.Click(node);

    /// <summary>A reply whose whole "data" is an array.</summary>
    public void ReceiveList(string code, params JsonObject[] records) =>
        Lobby.Socket.ReceiveRaw(new JsonObject { ["en"] = code, ["data"] = new JsonArray(records) }.ToJsonString());

    public void Receive(string code, JsonObject data) => Lobby.Receive(code, data);

    public static JsonObject Player(string id, string name = "", string sckId = "", string image = "") =>
        new() { ["name"] = name.Length == 0 ? "Player " + id : name, ["image"] = image, ["sckId"] = sckId, ["_id"] = id };

    /// <summary>The "INV" push of a friend seated at a cash table of blinds 40/100 (a small blind that is not half the big one).</summary>
    public static JsonObject Invitation(string senderId = "ada-id", string name = "Ada", int minBuyIn = 2000, int maxBuyIn = 20000) => new()
    {
        ["senderId"] = senderId, ["ousername"] = name, ["tbid"] = "table-9", ["smallBlind"] = 40, ["bootValue"] = 100, ["minBuyIn"] = minBuyIn, ["maxBuyIn"] = maxBuyIn,
    };

    /// <summary>Messages sent since the lobby opened, as their exact wire text.</summary>
    public IEnumerable<string> SentWire => Lobby.SentWire;

    /// <summary>What was sent, without the heartbeat that goes out on its own clock while a test waits out an animation.</summary>
    public IEnumerable<string> SentRequests => SentWire.Where(wire => wire != """{"en":"HB"}""");

    int clicksBefore;

    /// <summary>Forgets what was sent and clicked so far.</summary>
    public void ClearSent()
    {
        Lobby.Socket.Sent.Clear();
        clicksBefore = Lobby.ClicksPlayed.Count();
    }

    /// <summary>Click sounds played since the last <see cref="ClearSent"/>.</summary>
    public int Clicks => Lobby.ClicksPlayed.Count() - clicksBefore;

    public static string SpriteOf(Node node) => node.RequireComponent<Image>().SpriteName;

    public static string TextOf(Node node) => node.RequireComponent<Text>().Content;

    /// <summary>The rows a list's parent shows: made, not destroyed and not put aside.</summary>
    public static IEnumerable<Node> RowsShown(Node parent) => parent.Children.Where(row => !row.IsDestroyed && row.Active);

    public void Dispose() => Lobby.Dispose();
}
