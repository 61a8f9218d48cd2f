/*
 * Checks the picker through which a player who stood up gets a seat again. The constructor
 * delivers STNDUP for his own seat and empties the sent list, and the tests then feed the picker
 * one of two lists: GHCLN with ready offers to play, or GHCL with blinds to choose by slider. An
 * empty offer list must lead to the table's alert instead of the picker.
 */
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Lobby;
using Poker.Client.Table;
using Poker.Runtime.UI;
using static Poker.Client.Tests.Table.TableHarness;

namespace Poker.Client.Tests.Table;

/// <summary>The player stood up from seat 0 and watches; the table's picker seats him again.</summary>
public sealed class StandupPickerTests : IDisposable
{
    readonly TableHarness table = new(6, mySeat: 0);

    public StandupPickerTests()
    {
        // The picker's play button changes between these pictures by name, so they are registered
        // before a list opens it.
        table.Client.Engine.Resources.Register(new Poker.Runtime.Core.Sprite("btn_gray", 0, default));
        table.Client.Engine.Resources.Register(new Poker.Runtime.Core.Sprite("btn_green", 0, default));
        table.Receive("STNDUP", new JsonObject { ["si"] = 0 });
        table.Run(0.1);
        table.Socket.Sent.Clear();
    }

    public void Dispose() => table.Dispose();

    /// <summary>
    /// Failing here with a message tells a missing picker apart from a null reference inside a
    /// test.
    /// </summary>
    static StandupController Picker => StandupController.Inst ?? throw new InvalidOperationException("no picker at the table");

    const string Screen = "UI/" + StandupController.PanelName;

    static JsonObject ListOf(params JsonObject[] entries) => new() { ["list"] = new JsonArray(entries) };

    [Fact]
    public void The_take_a_seat_button_asks_for_the_offers_and_an_offer_played_asks_for_a_seat()
    {
        table.Client.Host.Click(table.Seat(1).standUp!);
        Assert.Equal("""{"en":"GHCLN","data":{}}""", table.SentWire.Single());

        table.Receive("GHCLN", ListOf(new JsonObject { ["min"] = 5, ["max"] = 10, ["buyIn"] = 200 }, new JsonObject { ["min"] = 50, ["max"] = 100, ["buyIn"] = 4000 }));
        table.Run(0.6);
        Assert.True(Shown(table.Client.Host.Find(Screen + "/TwoBG")));
        table.Socket.Sent.Clear();

        // Cell2 is the second offer, so the request carries its max of 100 as bootValue and its
        // buyIn of 4000 as chipsValue.
        table.Client.Host.Click(Screen + "/TwoBG/AmountBG/Cell2/Play");

        Assert.Equal("""{"en":"GHT","data":{"bootValue":100,"chipsValue":4000,"isNew":true}}""", table.SentWire.Single());
        Assert.True(VuzeLoading.Inst!.IsShown);
    }

    [Fact]
    public void No_offers_open_the_tables_own_alert_whose_button_then_leaves_nobody()
    {
        // An earlier alert's code must not make this one's OK button leave the table.
        table.Table.errorCode = MatchController.BackToLobbyCode;
        table.Receive("GHCLN", ListOf());
        table.Run(0.6);

        // The picker itself must stay shut, or it would stand open with nothing to choose.
        Assert.False(Shown(Picker.Node));
        Assert.True(Shown(table.Table.AlertScreen));
        Assert.Equal(StakesPicker.NoTablesText, table.Table.alertText!.Content);
        Assert.Equal(0, table.Table.errorCode);
    }

    [Fact]
    public void The_slider_rule_waits_for_the_sliders_next_change_at_the_table()
    {
        // 100 chips can't pay the entry fee of 400, yet the button is enabled when the list opens:
        // the rule that disables it runs only when the slider changes.
        GS.Inst!.userinfo.Chips = 100;
        table.Receive("GHCL", ListOf(new JsonObject { ["smallBlind"] = 10, ["bigBlind"] = 20 }, new JsonObject { ["smallBlind"] = 25, ["bigBlind"] = 50 }));
        table.Run(0.6);
        var play = Picker.Playbtn!.Node.RequireComponent<Button>();

        Assert.Equal("400", Picker.entryFees!.Content);
        Assert.True(play.Interactable);

        Picker.onClickPlusButton();
        // Plus and then minus returns to the first stake, so the fee is 400 as before; what
        // differs is that the slider has moved and the rule has run.
        Picker.onClickMinusButton();

        Assert.Equal("400", Picker.entryFees.Content);
        Assert.False(play.Interactable);
        Assert.Equal("btn_gray", Picker.Playbtn.SpriteName);
        // The lobby's controller does not exist at the table, so the picker has to do all this
        // without it.
        Assert.Null(HoldemController.Inst);
    }
}
