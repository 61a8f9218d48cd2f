/*
 * Checks the daily bonus: which day of the streak is shown, what a claim pays, and when the streak
 * moves on or starts again. The tests send show and claim requests over sockets and compare the
 * replies with the stored balance, moving the server's clock by whole days between claims.
 * ShowAsync condenses the show reply into a tuple that the tests compare in one step. A claim also
 * grants a wheel spin, which nothing here spends, so it stays waiting once granted.
 */
using System.Text.Json.Nodes;
using Poker.Server.Rewards;
using Poker.Server.Tests.Storage;
using static Poker.Server.Tests.Rewards.RewardsServer;

namespace Poker.Server.Tests.Rewards;

public sealed class DailyBonusTests
{
    private static readonly TimeSpan Day = TimeSpan.FromDays(1);

    private static JsonObject Claim(long chips) => new() { ["chips"] = chips };

    /// <summary>
    /// Reads the three members in the JSON types the reply uses: "collected" is the text "true" or
    /// "false", while "spin" is a real boolean. GetValue throws if either changes type, so this
    /// also guards the format.
    /// </summary>
    private static async Task<(int Day, string Collected, bool Spin)> ShowAsync(Support.RawSocketClient socket)
    {
        var data = (await AskAsync(socket, DailyBonusHandler.ShowCode))["data"]!;
        return (data["day"]!.GetValue<int>(), data["collected"]!.GetValue<string>(), data["spin"]!.GetValue<bool>());
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_claim_pays_the_days_amount_once_the_next_day_moves_the_streak_on_and_a_gap_starts_it_again(string kind)
    {
        await using var server = await StartAsync(kind);
        var (socket, me) = await server.SignUpAsync();
        await using var _ = socket;
        var start = await server.BalanceAsync(me);

        var shown = (await AskAsync(socket, DailyBonusHandler.ShowCode))["data"]!;
        Assert.Equal([500L, 1000, 1500, 2000, 3000, 4000, 5000], shown["alldata"]!.AsArray().Select(day => day!.GetValue<long>()));
        // Before the first claim the streak stands at day 1, uncollected, and no spin is waiting.
        Assert.Equal((1, "false", false), await ShowAsync(socket));

        var paid = await AskAsync(socket, DailyBonusHandler.ClaimCode, Claim(500));
        Assert.Equal(500, paid["data"]!["chips"]!.GetValue<long>());
        Assert.Equal(start + 500, (await socket.WaitForResAsync("UC"))["data"]!["chips"]!.GetValue<long>());
        Assert.Equal((1, "true", true), await ShowAsync(socket));

        // A second claim on the same day is answered with an alert instead of the claim's code,
        // and the balance stays at start + 500.
        var again = await AskAsync(socket, DailyBonusHandler.ClaimCode, Claim(500), "POP");
        Assert.Equal(RewardAlerts.AlreadyCollected.ErrorCode, again["errorCode"]!.GetValue<int>());
        Assert.Equal(start + 500, await server.BalanceAsync(me));

        server.Clock.Advance(Day);
        // The new day opens day 2 for collection. The spin flag is still true because the spin
        // granted on day 1 has not been used.
        Assert.Equal((2, "false", true), await ShowAsync(socket));
        Assert.Equal(1000, (await AskAsync(socket, DailyBonusHandler.ClaimCode, Claim(1000)))["data"]!["chips"]!.GetValue<long>());
        Assert.Equal(start + 1500, await server.BalanceAsync(me));

        // Two days after the last claim, one whole day has gone by without any, so the streak
        // falls back to day 1 and pays 500. The total is then 500 + 1000 + 500 = 2000.
        server.Clock.Advance(2 * Day);
        Assert.Equal((1, "false", true), await ShowAsync(socket));
        Assert.Equal(500, (await AskAsync(socket, DailyBonusHandler.ClaimCode, Claim(500)))["data"]!["chips"]!.GetValue<long>());
        Assert.Equal(start + 2000, await server.BalanceAsync(me));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Sixteen_claims_at_once_from_sixteen_sockets_pay_once_and_grant_one_spin(string kind)
    {
        await using var server = await StartAsync(kind);
        await using var player = await server.SocketsOfOneAsync(16);
        var (sockets, me) = (player.Sockets, player.AccountId);
        var start = await server.BalanceAsync(me);

        // The sends are all started before any reply is read, so the sixteen claims compete for
        // the same day.
        await Task.WhenAll(sockets.Select(socket => socket.EmitAsync(DailyBonusHandler.ClaimCode, Claim(500))));
        var answers = await Task.WhenAll(sockets.Select(socket => AnswerAsync(socket, DailyBonusHandler.ClaimCode, "POP")));

        Assert.Equal(1, answers.Count(answer => answer["en"]!.GetValue<string>() == DailyBonusHandler.ClaimCode));
        // The losing claims must fail for the expected reason; another kind of alert would also
        // arrive as "POP".
        Assert.All(answers.Where(answer => answer["en"]!.GetValue<string>() == "POP"),
            alert => Assert.Equal(RewardAlerts.AlreadyCollected.ErrorCode, alert["errorCode"]!.GetValue<int>()));
        Assert.Equal(start + 500, await server.BalanceAsync(me));
        // Ledger and spin rows are counted directly, since a repeated spin grant would not show in
        // the balance.
        Assert.Equal(1, await server.CountAsync("SELECT COUNT(*) FROM chips_ledger WHERE account_id = @a AND reference LIKE 'daily-bonus:%'", ("@a", me)));
        Assert.Equal(1, await server.CountAsync("SELECT COUNT(*) FROM bonus_spins WHERE account_id = @a", ("@a", me)));
    }

    [Fact]
    public async Task The_cycle_wraps_after_its_last_day_and_the_server_pays_its_own_figure_not_the_clients()
    {
        // Three configured days make a cycle short enough to wrap within four claims.
        await using var server = await StartAsync(TestDatabase.Sqlite, new()
        {
            ["Poker:Rewards:DailyBonus:0"] = "100", ["Poker:Rewards:DailyBonus:1"] = "200", ["Poker:Rewards:DailyBonus:2"] = "300",
        });
        var (socket, me) = await server.SignUpAsync();
        await using var _ = socket;
        var start = await server.BalanceAsync(me);

        var paid = new List<long>();
        for (var day = 0; day < 4; day++)
        {
            // The client names 1,000,000 each time, far from any configured amount, so a payment
            // that followed the request would stand out at once.
            paid.Add((await AskAsync(socket, DailyBonusHandler.ClaimCode, Claim(1_000_000)))["data"]!["chips"]!.GetValue<long>());
            server.Clock.Advance(Day);
        }

        // The fourth claim is back on the first amount: 100 + 200 + 300 + 100 = 700.
        Assert.Equal([100L, 200, 300, 100], paid);
        Assert.Equal(start + 700, await server.BalanceAsync(me));
        // The loop also moves the clock after its last claim, so the streak now stands on day 2 of
        // the second cycle, not yet collected.
        Assert.Equal((2, "false", true), await ShowAsync(socket));
        // The mismatch between the claimed and the paid amount must leave a log line naming both
        // figures.
        Assert.Contains(server.Log.Lines, line => line.Text.Contains("showed 1000000", StringComparison.Ordinal) && line.Text.Contains("pays 100", StringComparison.Ordinal));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task The_streak_and_the_waiting_spin_survive_a_restart(string kind)
    {
        await using var server = await StartAsync(kind);
        var device = SignUp.ClientSignUps.NewDeviceId();
        var (socket, _) = await server.SignUpAsync(device);
        await AskAsync(socket, DailyBonusHandler.ClaimCode, Claim(500));
        await socket.DisposeAsync();

        await server.RestartAsync();
        server.Clock.Advance(Day);
        // Signing up with the same device id leads back to the same guest account after the
        // restart.
        var (again, _) = await server.SignUpAsync(device);
        await using var __ = again;

        // Day 2 shows that yesterday's claim was remembered, and the true flag that the unused
        // spin was; a fresh account would give day 1 and false.
        Assert.Equal((2, "false", true), await ShowAsync(again));
    }
}
