/*
 * Covers the two table pickers of the lobby, Hold'em and Sit-N-Go, from the server's list to the
 * request that asks for a seat. Each test feeds in a list message, usually runs 0.6 s so the box
 * is fully open, then clicks and compares the texts shown and the JSON sent. Hold'em has two
 * forms: GHCLN brings fixed offers with a box for each count, and GHCL brings blind levels for a
 * slider. The player's chips are set before the list arrives wherever they matter.
 */
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Lobby;
using Poker.Client.Tests.Net;
using Poker.Runtime.UI;
using static Poker.Client.Tests.Lobby.LobbyHarness;

namespace Poker.Client.Tests.Lobby;

public sealed class HoldemPickerTests : IDisposable
{
    readonly LobbyHarness lobby = new();

    public void Dispose() => lobby.Dispose();

    const string Picker = "HoldemScreen";

    /// <summary>
    /// One GHCLN entry. It carries its own buy-in, unlike the slider levels, whose buy-ins the
    /// client works out.
    /// </summary>
    static JsonObject Offer(int min, int max, int buyIn) => new() { ["min"] = min, ["max"] = max, ["buyIn"] = buyIn, ["players"] = 3 };

    /// <summary>
    /// One GHCL entry, with blinds only. The buy-ins shown are 40 and 200 times the small blind, so
    /// 25/50 gives 1000 and 5000.
    /// </summary>
    static JsonObject Level(int small, int big) => new() { ["smallBlind"] = small, ["bigBlind"] = big };

    /// <summary>
    /// A null box means that the picker has no layout for that many offers and must stay shut.
    /// </summary>
    [Theory]
    [InlineData(1, "BG")]
    [InlineData(2, "TwoBG")]
    [InlineData(3, "ThreeBG")]
    [InlineData(4, "FourBG")]
    [InlineData(5, null)]
    public void A_table_list_opens_the_box_for_its_number_of_offers_only(int offers, string? box)
    {
        lobby.Receive("GHCLN", ListOf([.. Enumerable.Range(1, offers).Select(i => Offer(i * 5, i * 10, i * 400))]));
        lobby.Client.Run(0.6);

        Assert.Equal(box is not null, lobby.Shown(Picker));
        // Goes through every known box, so a second one left open fails the test too.
        foreach (var name in HoldemController.Boxes)
            Assert.Equal(name == box, lobby.Shown($"{Picker}/{name}"));
    }

    [Fact]
    public void An_empty_table_list_says_the_player_has_too_few_coins()
    {
        lobby.Receive("GHCLN", ListOf());
        Assert.False(lobby.Shown(Picker));
        Assert.True(lobby.Shown("AlertPopup"));
        Assert.Equal("Insufficient coins to play Table!!", lobby.TextAt("AlertPopup/BG/text"));
    }

    [Fact]
    public void An_offer_shows_its_blinds_and_buy_in_and_plays_with_its_big_blind_and_buy_in_whatever_the_chips()
    {
        // Far below the 4000 buy-in, which shows that the client does not hold back an offer for
        // lack of chips; the slider does.
        lobby.Chips = 10;
        lobby.Receive("GHCLN", ListOf(Offer(5, 10, 200), Offer(50, 100, 4000), Offer(100, 200, 8000)));
        lobby.Client.Run(0.6);
        // Cells count from one, so Cell2 holds the second offer, 50/100.
        const string cell = Picker + "/ThreeBG/AmountBG/Cell2";
        Assert.Equal("50/100", lobby.TextAt(cell + "/Stack/Value"));
        Assert.Equal("4000", lobby.TextAt(cell + "/BuyIN/Value"));
        Assert.Equal("3 players", lobby.TextAt(cell + "/Players"));

        lobby.Client.Host.Click(cell + "/Play");

        // bootValue is the big blind and chipsValue the offer's buy-in; neither comes from the
        // player's 10 chips.
        Assert.Equal("""{"en":"GHT","data":{"bootValue":100,"chipsValue":4000,"isNew":true}}""", lobby.SentWire.Single());
        Assert.True(VuzeLoading.Inst!.IsShown);
        Assert.Single(lobby.ClicksPlayed);
    }

    void OpenSlider()
    {
        lobby.Receive("GHCL", ListOf(Level(10, 20), Level(25, 50)));
        lobby.Client.Run(0.6);
    }

    HoldemController Holdem => HoldemController.Inst!;

    /// <summary>
    /// The order is lowest and highest stack, lowest and highest buy-in, the minus and plus texts,
    /// then the entry fee. The expected arrays below follow it.
    /// </summary>
    string[] Shown() => [Holdem.stackMin!.Content, Holdem.stackMax!.Content, Holdem.buyInMin!.Content, Holdem.buyInMax!.Content,
        Holdem.minusText!.Content, Holdem.plusText!.Content, Holdem.entryFees!.Content];

