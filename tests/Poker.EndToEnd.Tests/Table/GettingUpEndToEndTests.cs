using Poker.Client.Core;
using Poker.Client.Table;
using Poker.EndToEnd.Tests.Support;
using static Poker.EndToEnd.Tests.Support.TableSteps;

namespace Poker.EndToEnd.Tests.Table;

/// <summary>The real client, headless, gets up from its seat through the table menu: to watch and sit again, or to another table.</summary>
public sealed class GettingUpEndToEndTests() : OneClientAtServer("getting-up", new Dictionary<string, string?> { ["Poker:Tables:Pacing"] = "false" }, TimeSpan.FromSeconds(60))
{
    [Fact]
    public async Task A_player_stands_up_to_watch_and_sits_down_again_at_the_same_table_through_an_empty_seat()
    {
        await SignInAsGuestAsync(client, Patience);
        await SitAtFirstStakeAsync(client, Patience);
        var tableId = GS.Inst!.table_ID;

        await PressInTheMenuAsync("StandUp", "STNDUP");
        var table = MatchController.Inst!;
        Assert.True(await Until(() => table.gameState == GameState.Standup && table.player_list.Any(seat => Shown(seat.standUp))),
            $"standing up should leave the player watching, with empty seats to take; last messages:\n{LastMessages(client)}");

        // Bots without pacing play a showdown every few frames, and a seat can't be taken while one shows; between
        // hands a bot may also sit where he aimed. The watcher presses an empty seat again, now and then, until the
        // table's picker opens.
        var pressedAt = DateTime.MinValue;
        Assert.True(await Until(() =>
        {
            if (PickerOpen(client, Picker))
                return true;
            if (!table.isStandupClick && DateTime.UtcNow - pressedAt > TimeSpan.FromSeconds(0.5)
                && table.player_list.FirstOrDefault(seat => Shown(seat.standUp)) is { } empty)
            {
                client.Click(empty.standUp!.GetChild(0));
                pressedAt = DateTime.UtcNow;
            }
            return false;
        }), $"an empty seat should open the table's picker; last messages:\n{LastMessages(client)}");
        await PlayFirstStakeAsync(client, Picker, Patience);

        // The others hear him sit down before his own table snapshot makes him a player again.
        Assert.True(await Until(() => MatchController.Inst!.gameState == GameState.Playing), "sitting down again should end the watching");
        Assert.Equal(tableId, GS.Inst.table_ID);
    }

    [Fact]
    public async Task A_player_switches_to_another_table_of_the_stake_with_his_stack()
    {
        await SignInAsGuestAsync(client, Patience);
        await SitAtFirstStakeAsync(client, Patience);
        var tableId = GS.Inst!.table_ID;

        await PressInTheMenuAsync("Switch", "SWITCH");

        Assert.True(await Until(() => GS.Inst.table_ID != tableId && MatchController.Inst?.LocalSeat is { } seat && seat.userName!.Content == GS.Inst.userinfo.Name),
            $"switching should seat the player at another table; last messages:\n{LastMessages(client)}");
    }

    const string Picker = "UI/" + StandupController.PanelName;

    /// <summary>
    /// Opens the table menu and presses one of its buttons, until the client sends the button's request. A frame
    /// handles the server's messages before the pointer, so a showdown or a new hand arriving in the frame of a
    /// click closes the menu under it; the click is then made again once the table is free.
    /// </summary>
    async Task PressInTheMenuAsync(string button, string request)
    {
        var table = MatchController.Inst!;
        var sentBefore = SentCount(client, request);
        Func<bool>? settled = null;
        Assert.True(await Until(() =>
        {
            if (SentCount(client, request) > sentBefore)
                return true;
            if (!Shown(table.backPopup))
            {
                settled = null;
                if (!table.isExit && !table.isWinner)
                    client.Click(client.Find("UI/Back"));
                return false;
            }
            settled ??= Settling.After(0.1);
            if (settled())
                client.Click("UI/BackMenu/" + button);
            return false;
        }), $"the table menu should open and send {request} when {button} is pressed; last messages:\n{LastMessages(client)}");
    }
}
