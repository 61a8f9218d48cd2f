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

        await PressInTheMenuAsync("StandUp");
        var table = MatchController.Inst!;
        Assert.True(await Until(() => table.gameState == GameState.Standup && table.player_list.Any(seat => Shown(seat.standUp))),
            $"standing up should leave the player watching, with empty seats to take; last messages:\n{LastMessages(client)}");

        // Bots without pacing play a showdown every few frames, and a seat can't be taken while one shows: the
        // watcher presses again, now and then, until the table's picker opens.
        var seatButton = table.player_list.First(seat => Shown(seat.standUp)).standUp!.GetChild(0);
        var pressedAt = DateTime.MinValue;
        Assert.True(await Until(() =>
        {
            if (PickerOpen(client, Picker))
                return true;
            if (!table.isStandupClick && DateTime.UtcNow - pressedAt > TimeSpan.FromSeconds(0.5))
            {
                client.Click(seatButton);
                pressedAt = DateTime.UtcNow;
            }
            return false;
        }), "an empty seat should open the table's picker");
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

        await PressInTheMenuAsync("Switch");

        Assert.True(await Until(() => GS.Inst.table_ID != tableId && MatchController.Inst?.LocalSeat is { } seat && seat.userName!.Content == GS.Inst.userinfo.Name),
            $"switching should seat the player at another table; last messages:\n{LastMessages(client)}");
    }

    const string Picker = "UI/" + StandupController.PanelName;

    /// <summary>Opens the table menu once the countdown no longer blocks it, and presses one of its buttons.</summary>
    async Task PressInTheMenuAsync(string button)
    {
        var table = MatchController.Inst!;
        Assert.True(await Until(() => !table.isExit && !table.isWinner), "the table menu should become free to open");
        client.Click(client.Find("UI/Back"));
        Assert.True(Shown(table.backPopup), "the table menu should open");
        await client.RunUntilAsync(Settling.After(0.1), Patience);
        client.Click("UI/BackMenu/" + button);
    }
}