    [Fact]
    public void The_stakes_slider_shows_each_levels_blinds_and_buy_ins_and_the_buttons_stop_at_its_ends()
    {
        OpenSlider();
        Assert.True(lobby.Shown(Picker + "/BG"));
        Assert.Equal(["10", "20", "400", "2000", "400", "2000", "400"], Shown());

        lobby.Client.Host.Click(Picker + "/BG/StakesSlider/Minus");
        // Slider values start at 1, so Minus on the first level leaves it there.
        Assert.Equal(1, Holdem.slider!.Value);
        lobby.Client.Host.Click(Picker + "/BG/StakesSlider/Plus");
        Assert.Equal(["25", "50", "1000", "5000", "1000", "5000", "1000"], Shown());
        lobby.Client.Host.Click(Picker + "/BG/StakesSlider/Plus");
        Assert.Equal(2, Holdem.slider.Value);
        // Clicks at either end still make their sound, though they move nothing.
        Assert.Equal(3, lobby.ClicksPlayed.Count());
    }

    [Fact]
    public void Levels_whose_buy_ins_do_not_fit_are_refused_before_the_picker_opens()
    {
        // 40 times this small blind is past the largest buy-in a request can carry.
        lobby.Receive("GHCL", ListOf(Level(10, 20), Level(60_000_000, 120_000_000)));
        // 40 × 60,000,000 is 2,400,000,000, above the 32-bit limit of 2,147,483,647. The first
        // level would fit, yet the whole list is refused.
        lobby.Client.Run(0.6);

        Assert.False(lobby.Shown(Picker));
        // The two lists must stay equally long, so a refused level may not leave its stake behind
        // without a buy-in.
        Assert.Equal(Holdem.minStakers.Count, Holdem.buyInMinList.Count);
    }

    [Fact]
    public void Dragging_along_the_slider_picks_the_level_under_the_pointer()
    {
        lobby.Receive("GHCL", ListOf(Level(1, 2), Level(5, 10), Level(10, 20), Level(25, 50), Level(50, 100)));
        lobby.Client.Run(0.6);
        var track = lobby.Find(Picker + "/BG/StakesSlider/Slider");
        var host = lobby.Client.Host;
        var start = host.CanvasPointOf(track);

        // Moving half the track's width to the right reaches the last of the five levels, 50/100.
        host.Drag(start, start + new System.Numerics.Vector2(track.Size.X * 0.5f, 0));

        Assert.Equal(5, Holdem.slider!.Value);
        Assert.Equal("100", Holdem.stackMax!.Content);
    }

    [Theory]
    [InlineData(999, false)]
    [InlineData(1000, true)]
    public void A_level_the_chips_do_not_cover_greys_out_and_cannot_be_played(double chips, bool playable)
    {
        // The second level needs 25 × 40 = 1000 chips, so 1000 just covers it and 999 does not.
        lobby.Chips = chips;
        OpenSlider();
        Holdem.onClickPlusButton();

        var play = Holdem.Playbtn!;
        Assert.Equal(playable, play.Node.RequireComponent<Button>().Interactable);
        Assert.Equal(playable ? "btn_green" : "btn_gray", play.SpriteName);
        Assert.All(Holdem.coinImages, coin => Assert.Equal(playable ? "ic_coins" : "ic_coins_disable", coin.SpriteName));
        Assert.Equal(playable ? 1f : 169 / 255f, Holdem.buyInMin!.Color.A, 3);

        // Emptied so that only the click below can account for a message; the greyed button must
        // send nothing.
        lobby.Socket.Sent.Clear();
        lobby.Client.Host.Click(play.Node);
        Assert.Equal(playable ? ["""{"en":"GHT","data":{"bootValue":50,"chipsValue":1000,"isNew":true}}"""] : [], lobby.SentWire);
    }

    [Theory]
    [InlineData(false)] // closed by its cross
    [InlineData(true)]  // replaced by a table list of two
    public void A_box_put_away_while_it_still_springs_open_stays_away(bool replaced)
    {
        lobby.Receive("GHCL", ListOf(Level(10, 20)));
        // At 0.3 s the box is past its 0.2 s delay and part way through the spring, so an opening
        // animation is still running.
        lobby.Client.Run(0.3);
        if (replaced)
            lobby.Receive("GHCLN", ListOf(Offer(5, 10, 200), Offer(50, 100, 4000)));
        else
            Holdem.onClickCloseBtn();
        // Long enough for an opening animation that was not cancelled to finish and bring the box
        // back.
        lobby.Client.Run(0.6);

        Assert.Equal(System.Numerics.Vector2.Zero, lobby.Find(Picker + "/BG").Scale);
        Assert.Equal(replaced, lobby.Shown(Picker + "/TwoBG"));
    }

