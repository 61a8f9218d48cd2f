using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Poker.Client;
using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Client.Table;
using Poker.EndToEnd.Tests.Support;
using Poker.Runtime.Hosting;
using Poker.Runtime.Scenes;
using Xunit.Abstractions;

namespace Poker.EndToEnd.Tests.Table;

/// <summary>
/// The standalone server on its SQLite file is killed outright (SIGKILL) in the middle of a hand between two players'
/// headless clients, and started again. Each time, both clients reconnect on their own, sign in, are sent back to
/// the table and rejoin it ("RJT") with their stacks as they were when the killed hand began, and the chips of all
/// accounts and the escrow together stay what they were.
/// </summary>
public sealed class ServerKillEndToEndTests(ITestOutputHelper output) : IAsyncLifetime
{
    const int Kills = 3;
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    readonly ClientPair pair = new();
    ServerProcess server = null!;

    HeadlessHost ada => pair.Ada;
    HeadlessHost bob => pair.Bob;

    public async Task InitializeAsync()
    {
        server = await ServerProcess.StartAsync("kill", new Dictionary<string, string?>(LoopbackServer.PlayersOnly)
        {
            // A turn never runs out while the test is busy killing and restarting.
            ["Poker:Tables:TurnSeconds"] = "60",
        });
        ClientApp.Start(ada.Engine, server.ClientSettings);
        ClientApp.Start(bob.Engine, server.ClientSettings);
    }

    public async Task DisposeAsync()
    {
        pair.Dispose();
        await server.DisposeAsync();
    }

    /// <summary>What one client hears from its table: the rejoin answers and the hands that end.</summary>
    sealed class Ears
    {
        public readonly List<JsonObject> Rejoins = [];
        public int Hands;
    }

