/*
 * Checks the daily bonus calendar, from the server's "DB" message to the claim "DBC", the coin
 * shower and the request for the wheel, "DBW". Each test opens the panel with a made-up calendar
 * and then reads the tiles, or presses the claim and looks at what was sent. The tile looks depend
 * on the day number, the collected flag and the length of the list together, so the tests vary all
 * three.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Poker.Client.Rewards;
using Poker.Client.Tests.Lobby;
using Poker.Runtime.Core;
using Poker.Runtime.Scenes;

namespace Poker.Client.Tests.Rewards;

public sealed class DailyBonusTests : IDisposable
{
    readonly LobbyHarness lobby = new(chips: 10_000);

    public DailyBonusTests()
    {
        // Registers the tile sprites by name before a panel opens, since the tiles switch between
        // them.
        foreach (var name in (string[])["daily_tile", "daily_tile_done", "daily_border"])
            lobby.Client.Engine.Resources.Register(new Sprite(name, 0, default));
        lobby.Client.Clock.FrameSeconds = 0.01;
    }

    public void Dispose() => lobby.Dispose();

    static readonly int[] Week = [500, 1000, 1500, 2000, 3000, 4000, 5000];

    /// <summary>
    /// "collected" travels as the text "true" or "false" while "spin" is a real boolean, so the two
    /// must not be written alike. "day" counts from 1, which makes day 3 the third entry of the
    /// list.
    /// </summary>
    static JsonObject Bonus(int day, bool collected, int[]? days = null, bool spin = false) => new()
    {
        ["alldata"] = new JsonArray([.. (days ?? Week).Select(chips => (JsonNode)chips)]),
        ["collected"] = collected ? "true" : "false",
        ["day"] = day,
        ["spin"] = spin,
    };

    DailyBonusController Panel => DailyBonusController.Inst!;

    void Open(JsonObject data)
    {
        lobby.Receive("DB", data);
        lobby.Client.Run(1);
    }

    /// <summary>
    /// Tiles before the day are completed and later ones keep their number. The day's own tile
    /// reads "Today" while open and "Completed" once collected, so day 3 collected gives three
    /// completed tiles and day 4 uncollected gives three and then "Today". Days 0 and 9 match no
    /// tile, yet the claim button still follows the collected flag alone.
    /// </summary>
    public static TheoryData<int, bool, string[], bool> Calendars => new()
    {
        { 3, true, ["Completed", "Completed", "Completed", "Day4", "Day5", "Day6", "Day7"], false },
        { 1, false, ["Today", "Day2", "Day3", "Day4", "Day5", "Day6", "Day7"], true },
        { 4, false, ["Completed", "Completed", "Completed", "Today", "Day5", "Day6", "Day7"], true },
        { 0, false, ["Day1", "Day2", "Day3", "Day4", "Day5", "Day6", "Day7"], true },
        { 9, false, ["Completed", "Completed", "Completed", "Completed", "Completed", "Completed", "Completed"], true },
    };

    [Theory]
    [MemberData(nameof(Calendars))]
    public void The_tiles_show_days_done_today_and_to_come_and_the_claim_button_only_while_todays_bonus_is_open(int day, bool collected, string[] titles, bool claimable)
    {
        Open(Bonus(day, collected));

        Assert.True(LobbyHarness.Shown(Panel.Node));
        var cells = Panel.dailybonusCell;
        Assert.Equal(titles, cells.Select(cell => cell.titleText!.Content));
        // The expected colours, borders and icons are all derived from the titles, so one column
        // of the data fixes the whole look of a tile.
        Assert.Equal(titles.Select(title => title == "Today" ? DailyBonudsCell.TodayColour : Color.White), cells.Select(cell => cell.titleText!.Color));
        Assert.Equal(titles.Select(title => title == "Today"), cells.Select(cell => LobbyHarness.Shown(cell.border!)));
        Assert.Equal(titles.Select(title => title == "Completed"), cells.Select(cell => LobbyHarness.Shown(cell.disable!.Node)));
        Assert.Equal(titles.Select(title => title != "Completed"), cells.Select(cell => LobbyHarness.Shown(cell.enable!.Node)));
        Assert.Equal(titles.Select(title => title == "Completed" ? "ic_coins_disable" : "ic_coins"), cells.Select(cell => cell.chipIcon!.SpriteName));
        Assert.Equal(Week.Select(chips => chips.ToString(System.Globalization.CultureInfo.InvariantCulture)), Panel.coinList.Select(text => text.Content));
        Assert.Equal(claimable, Panel.ClaimButton!.Active);
        // The "come back" note is the opposite of the claim button: scaled to zero while the bonus
        // is open, visible once it is collected.
        Assert.Equal(!collected, Panel.comeBack!.Scale == Vector2.Zero);
    }

    /// <summary>
    /// Day 3 claims the third amount, 1500. Day 0 has no tile of its own, so the claim goes out
    /// with 0 chips.
    /// </summary>
    [Theory]
    [InlineData(3, 1500)]
    [InlineData(0, 0)]
    public void The_claim_sends_the_amount_under_todays_tile(int day, int chips)
    {
        Open(Bonus(day, collected: false));
        var clicks = lobby.ClicksPlayed.Count();

        lobby.Client.Host.Click(Panel.ClaimButton!);

        Assert.Contains("""{"en":"DBC","data":{"chips":""" + chips + "}}", lobby.SentWire);
        // One press plays exactly one click sound.
        Assert.Equal(clicks + 1, lobby.ClicksPlayed.Count());
    }

    [Fact]
    public void A_claim_takes_one_press_until_answered_and_another_if_no_answer_comes()
    {
        Open(Bonus(2, collected: false));
        const string claim = """{"en":"DBC","data":{"chips":1000}}""";

        lobby.Client.Host.Click(Panel.ClaimButton!);
        lobby.Client.Host.Click(Panel.ClaimButton!);
        // The second press is swallowed while an answer is pending; a double tap must not send two
        // claims.
        Assert.Single(lobby.SentWire, wire => wire == claim);

        // After the retry time without an answer the button works again, so a lost message does
        // not lock the player out.
        lobby.Client.Run(DailyBonusController.ClaimRetrySeconds + 0.1);
        lobby.Client.Host.Click(Panel.ClaimButton!);
        Assert.Equal(2, lobby.SentWire.Count(wire => wire == claim));
    }

    [Fact]
    public void A_cycle_longer_than_the_tiles_fills_the_tiles_there_are_and_a_shorter_one_puts_the_rest_aside()
    {
        // Day 8 lies beyond the seven tiles, so all of them count as past. The two extra days are
        // dropped with a warning.
        Open(Bonus(8, collected: false, days: [1, 2, 3, 4, 5, 6, 7, 8, 9]));
        Assert.Equal(["1", "2", "3", "4", "5", "6", "7"], Panel.coinList.Select(text => text.Content));
        Assert.All(Panel.dailybonusCell, cell => Assert.Equal("Completed", cell.titleText!.Content));
        Assert.Contains(lobby.Client.Log.Entries, entry => entry.Level == "WARN" && entry.Message.Contains("9 days for 7 tiles", StringComparison.Ordinal));

        Open(Bonus(2, collected: false, days: [10, 20, 30]));
        // The same panel is opened again with three days: the last four tiles are hidden, and the
        // second loses its earlier "Completed" look.
        Assert.Equal([true, true, true, false, false, false, false], Panel.dailybonusCell.Select(cell => LobbyHarness.Shown(cell.Node)));
        Assert.Equal("Today", Panel.dailybonusCell[1].titleText!.Content);
    }

    [Fact]
    public void The_servers_answer_showers_eleven_coins_one_a_frame_then_closes_the_panel_two_seconds_later_and_asks_for_the_wheel()
    {
        Open(Bonus(1, collected: false));
        // The new balance, 10,000 + 500, is in place before the answer, because the panel shows
        // the player's balance after the shower.
        lobby.Chips = 10_500;
        lobby.Socket.Sent.Clear();

        lobby.Receive("DBC", new JsonObject { ["chips"] = 500 });
        Assert.False(Panel.ClaimButton!.Active);
        // Gathers coin ids in the order they first appear. Except leaves out those already seen,
        // so a coin alive for several frames counts once, and 20 frames are more than the 11 coins
        // need.
        var ids = new List<int>();
        for (var frame = 0; frame < 20; frame++)
        {
            lobby.Client.Host.Step();
            ids.AddRange(Coins().Select(coin => coin.CoinId).Except(ids));
        }

        Assert.Equal(Enumerable.Range(0, 11), ids);
        Assert.Equal("10500", Panel.chipsText!.Content);
        Assert.Single(lobby.Client.Host.Audio.Played, played => played.Clip == "CoinCollection");
        // The 20 frames of 0.01 s and this 1.8 s make about 2.0 s. The shower itself takes some of
        // that, so the two-second wait after it is not over and the wheel has not been asked for.
        // The next 0.4 s passes its end.
        lobby.Client.Run(1.8);
        Assert.Equal(Vector2.One, Panel.Node.Scale);
        Assert.DoesNotContain("""{"en":"DBW","data":{}}""", lobby.SentWire);
        lobby.Client.Run(0.4);
        Assert.Equal(Vector2.Zero, Panel.Node.Scale);
        Assert.Empty(Coins());
        Assert.Contains("""{"en":"DBW","data":{}}""", lobby.SentWire);

        // Opened again after the wheel paid: the panel shows the balance of now, not the one after its shower.
        lobby.Chips = 12_000;
        Open(Bonus(1, collected: true));
        Assert.Equal("12000", Panel.chipsText!.Content);
    }

    [Fact]
    public void A_spin_still_waiting_is_asked_for_when_the_calendar_opens()
    {
        // The bonus is already collected here, so the request for the wheel comes from the "spin"
        // flag and not from a claim.
        Open(Bonus(2, collected: true, spin: true));
        Assert.Contains("""{"en":"DBW","data":{}}""", lobby.SentWire);
    }

    /// <summary>
    /// Coins are children of the spawn point. Destroyed nodes are skipped, so a finished shower
    /// counts as empty, and so are children without the coin script.
    /// </summary>
    IEnumerable<CoinAnimateionScript> Coins() =>
        Panel.CoinSpawnPosition!.Children.Where(node => !node.IsDestroyed).Select(node => node.GetComponent<CoinAnimateionScript>()).OfType<CoinAnimateionScript>();
}