    [Fact]
    public void Closing_the_picker_hides_every_box_at_once()
    {
        lobby.Receive("GHCLN", ListOf(Offer(1, 2, 40), Offer(5, 10, 200)));
        OpenSlider();
        lobby.Client.Host.Click(Picker + "/BG/Close");

        Assert.False(lobby.Shown(Picker));
        // Compares with zero and not with Shown, which is also false for a box caught half way
        // through shrinking.
        foreach (var name in HoldemController.Boxes)
            Assert.Equal(System.Numerics.Vector2.Zero, lobby.Find($"{Picker}/{name}").Scale);
    }
}

/// <summary>
/// Unlike the fixed Hold'em offers, these check the player's chips before asking for a seat, and a
/// refusal raises an alert.
/// </summary>
public sealed class SitNGoPickerTests : IDisposable
{
    readonly LobbyHarness lobby = new();

    public void Dispose() => lobby.Dispose();

    const string Cells = "SitNGoScreen/BG/AmountBG";

    /// <summary>
    /// The key is buyin in lower case here, while the Hold'em offers use buyIn.
    /// </summary>
    static JsonObject Offer(int buyin, int first, int second) => new() { ["buyin"] = buyin, ["first"] = first, ["second"] = second };

    [Theory]
    [InlineData(500, true)]
    [InlineData(499, false)]
    public void Playing_an_offer_asks_for_a_seat_only_when_the_chips_cover_its_buy_in(double chips, bool asks)
    {
        lobby.Chips = chips;
        lobby.Receive("GSNCL", ListOf(Offer(500, 1950, 1050)));
        lobby.Client.Run(0.6);

        lobby.Client.Host.Click(Cells + "/Cell1/Play");

        Assert.Equal(asks ? ["""{"en":"GSNGT","data":{"buyin":500,"chipsValue":500}}"""] : [], lobby.SentWire);
        Assert.Equal(asks, VuzeLoading.Inst!.IsShown);
        // A refused click leaves no trace: no remembered buy-in, no overlay and no click sound,
        // only the alert.
        Assert.Equal(asks ? "500" : null, GS.Inst!.buyINAmount);
        Assert.Equal(asks ? 1 : 0, lobby.ClicksPlayed.Count());
        Assert.Equal(!asks, lobby.Shown("AlertPopup"));
    }

    [Fact]
    public void An_empty_list_says_so_and_leaves_the_picker_closed()
    {
        lobby.Receive("GSNCL", ListOf());
        Assert.False(lobby.Shown("SitNGoScreen"));
        Assert.Equal("Insufficient coins to play Table!!", lobby.TextAt("AlertPopup/BG/text"));
    }

    [Fact]
    public void A_shorter_list_fills_the_first_cells_and_puts_the_rest_away_with_their_texts()
    {
        lobby.Receive("GSNCL", ListOf(Offer(100, 390, 210), Offer(500, 1950, 1050), Offer(2000, 7800, 4200)));
        // Arrives while the first list is showing, so its two offers must overwrite cells 1 and 2
        // and put cell 3 away.
        lobby.Receive("GSNCL", ListOf(Offer(10000, 39000, 21000), Offer(50000, 195000, 105000)));
        lobby.Client.Run(0.6);

        Assert.True(lobby.Shown("SitNGoScreen/BG"));
        Assert.Equal(["10000", "39000", "21000"], Row(1));
        Assert.Equal(["50000", "195000", "105000"], Row(2));
        // Hidden cells are not cleared: cell 3 keeps the texts of the first list, so a text alone
        // does not prove that its offer is current.
        Assert.Equal(["2000", "7800", "4200"], Row(3));
        Assert.Equal([true, true, false, false], Enumerable.Range(1, 4).Select(i => lobby.Shown($"{Cells}/Cell{i}")));

        lobby.Client.Host.Click("SitNGoScreen/BG/Close");
        Assert.False(lobby.Shown("SitNGoScreen"));
    }

    /// <summary>
    /// Reads the buy-in, first and second prize of a cell, counted from one, whether or not the
    /// cell is shown.
    /// </summary>
    string[] Row(int i) =>
        [lobby.TextAt($"{Cells}/Cell{i}/buyInValue/Value"), lobby.TextAt($"{Cells}/Cell{i}/FirstValue/Value"), lobby.TextAt($"{Cells}/Cell{i}/SecondValue/Value")];
}
