using System.Numerics;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Table;
using Poker.Client.Tests.Net;
using Poker.Runtime.Core;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Tests.Table;

/// <summary>
/// The real client signed in, seated by a table snapshot and standing in the "Playing" scene, with the
/// server played by the test on the manual clock.
/// </summary>
public sealed class TableHarness : IDisposable
{
    public const string Me = "5f0c8e1a9b3d4c2e7a6b1f09";

    /// <summary>The pictures whose names tell a control's state; headless, nothing else is painted.</summary>
    static readonly string[] StatePictures =
    [
        MatchController.RingPicture, MatchController.OrangeRing, MatchController.RedRing, MatchController.autoPressed,
        MatchController.autoUnPressed, "Raise", "GreenBtn", "ON_btn", "Off_Raise", "Off_CallAny", "Off_Fold",
        CardController.Back, "Images/heart-14", "Images/spade-13", "Images/club-2", "Images/diamond-10", "Images/heart-9",
        "Images/club-12", "Images/spade-3",
    ];

    /// <summary>Long enough for the table scene to come up and draw its snapshot.</summary>
    public const double HandOverSeconds = 0.2;

    public ClientHarness Client { get; } = new();

    public static void RegisterStatePictures(Poker.Runtime.Engine engine)
    {
        foreach (var name in StatePictures.Concat(Enumerable.Range(1, PlayingScene.StockAvatars).Select(i => "avatar_" + i)))
            engine.Resources.Register(new Sprite(name, 0, default));
    }

    public TableHarness(int seats = 6, int mySeat = 0, string myStatus = "play", Action<JsonObject>? snapshot = null, double chips = 10000)
    {
        // A table test runs for many seconds; a silent server would have the client reconnect under it.
        Client.Socket.AnswerHeartbeats = true;
        Client.Started();
        RegisterStatePictures(Client.Engine);
        Client.ReplySignUp(chips: chips);
        Client.Run(1.5);
        Socket.Sent.Clear();
        var data = Snapshot(seats, mySeat, myStatus);
        snapshot?.Invoke(data);
        Receive("GTI", data);
        Client.Run(HandOverSeconds);
        Assert.Equal(PlayingScene.SceneName, Client.Scene);
    }

    /// <summary>A snapshot of a table of <paramref name="seats"/>, every seat taken, the local player at <paramref name="mySeat"/>.</summary>
    public static JsonObject Snapshot(int seats, int mySeat, string myStatus)
    {
        var pi = new JsonArray();
        for (var si = 0; si < seats; si++)
            pi.Add(si == mySeat ? Entry(si, Me, "Me", myStatus) : Entry(si, "player" + si, "Player " + si, "play"));
        return new JsonObject { ["_id"] = "table-1", ["gameType"] = "holdem", ["pi"] = pi };
    }

    /// <summary>The answer to a rejoin: the snapshot with the running hand, the local player's own cards and, on his turn, his buttons.</summary>
    public static JsonObject RejoinAnswer(int seats, int mySeat, string status, string[] board, int turnTime, int turn)
    {
        var data = Snapshot(seats, mySeat, "play");
        data["pi"]![mySeat]!["cards"] = new JsonArray("heart-9", "club-12");
        data["status"] = status;
        data["turnTime"] = turnTime;
        data["turn"] = turn;
        data["bet"] = 100;
        data["buttons"] = turn == mySeat ? Turn(mySeat)["buttons"]!.DeepClone() : new JsonObject();
        data["aButtons"] = new JsonObject();
        data["tableCards"] = new JsonArray([.. board.Select(card => JsonValue.Create(card))]);
        data["pot"] = new JsonArray(new JsonObject { ["amount"] = 700 });
        data["standup"] = new JsonArray();
        return data;
    }

    public static JsonObject Entry(int si, string uid, string name, string status, int chips = 1000) => new()
    {
        ["uid"] = uid, ["si"] = si, ["name"] = name, ["chips"] = chips, ["status"] = status, ["image"] = "", ["bet"] = 0,
    };

    public MatchController Table => MatchController.Inst ?? throw new InvalidOperationException("no table");

    public ScriptedSocket Socket => Client.Socket;

    public void Receive(string code, JsonObject? data = null) => Socket.Receive(code, data ?? []);

    public void Run(double seconds) => Client.Run(seconds);

    /// <summary>The seat on screen named <paramref name="name"/> ("1" is the local player's).</summary>
    public PlayerController Seat(int name) => Table.allSeats[name - 1];

    /// <summary>The seat showing server seat <paramref name="si"/>.</summary>
    public PlayerController ServerSeat(int si) => Table.GetPlayerSetIndex(si) ?? throw new InvalidOperationException($"no seat shows {si}");

    public static bool Shown(Node? node) => node is not null && node.Scale == Vector2.One;

    /// <summary>The messages the client sent besides heartbeats, as their exact wire text.</summary>
    public IEnumerable<string> SentWire => Socket.Sent.Where(m => m["en"]!.GetValue<string>() != "HB").Select(m => m.ToJsonString());

    /// <summary>What the client sent besides heartbeats.</summary>
    public IEnumerable<string> SentCodes => Socket.SentCodes.Where(code => code != "HB");

    public IEnumerable<string> Played(string clip) => Client.Host.Audio.Played.Where(p => p.Clip == clip).Select(p => p.Clip);

    /// <summary>The player's turn as the server opens it.</summary>
    public static JsonObject Turn(int si, int bet = 100, bool raise = true, bool call = true, string callValue = "50", bool check = false, bool fold = true, bool allIn = true) => new()
    {
        ["si"] = si, ["bet"] = bet,
        ["buttons"] = new JsonObject { ["bet"] = raise, ["call"] = call, ["callvalue"] = callValue, ["check"] = check, ["fold"] = fold, ["allin"] = allIn },
    };

    public void Dispose() => Client.Dispose();
}