    [Fact]
    public async Task A_server_killed_in_the_middle_of_a_hand_comes_back_and_both_clients_rejoin_with_the_stacks_of_the_hands_start()
    {
        Assert.True(await Until(() => ada.Scenes.ActiveSceneName == "Login" && bob.Scenes.ActiveSceneName == "Login"), "both sign-in screens should appear");
        var ears = new[] { Listen(ada), Listen(bob) };
        await SitDownAsync(ada);
        await SitDownAsync(bob);
        var accounts = new[] { Seen(ada, () => GS.Inst!.userinfo.ID), Seen(bob, () => GS.Inst!.userinfo.ID) };
        var total = await server.ChipsInAllAsync();

        for (var kill = 1; kill <= Kills; kill++)
        {
            // One action into the hand, so bets stand in front of both seats when the server dies.
            Assert.True(await Until(() => MyTurnIsOpen(ada) || MyTurnIsOpen(bob)), $"kill {kill}: a hand should offer one of them a turn");
            var first = MyTurnIsOpen(ada) ? ada : bob;
            var second = first == ada ? bob : ada;
            Play(first);
            Assert.True(await Until(() => MyTurnIsOpen(second)), $"kill {kill}: the turn should pass to the other player");
            var handsBefore = ears.Select(ear => ear.Hands).ToArray();
            var stacksAtStart = new[] { await server.EscrowOfAsync(accounts[0]), await server.EscrowOfAsync(accounts[1]) };
            var rejoinsBefore = ears.Select(ear => ear.Rejoins.Count).ToArray();

            var clock = Stopwatch.StartNew();
            await server.KillAsync();
            await server.StartAgainAsync();
            var answering = clock.Elapsed;

            Assert.True(await Until(() => ears.Select((ear, i) => ear.Rejoins.Count > rejoinsBefore[i]).All(back => back)
                    && Rejoined(ada) && Rejoined(bob)),
                $"kill {kill}: both clients should be back at their table\nada:\n{TableSteps.LastMessages(ada)}\nbob:\n{TableSteps.LastMessages(bob)}\nserver:\n{server.LastOutput()}");
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"kill {kill}: the server answered again after {answering.TotalSeconds:F1} s, both clients were back at the table after {clock.Elapsed.TotalSeconds:F1} s"));
            Assert.Equal(stacksAtStart, ears.Select((ear, i) => OwnStack(ear.Rejoins[^1], accounts[i])));
            Assert.Equal(handsBefore, ears.Select(ear => ear.Hands));
            Assert.Equal(total, await server.ChipsInAllAsync());
        }

        // The table plays on: the hand dealt after the last restart runs to its end.
        var handsAfter = ears.Select(ear => ear.Hands).ToArray();
        while (ears.Select((ear, i) => ear.Hands > handsAfter[i]).Any(done => !done))
        {
            Assert.True(await Until(() => MyTurnIsOpen(ada) || MyTurnIsOpen(bob) || ears.Select((ear, i) => ear.Hands > handsAfter[i]).All(done => done)),
                "the hand after the last restart should play to its end");
            if (MyTurnIsOpen(ada))
                Play(ada);
            else if (MyTurnIsOpen(bob))
                Play(bob);
        }
        Assert.Equal(total, await server.ChipsInAllAsync());
    }

    Task<bool> Until(Func<bool> condition) => pair.Until(condition, Patience);

    static T Seen<T>(HeadlessHost client, Func<T> read) => ClientPair.Seen(client, read);

    static bool Shown(Node? node) => node is not null && node.Scale == Vector2.One;

    static Ears Listen(HeadlessHost client) => Seen(client, () =>
    {
        var ears = new Ears();
        var routes = SocketEventReceiver.Inst!.Routes;
        routes.On("RJT", (data, _) => ears.Rejoins.Add(data));
        routes.On("UPC", (_, _) => ears.Hands++);
        return ears;
    });

    async Task SitDownAsync(HeadlessHost client)
    {
        Assert.True(await Until(() => client.Scenes.ActiveSceneName == "Login"), "the sign-in screen should appear");
        client.Click("LoginPanel/GUEST");
        Assert.True(await Until(() => client.Scenes.ActiveSceneName == "DashBoard" && Shown(client.Find("Playing/Hold'em"))), "the guest should land in the lobby");
        client.Click("Playing/Hold'em");
        Assert.True(await Until(() => client.Find("HoldemScreen").Children.Any(box => box.Name.EndsWith("BG", StringComparison.Ordinal) && Shown(box))), "the picker should open");
        var box = client.Find("HoldemScreen").Children.First(b => b.Name.EndsWith("BG", StringComparison.Ordinal) && Shown(b));
        client.Click(box.Find("AmountBG")!.GetChild(0).Find("Play")!);
        Assert.True(await Until(() => Rejoined(client)), "the server should seat the player");
    }

    /// <summary>The client's table shows the player on his seat and takes every event again.</summary>
    static bool Rejoined(HeadlessHost client) => Seen(client, () =>
        client.Scenes.ActiveSceneName == "Playing" && !GS.Inst!.isCanRejoin
        && MatchController.Inst?.LocalSeat is { } seat && seat.userName!.Content == GS.Inst.userinfo.Name);

    static bool MyTurnIsOpen(HeadlessHost client) => Seen(client, () => MatchController.Inst is { } table && TableSteps.MyTurnIsOpen(table));

    /// <summary>Checks when it may, calls otherwise: the hand goes on and no stack runs dry in a few hands.</summary>
    static void Play(HeadlessHost client) => Seen(client, () =>
    {
        var table = MatchController.Inst!;
        client.Click((Shown(table.tCheck!.Node) ? table.tCheck : table.tCall!).Node);
        return 0;
    });

    static long OwnStack(JsonObject rejoin, string accountId) =>
        rejoin["pi"]!.AsArray().OfType<JsonObject>().Single(entry => entry["uid"]?.GetValue<string>() == accountId)["chips"]!.GetValue<long>();
}
