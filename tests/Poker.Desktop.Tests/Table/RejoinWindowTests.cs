using Microsoft.Extensions.DependencyInjection;
using Poker.Client;
using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Client.Table;
using Poker.Desktop.Tests.Support;
using Poker.EndToEnd.Tests.Support;
using Poker.Runtime.Hosting;
using Poker.Server.Grains;
using static Poker.EndToEnd.Tests.Support.TableSteps;

namespace Poker.Desktop.Tests.Table;

/// <summary>
/// The real window loses its network in the middle of a hand against a second player (the headless client, which
/// reaches the server directly): it reconnects, signs up again, is taken back into the same hand, plays its turn
/// and shows that hand's showdown.
/// </summary>
public sealed class RejoinWindowTests : IAsyncLifetime
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // Sign in as a guest, Hold'em, the picker's first stake, then all in at the first turn the table offers.
    const string Script = "0:click LoginPanel/GUEST; 3:click Playing/Hold'em; 6:click HoldemScreen/*/AmountBG/Cell1/Play; " +
                          "9:click UI/FooterStrip/TurnButtons/AllIn";

    readonly DesktopProcess _game = new();
    readonly HeadlessHost _opponent = new();
    readonly CuttableProxy _network = new();
    LoopbackServer _server = null!;

    public async Task InitializeAsync()
    {
        // The window asks "system/chooseServer" for its socket and is sent through the relay; the opponent is not.
        _server = await LoopbackServer.StartAsync("rejoin-window", new Dictionary<string, string?>
        {
            ["Poker:Tables:OpenBotTables"] = "false",
            ["Poker:Tables:BotFillTarget"] = "0",
            ["Poker:Tables:TurnSeconds"] = "30",
            ["Poker:PublicBaseAddress"] = _network.Address,
        });
        _network.RelayTo(_server.Port);
        ClientApp.Start(_opponent.Engine, ClientSettings.ForServer($"ws://127.0.0.1:{_server.Port}/socket.io/?EIO=4&transport=websocket"));
    }

    public async Task DisposeAsync()
    {
        _opponent.Dispose();
        await _server.DisposeAsync();
        await _network.DisposeAsync();
        _game.Dispose();
    }

    [Fact]
    public async Task A_window_whose_connection_is_cut_mid_hand_comes_back_into_that_hand_and_plays_it_to_its_showdown()
    {
        await SignInAsGuestAsync(_opponent, Patience);
        await SitAtFirstStakeAsync(_opponent, Patience);
        var hands = 0;
        // Every action heard, with its seat: the window may act before the opponent knows which seat it took.
        var actions = new List<(int Hand, int Seat, string Code)>();
        var windowSeat = -1;
        var routes = SocketEventReceiver.Inst!.Routes;
        routes.On("UPC", (_, _) => hands++);
        foreach (var code in new[] { "FOLD", "CHK", "CALL", "RAISE", "ALLIN" })
            routes.On(code, (data, _) => actions.Add((hands, BasicStuff.IntField(data, "si"), code)));

        string png = Path.Combine(_game.Folder, "rejoin.png");
        var window = _game.RunAsync("--server", _server.BaseAddress.ToString(), "--size", "1280x720", "--input", Script,
            "--screenshot", png, "--screenshot-when", "UI/WinnerReason");
        var cut = false;
        while (!window.IsCompleted)
        {
            if (MatchController.Inst is { } table && MyTurnIsOpen(table))
            {
                if (!cut)
                {
                    // The opponent's first turn: the window waits on him, in the middle of the hand, when its network goes.
                    var theirs = table.player_list.First(seat => seat.status != "none" && !seat.IsLocal);
                    windowSeat = theirs.seatindex;
                    _network.Cut();
                    cut = true;
                    Assert.True(await BackOnlineAsync(theirs._id), "the window should reconnect and sign up again");
                    // Time for the sign-up reply, the table scene and the rebuilt hand behind its overlay.
                    await _opponent.RunUntilAsync(Settling.After(4), Patience);
                    Assert.Equal(0, hands);
                }
                _opponent.Click((Shown(table.tCheck!.Node) ? table.tCheck : table.tCall!).Node);
            }
            await _opponent.RunUntilAsync(() => window.IsCompleted || MatchController.Inst is { } t && MyTurnIsOpen(t), TimeSpan.FromSeconds(1));
        }
        var result = await window;

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}\nopponent:\n{LastMessages(_opponent)}");
        Shots.SaveCopy(png, "rejoin.png");
        Assert.True(cut, "the opponent should have had a turn to cut the window's network in");
        Assert.True(await _opponent.RunUntilAsync(() => hands >= 1, Patience), "the hand should end");
        var windowActions = actions.Where(action => action.Seat == windowSeat).ToList();
        Assert.Contains((0, windowSeat, "ALLIN"), windowActions);
        Assert.Equal(0, windowActions.Count(action => action.Hand > 0));
    }

    async Task<bool> BackOnlineAsync(string accountId)
    {
        var player = _server.Services.GetRequiredService<IGrainFactory>().GetGrain<IPlayerGrain>(accountId);
        var deadline = DateTime.UtcNow + Patience;
        var wentOffline = false;
        while (DateTime.UtcNow < deadline)
        {
            var presence = await player.GetPresenceAsync();
            wentOffline |= !presence.Online;
            if (wentOffline && presence.Online)
                return true;
            await _opponent.RunUntilAsync(Settling.After(0.1), Patience);
        }
        return false;
    }
}
