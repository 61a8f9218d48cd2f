using Poker.Client.Core;
using Microsoft.Extensions.DependencyInjection;
using Poker.Client.Table;
using Poker.EndToEnd.Tests.Support;
using static Poker.EndToEnd.Tests.Support.TableSteps;
using Poker.Runtime.UI;
using Poker.Server.Accounts;

namespace Poker.EndToEnd.Tests.Table;

/// <summary>
/// The real client, headless, seated by the real server at a table of bots, playing through its own buttons.
/// Without pacing the server deals as soon as the last player has acted: the test plays as fast as it clicks.
/// </summary>
public sealed class TableEndToEndTests() : OneClientAtServer("table", new Dictionary<string, string?> { ["Poker:Tables:Pacing"] = "false" }, TimeSpan.FromSeconds(60))
{
    const int Hands = 20;

    [Fact]
    public async Task A_guest_sits_at_a_stake_plays_twenty_hands_with_its_buttons_and_leaves_with_its_stack_in_the_lobby()
    {
        var before = await TableSteps.SignInAsGuestAsync(client, Patience);

        var hands = 0;
        var refusals = 0;
        var ownCards = new List<string>();
        var routes = Poker.Client.Net.SocketEventReceiver.Inst!.Routes;
        routes.On("UPC", (_, _) => hands++);
        routes.On("POP", (_, _) => refusals++);
        routes.On("SMC", (data, _) => ownCards.Add(data["cards"]!.ToJsonString()));

        var buyIn = await TableSteps.SitAtFirstStakeAsync(client, Patience);
        var table = MatchController.Inst!;
        Assert.Equal("1", table.LocalSeat!.Node.Name);

        var turns = 0;
        while (hands < Hands)
        {
            Assert.True(await Until(() => hands >= Hands || MyTurnIsOpen(table)), $"the player's turn should come again (after {hands} hands, {turns} turns; footer {table.TurnButtonfooter!.Position.Y}, sent {table.turnActionSent}, me {table.Player_id}); last messages:\n{LastMessages(client)}");
            if (hands >= Hands)
                break;
            await ActCarefullyAsync(client, table, turns++, Patience);
        }
        Assert.Equal(0, refusals);
        Assert.True(ownCards.Count >= Hands - 1, $"the player's own cards came in {ownCards.Count} hands");

        // On his own turn the table waits for him, so nothing closes the menu under his clicks.
        Assert.True(await Until(() => MyTurnIsOpen(table) && !table.isExit), "the player's turn should come once more");
        client.Click(client.Find("UI/Back"));
        Assert.True(Shown(table.backPopup), "the table menu should open");
        client.Click("UI/BackMenu/exit");
        await client.RunUntilAsync(Settling.After(0.1), Patience);
        client.Click("UI/ExitToLobby/BG/Yes");
        Assert.True(await Until(() => client.Scenes.ActiveSceneName == "DashBoard"), "leaving should land in the lobby");

        // The stack comes back through the ledger, which tells the client; the lobby shows what the ledger holds.
        var ledger = server.Services.GetRequiredService<IChipsLedger>();
        long? balance = null;
        Assert.True(await Until(() =>
        {
            balance = ledger.GetBalanceAsync(GS.Inst!.userinfo.ID, CancellationToken.None).GetAwaiter().GetResult();
            return balance > before - buyIn && GS.Inst.userinfo.Chips == balance;
        }), $"the client should show the ledger's balance {balance} after leaving, not {GS.Inst!.userinfo.Chips}");
        Assert.True(await Until(() => Amount(client.Find("Header/Chips/chipsText").RequireComponent<Text>().Content.Replace(",", "", StringComparison.Ordinal)) == balance),
            "the lobby should show the balance");
    }

}
