/*
 * Walks a new guest through the daily bonus and then the wheel, checking the ledger and the header
 * after each payment. The starting balance is read once, and later expectations build on it: first
 * plus 500, then plus the wheel's prize as well. The steps depend on each other, since the wheel
 * opens only as a result of the claim. Between them the test waits for panels at full scale and
 * lets motion settle before clicking.
 */
using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Poker.Client.Core;
using Poker.Client.Rewards;
using Poker.EndToEnd.Tests.Support;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;
using Poker.Server.Accounts;

namespace Poker.EndToEnd.Tests.Rewards;

/// <summary>The real client claiming the daily bonus and spinning the wheel it earns, against the real server over loopback.</summary>
public sealed class DailyBonusEndToEndTests() : OneClientAtServer("rewards", LoopbackServer.PlayersOnly, TimeSpan.FromSeconds(30))
{
    /// <summary>
    /// Panels are opened and closed by scaling, so full size counts as shown and a panel still
    /// growing does not.
    /// </summary>
    static bool Shown(Node node) => node.Scale == Vector2.One;

    string HeaderChips => client.Find("Header/Chips/chipsText").RequireComponent<Text>().Content;

    /// <summary>
    /// An account without a balance reads as -1, which keeps the result a plain long and cannot be
    /// mistaken for an empty account's 0.
    /// </summary>
    async Task<long> LedgerAsync() =>
        await server.Services.GetRequiredService<IChipsLedger>().GetBalanceAsync(GS.Inst!.userinfo.ID, CancellationToken.None) ?? -1;

    [Fact]
    public async Task A_guest_claims_todays_bonus_and_the_wheel_prize_and_the_header_shows_the_ledgers_balance_after_each()
    {
        Assert.True(await Until(() => client.Scenes.ActiveSceneName == "Login"), "the sign-in screen should appear");
        client.Click("LoginPanel/GUEST");
        Assert.True(await Until(() => client.Scenes.ActiveSceneName == "DashBoard"), "a guest should land in the lobby");
        var start = await LedgerAsync();
        Assert.True(await Until(Settling.After()));

        client.Click("DailyBonusSpinner/DailyBonus");
        Assert.True(await Until(() => Shown(client.Find("DailyBonus")) && Shown(client.Find("DailyBonus/BG"))), "the server's calendar should open the panel");
        Assert.Equal("Today", DailyBonusController.Inst!.dailybonusCell[0].titleText!.Content);
        client.Click("DailyBonus/BG/ClaimButton");
        // The claim button going inactive is the sign that the server has answered; the header is
        // waited for separately because it may change later.
        Assert.True(await Until(() => !client.Find("DailyBonus/BG/ClaimButton").Active), "the server should confirm the claim");
        Assert.True(await Until(() => HeaderChips == (start + 500).ToString(CultureInfo.InvariantCulture)), "the header should show the paid bonus");
        Assert.Equal(start + 500, await LedgerAsync());

        // The shower closes the calendar and the claim's spin opens the wheel.
        Assert.True(await Until(() => Shown(client.Find("BonusWheel")) && Shown(client.Find("BonusWheel/BG")) && SpinnerController.Inst!.HasWinner),
            "the wheel should open with the server's segment");
        Assert.True(await Until(Settling.After()));
        client.Click("BonusWheel/BG/SpinButton");
        Assert.True(await Until(() => Shown(client.Find("BonusWheel/BG/ClaimButton"))), "the spin should end in the result look");
        var wheel = SpinnerController.Inst!;
        // The prize is read from the segment the wheel stopped at. With a start of 1000 and a
        // segment of "250", the ledger must end at 1000 + 500 + 250 = 1750.
        var prize = long.Parse(wheel.allChips[wheel.itemNumber].Content, CultureInfo.InvariantCulture);
        Assert.True(await Until(Settling.After()));
        client.Click("BonusWheel/BG/ClaimButton");

        Assert.True(await Until(() => !Shown(client.Find("BonusWheel"))), "the paid prize should lead back to the lobby");
        Assert.Equal(start + 500 + prize, await LedgerAsync());
        Assert.Equal((start + 500 + prize).ToString(CultureInfo.InvariantCulture), HeaderChips);
    }
}
