using Microsoft.Extensions.DependencyInjection;
using Poker.Client;
using Poker.Client.Table;
using Poker.Desktop.Tests.Support;
using Poker.EndToEnd.Tests.Support;
using Poker.Rules.Cards;
using Poker.Rules.Tests.Hands;
using Poker.Runtime.Hosting;
using Poker.Server.Tables;
using static Poker.EndToEnd.Tests.Support.TableSteps;

namespace Poker.Desktop.Tests.Table;

/// <summary>
/// The real window plays a hand against the real server: a guest signs in, sits at the first stake opposite a
/// second player (the headless client), and both go all in on a deal whose board is a royal flush, so the pot
/// splits. The screenshot is taken while the showdown shows the hand's name and both winners.
/// </summary>
public sealed class SplitPotWindowTests : IAsyncLifetime
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    // Two players are dealt four hole cards, so the board falls where it does for any seats they take.
    static readonly string?[] Hole = ["heart-2 diamond-7", "club-3 heart-8"];
    const string Board = "spade-14 spade-13 spade-12 spade-11 spade-10";

    // The window's own path through the screens: sign in as a guest, Hold'em, the picker's first stake, all in.
    const string Script = "0:click LoginPanel/GUEST; 3:click Playing/Hold'em; 6:click HoldemScreen/*/AmountBG/Cell1/Play; " +
                          "9:click UI/FooterStrip/TurnButtons/AllIn";

    readonly DesktopProcess _game = new();
    readonly HeadlessHost _opponent = new();
    LoopbackServer _server = null!;

    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync("split-window", new Dictionary<string, string?>
        {
            ["Poker:Tables:OpenBotTables"] = "false",
            ["Poker:Tables:BotFillTarget"] = "0",
            // A loaded machine may take a while to bring the window's turn up; the hand must not run out on the clock.
            ["Poker:Tables:TurnSeconds"] = "30",
        }, services => services.AddSingleton<TableRandomness>(new StackedTables(StackedDeck.SourceForHand(0, Hole, Board))));
        ClientApp.Start(_opponent.Engine, _server.ClientSettings);
    }

    public async Task DisposeAsync()
    {
        _opponent.Dispose();
        await _server.DisposeAsync();
        _game.Dispose();
    }

    [Fact]
    public async Task A_split_pot_shows_the_hand_name_and_both_winners_in_the_window()
    {
        await SignInAsGuestAsync(_opponent, Patience);
        await SitAtFirstStakeAsync(_opponent, Patience);

        string png = Path.Combine(_game.Folder, "split.png");
        var window = _game.RunAsync("--server", _server.BaseAddress.ToString(), "--size", "1280x720", "--input", Script,
            "--screenshot", png, "--screenshot-when", "UI/WinnerReason");
        while (!window.IsCompleted)
        {
            if (MatchController.Inst is { } table && MyTurnIsOpen(table))
                _opponent.Click(table.tAllIn!.Node);
            await _opponent.RunUntilAsync(() => window.IsCompleted || MatchController.Inst is { } t && MyTurnIsOpen(t), TimeSpan.FromSeconds(1));
        }
        var result = await window;

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}\nopponent:\n{LastMessages(_opponent)}");
        Shots.SaveCopy(png, "split.png");
        var shot = PngImage.Load(png);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));

        // The board is the hand both players win with: its cards stand out over the showdown's dimmer.
        var paper = shot[497, 279];
        Assert.True(Luminance(paper) > 190, $"the board's ace should be bright paper, was {paper}");
        // The hand's name on its red ribbon, between the board and the local seat.
        var ribbon = shot[520, 410];
        Assert.True(ribbon.R > 120 && ribbon.R > ribbon.G * 2 && ribbon.R > ribbon.B * 2, $"the hand's ribbon should be red, was {ribbon}");
        var (gold, _) = Count(shot, 560, 380, 160, 36, c => c.R > 200 && c.G > 160 && c.B < 140);
        Assert.True(gold > 150, $"the hand's name should be written in gold on the ribbon, {gold} gold pixels");
        // Both winners: the local player's gold ring, and the winners' glow warming the felt beside two of the six seats.
        var seats = TableLayout.Positions(6).Select(p => (X: 640 + (int)p.X, Y: 336 - (int)p.Y)).ToList();
        // Counted around the whole ring: about 830 pixels when nothing covers it, but the winnings fly to the seat
        // over part of it (a third of it, seen when the shot came mid-flight), and a ring that isn't gold has none.
        var ring = GoldOnRing(shot, seats[0]);
        Assert.True(ring > 400, $"the local winner's ring should be gold, {ring} gold pixels on it");
        var glowing = seats.Select((seat, index) => (index, warm: WarmFelt(shot, seat))).Where(s => s.warm).Select(s => s.index).ToList();
        Assert.True(glowing.Count == 2 && glowing.Contains(0), $"the local seat and one other should glow as winners, glowing: {string.Join(", ", glowing)}");
    }

    /// <summary>Gold pixels on the circle where a seat's winner ring lies, its outer edge 57 pixels from the seat's centre.</summary>
    static int GoldOnRing(PngImage shot, (int X, int Y) seat)
    {
        var gold = 0;
        for (var dy = -62; dy <= 62; dy++)
            for (var dx = -62; dx <= 62; dx++)
            {
                var r2 = dx * dx + dy * dy;
                if (r2 >= 50 * 50 && r2 <= 62 * 62 && shot[seat.X + dx, seat.Y + dy] is var c && c.R > 200 && c.G > 160 && c.B < 180)
                    gold++;
            }
        return gold;
    }

    /// <summary>The winners' gold glow over the green felt beside a seat, left or right of its picture.</summary>
    static bool WarmFelt(PngImage shot, (int X, int Y) seat) =>
        new[] { -64, -58, 58, 64 }.Any(dx => shot[seat.X + dx, seat.Y] is var c && c.R - c.B >= 10 && c.G >= c.R - 5 && c.R > 30);

    static int Luminance((byte R, byte G, byte B) c) => (c.R * 299 + c.G * 587 + c.B * 114) / 1000;

    static (int Matching, int All) Count(PngImage shot, int x, int y, int width, int height, Func<(byte R, byte G, byte B), bool> test)
    {
        int matching = 0;
        for (int j = y; j < y + height; j++)
            for (int i = x; i < x + width; i++)
                if (test(shot[i, j])) matching++;
        return (matching, width * height);
    }

    sealed class StackedTables(IRandomSource deal) : TableRandomness
    {
        public override IRandomSource NewShuffleSource() => deal;

        public override int FirstButton(int seats) => 0;
    }
}
