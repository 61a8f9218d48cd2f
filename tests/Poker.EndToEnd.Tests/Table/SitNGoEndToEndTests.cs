/*
 * Plays one tournament from registration to result with a single headless client, using the server
 * and client its base class provides. RegisterFromThePickerAsync leads from the lobby to a seated
 * table; the test then goes all in until the winner's or the loser's screen shows. Whether a "WIN"
 * message was heard decides which screen is expected and whether the balance is checked against
 * the server's ledger. The table id noted at the start later tells the second tournament from the
 * first.
 */
using Microsoft.Extensions.DependencyInjection;
using Poker.Client.Core;
using Poker.Client.Table;
using Poker.EndToEnd.Tests.Support;
using Poker.Server.Accounts;
using static Poker.EndToEnd.Tests.Support.TableSteps;

namespace Poker.EndToEnd.Tests.Table;

/// <summary>
/// The real client, headless, registers for a Sit-N-Go from the lobby's picker, plays it out against bots by
/// pushing all in at every turn, reaches its result screen, and registers again from there.
/// </summary>
public sealed class SitNGoEndToEndTests() : OneClientAtServer("sitngo", new Dictionary<string, string?>
    {
        ["Poker:Tables:Pacing"] = "false",
        ["Poker:SitNGo:BotFillSeconds"] = "0.5",
        ["Poker:SitNGo:HandsPerLevel"] = "2",
    }, TimeSpan.FromSeconds(90))
{
    [Fact]
    public async Task A_guest_plays_a_sit_n_go_against_bots_to_its_result_screen_and_registers_again_from_it()
    {
        await SignInAsGuestAsync(client, Patience);
        // Stays null unless a "WIN" message arrives, so null stands for a finish without a prize.
        // The handler is set before registering so that the message can't be missed.
        string? result = null;
        var routes = Poker.Client.Net.SocketEventReceiver.Inst!.Routes;
        routes.On("WIN", (data, _) => result = data.ToJsonString());

        await RegisterFromThePickerAsync();
        var firstTable = GS.Inst!.table_ID;
        Assert.Equal(GS.GameType.SIT_N_GO, GS.Inst.gameType);

        // Going all in keeps the tournament short, but one push need not end it: after a won hand
        // the loop waits for the next turn.
        while (!ResultShown(MatchController.Inst!))
        {
            Assert.True(await Until(() => ResultShown(MatchController.Inst!) || MyTurnIsOpen(MatchController.Inst!)),
                $"the player's turn or the result should come; last messages:\n{LastMessages(client)}");
            // The wait above also ends on the result screen, where there is no turn to play, so
            // the turn is checked again before the click.
            if (MyTurnIsOpen(MatchController.Inst!))
                client.Click(MatchController.Inst!.tAllIn!.Node);
        }

        var table = MatchController.Inst!;
        if (result is not null)
        {
            // A paid place: the prize came through the ledger, and the client shows what the ledger holds.
            Assert.True(Shown(table.winnerScreen), "a prize should open the winner's screen");
            var ledger = server.Services.GetRequiredService<IChipsLedger>();
            // The ledger is read anew on each poll, blocking because the condition is synchronous;
            // the wait lasts until the client's figure has caught up.
            Assert.True(await Until(() => GS.Inst!.userinfo.Chips == ledger.GetBalanceAsync(GS.Inst.userinfo.ID, CancellationToken.None).GetAwaiter().GetResult()),
                "the client should show the balance with the prize");
        }
        else
        {
            Assert.True(Shown(table.loseScreen), "a player out of the money should see the losing screen");
        }

        await client.RunUntilAsync(Settling.After(), Patience);
        client.Click(Shown(table.winnerScreen) ? "UI/WinnerScreen/BG/PlayAgain" : "UI/LoseScreen/BG/PlayAgain");
        // The old table already shows this player's name on his seat, so only a changed table id
        // proves that a new tournament has seated him.
        Assert.True(await Until(() => GS.Inst!.table_ID != firstTable && MatchController.Inst?.LocalSeat is { } seat && seat.userName!.Content == GS.Inst.userinfo.Name),
            $"playing again should seat the player at a new tournament; last messages:\n{LastMessages(client)}");
    }

    async Task RegisterFromThePickerAsync()
    {
        Assert.True(await Until(() => Shown(client.Find("Playing/SIT-N-GO"))), "the play buttons should pop in");
        client.Click("Playing/SIT-N-GO");
        Assert.True(await Until(() => Shown(client.Find("SitNGoScreen/BG"))), "the Sit-N-Go picker should open");
        await client.RunUntilAsync(Settling.After(), Patience);
        client.Click("SitNGoScreen/BG/AmountBG/Cell1/Play");
        // The scene can be active before the seat is filled, so the wait also asks for the
        // player's own name on the local seat.
        Assert.True(await Until(() => client.Scenes.ActiveSceneName == PlayingScene.SceneName && MatchController.Inst?.LocalSeat is { } seat
            && seat.userName!.Content == GS.Inst!.userinfo.Name), $"bots should fill the tournament and the table show the player; last messages:\n{LastMessages(client)}");
    }

    static bool ResultShown(MatchController table) => Shown(table.winnerScreen) || Shown(table.loseScreen);
}
