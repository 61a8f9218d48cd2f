/*
 * Plays the bonus wheel through a running server, as a client would, and checks the answers
 * against the balance and the ledger. A daily bonus has to be claimed first, because that claim
 * grants the spin the wheel then shows and pays. One test follows a single spin from grant to
 * payment; the other races sixteen claims for it. Both run once per database kind supplied by
 * TestDatabase.
 */
using Poker.Server.Rewards;
using Poker.Server.Tests.Storage;
using static Poker.Server.Tests.Rewards.RewardsServer;

namespace Poker.Server.Tests.Rewards;

public sealed class BonusWheelTests
{
    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_claimed_bonus_grants_one_spin_drawn_once_shown_alike_when_asked_again_and_paid_once(string kind)
    {
        await using var server = await StartAsync(kind);
        var (socket, me) = await server.SignUpAsync();
        await using var _ = socket;
        Assert.Equal(RewardAlerts.NoSpin.ErrorCode, (await AskAsync(socket, BonusWheelHandler.ShowCode, answer: "POP"))["errorCode"]!.GetValue<int>());
        Assert.Equal(RewardAlerts.NoSpin.ErrorCode, (await AskAsync(socket, BonusWheelHandler.ClaimCode, answer: "POP"))["errorCode"]!.GetValue<int>());

        await AskAsync(socket, DailyBonusHandler.ClaimCode, new() { ["chips"] = 500 });
        // Takes the bonus's own balance push off the socket, so the later wait for "UC" reads the
        // push caused by the prize.
        await socket.WaitForResAsync("UC");
        var afterBonus = await server.BalanceAsync(me);
        var wheel = (await AskAsync(socket, BonusWheelHandler.ShowCode))["data"]!;
        var prizes = wheel["s_a"]!.AsArray().Select(prize => prize!.GetValue<long>()).ToList();
        // "s_i" is an index into the prize list "s_a", so the prize due is prizes[segment] and the
        // index must stay within that list.
        var segment = wheel["s_i"]!.GetValue<int>();
        Assert.Equal(BonusWheelHandler.DailyType, wheel["type"]!.GetValue<string>());
        Assert.Equal(RewardsOptions.DefaultWheel.Select(s => s.Prize), prizes);
        Assert.InRange(segment, 0, prizes.Count - 1);
        // The segment is fixed before the claim: a draw made anew on each request could move it
        // between these asks.
        for (var ask = 0; ask < 3; ask++)
            Assert.Equal(segment, (await AskAsync(socket, BonusWheelHandler.ShowCode))["data"]!["s_i"]!.GetValue<int>());

        Assert.Equal(prizes[segment], (await AskAsync(socket, BonusWheelHandler.ClaimCode))["data"]!["chips"]!.GetValue<long>());
        Assert.Equal(afterBonus + prizes[segment], (await socket.WaitForResAsync("UC"))["data"]!["chips"]!.GetValue<long>());
        Assert.Equal(RewardAlerts.NoSpin.ErrorCode, (await AskAsync(socket, BonusWheelHandler.ClaimCode, answer: "POP"))["errorCode"]!.GetValue<int>());
        Assert.Equal(RewardAlerts.NoSpin.ErrorCode, (await AskAsync(socket, BonusWheelHandler.ShowCode, answer: "POP"))["errorCode"]!.GetValue<int>());
        Assert.False((await AskAsync(socket, DailyBonusHandler.ShowCode))["data"]!["spin"]!.GetValue<bool>());
        Assert.Equal(afterBonus + prizes[segment], await server.BalanceAsync(me));
        // The balance alone could hide two entries that cancel out, so the ledger rows are counted
        // too.
        Assert.Equal(1, await server.CountAsync("SELECT COUNT(*) FROM chips_ledger WHERE account_id = @a AND reference LIKE 'bonus-wheel:%'", ("@a", me)));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Sixteen_prize_claims_at_once_pay_the_spin_once(string kind)
    {
        await using var server = await StartAsync(kind);
        await using var player = await server.SocketsOfOneAsync(16);
        var (sockets, me) = (player.Sockets, player.AccountId);
        await AskAsync(sockets[0], DailyBonusHandler.ClaimCode, new() { ["chips"] = 500 });
        // Asked on a different socket from the one that claimed the bonus: the spin belongs to the
        // account, not to the connection.
        var wheel = (await AskAsync(sockets[1], BonusWheelHandler.ShowCode))["data"]!;
        var prize = wheel["s_a"]!.AsArray()[wheel["s_i"]!.GetValue<int>()]!.GetValue<long>();
        var before = await server.BalanceAsync(me);

        // Every claim is sent before any answer is read, so the requests can overlap in the server
        // instead of running one after another.
        await Task.WhenAll(sockets.Select(socket => socket.EmitAsync(BonusWheelHandler.ClaimCode, new())));
        var answers = await Task.WhenAll(sockets.Select(socket => AnswerAsync(socket, BonusWheelHandler.ClaimCode, "POP")));

        // AnswerAsync returns only the claim's own code or "POP", so one success means the other
        // fifteen were alerts.
        Assert.Equal(1, answers.Count(answer => answer["en"]!.GetValue<string>() == BonusWheelHandler.ClaimCode));
        Assert.Equal(before + prize, await server.BalanceAsync(me));
    }
}
