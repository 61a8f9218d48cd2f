/*
 * Checks achievements from recorded play to paid reward, with hands and tournaments fed straight
 * into the server and claims sent over sockets. A goal must first be reached, then claimed with
 * its id; the claim is answered by its own code or by a POP alert. Payment is checked against the
 * ledger balance, so each test reads the balance before the claim it measures. The main path and
 * the concurrent claims run on each database kind that TestDatabase lists, the refusals on SQLite
 * only.
 */
using System.Text.Json.Nodes;
using Poker.Server.Standings;
using Poker.Server.Tests.Storage;
using static Poker.Server.Tests.SignUp.ClientSignUps;
using static Poker.Server.Tests.Standings.StandingsServer;

namespace Poker.Server.Tests.Standings;

public sealed class AchievementTests
{
    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Recorded_hands_reach_a_goal_whose_reward_is_paid_once_and_then_shown_completed(string kind)
    {
        await using var server = await StandingsServer.StartAsync(kind);
        var (socket, me) = await server.SignUpAsync();
        await using var _ = socket;
        // Ten wins reach the first goal exactly and fall short of the 50-win goal; twelve played
        // keeps the two counters apart.
        await server.PlayHandsAsync(me, played: 12, won: 10, pot: 400);
        // Second place must not count as a win, so the two tournaments together give a total of 1.
        await server.FinishTournamentAsync(me, place: 2);
        await server.FinishTournamentAsync(me, place: 1);

        var before = (await AskAsync(socket, AchievementListHandler.Code))["data"]!.AsObject();
        Assert.Equal(10, before["user"]!["totalHandsWon"]!.GetValue<int>());
        Assert.Equal(12, before["user"]!["totalHandsPlayed"]!.GetValue<int>());
        Assert.Equal(400, before["user"]!["biggestPot"]!.GetValue<int>());
        Assert.Equal(0, before["user"]!["totalWatchedVideo"]!.GetValue<int>());
        Assert.Equal(1, before["user"]!["totalTournamentsWon"]!.GetValue<int>());
        Assert.Equal("true", Status(before, "tournaments-won-1"));
        Assert.Equal("true", Status(before, "hands-won-10"));
        Assert.Equal("false", Status(before, "hands-won-50"));

        // Read before the claim, this is the base for the chip update, which must show exactly
        // 1,000 more.
        var balance = await server.Ledger.GetBalanceAsync(me, CancellationToken.None);
        await socket.EmitAsync(AchievementClaimHandler.Code, new JsonObject { ["aid"] = "hands-won-10" });
        await socket.WaitForResAsync(AchievementClaimHandler.Code);
        Assert.Equal(balance + 1_000, (await socket.WaitForResAsync("UC"))["data"]!["chips"]!.GetValue<long>());

        var after = (await AskAsync(socket, AchievementListHandler.Code))["data"]!.AsObject();
        // The status is "true" only while a reward waits to be collected. It reads "false" both
        // for a goal not reached and for one already paid.
        Assert.Equal("false", Status(after, "hands-won-10"));
        var history = (await AskAsync(socket, ChipsHistoryHandler.Code))["data"]!.AsArray();
        // History runs newest first, so the reward just paid is row 0.
        Assert.Equal(("Achievement reward", 1_000L), (history[0]!["reason"]!.GetValue<string>(), history[0]!["chips"]!.GetValue<long>()));
    }

    /// <summary>
    /// Each claim is sent after "hands-won-10" has been paid, which is why that id is refused as
    /// already collected. An empty id, a number in place of text and a missing id must all be
    /// answered as an unknown goal.
    /// </summary>
    public static TheoryData<JsonObject, int> Refusals => new()
    {
        { new JsonObject { ["aid"] = "hands-won-50" }, AchievementAlerts.NotReached.ErrorCode },
        { new JsonObject { ["aid"] = "hands-won-10" }, AchievementAlerts.AlreadyCollected.ErrorCode },
        { new JsonObject { ["aid"] = "" }, AchievementAlerts.Unknown.ErrorCode },
        { new JsonObject { ["aid"] = "no-such-goal" }, AchievementAlerts.Unknown.ErrorCode },
        { new JsonObject { ["aid"] = 10 }, AchievementAlerts.Unknown.ErrorCode },
        { new JsonObject(), AchievementAlerts.Unknown.ErrorCode },
    };

    [SkippableTheory]
    [MemberData(nameof(Refusals))]
    public async Task A_claim_that_pays_nothing_says_why_and_moves_no_chip(JsonObject claim, int errorCode)
    {
        await using var server = await StandingsServer.StartAsync(TestDatabase.Sqlite);
        var (socket, me) = await server.SignUpAsync();
        await using var _ = socket;
        await server.PlayHandsAsync(me, played: 10, won: 10);
        // This valid claim is made and answered before the balance is read, so its reward is
        // already in the base and any later difference would come from the refused claim.
        await socket.EmitAsync(AchievementClaimHandler.Code, new JsonObject { ["aid"] = "hands-won-10" });
        await socket.WaitForResAsync(AchievementClaimHandler.Code);
        var balance = await server.Ledger.GetBalanceAsync(me, CancellationToken.None);

        await socket.EmitAsync(AchievementClaimHandler.Code, claim);

        Assert.Equal(errorCode, (await socket.WaitForResAsync("POP"))["errorCode"]!.GetValue<int>());
        Assert.Equal(balance, await server.Ledger.GetBalanceAsync(me, CancellationToken.None));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Sixteen_claims_at_once_from_sixteen_sockets_pay_once(string kind)
    {
        await using var server = await StandingsServer.StartAsync(kind);
        // One device id for all sign-ups puts the sixteen sockets on the same account.
        var device = NewDeviceId();
        var sockets = new List<Support.RawSocketClient>();
        string me = "";
        for (var i = 0; i < 16; i++)
        {
            // Each pass returns the same account id, so keeping the last one is enough.
            var (socket, id) = await server.SignUpAsync(device);
            (me, _) = (id, 0);
            sockets.Add(socket);
        }
        try
        {
            await server.PlayHandsAsync(me, played: 10, won: 10);
            var balance = await server.Ledger.GetBalanceAsync(me, CancellationToken.None);

            // All claims are sent before any answer is read, so they can overlap on the server,
            // where a check and payment done as separate steps could pay twice.
            await Task.WhenAll(sockets.Select(socket => socket.EmitAsync(AchievementClaimHandler.Code, new JsonObject { ["aid"] = "hands-won-10" })));
            var answers = await Task.WhenAll(sockets.Select(AnswerToClaimAsync));

            // Each socket gives one answer, so one payment and fifteen alerts account for all
            // sixteen.
            Assert.Equal(1, answers.Count(answer => answer == AchievementClaimHandler.Code));
            Assert.Equal(15, answers.Count(answer => answer == "POP"));
            Assert.Equal(balance + 1_000, await server.Ledger.GetBalanceAsync(me, CancellationToken.None));
            // Counts the ledger rows as well, since the balance alone would not show how many
            // entries made it up.
            Assert.Equal(1, await server.CountAsync("SELECT COUNT(*) FROM chips_ledger WHERE account_id = @a AND reference LIKE 'achievement:%'", ("@a", me)));
        }
        finally
        {
            foreach (var socket in sockets)
                await socket.DisposeAsync();
        }
    }

    /// <summary>
    /// Reads past whatever else the server pushes, such as the chip update a payment causes, until
    /// the answer to the claim comes. Taking the first message instead could count a push as an
    /// answer.
    /// </summary>
    private static async Task<string> AnswerToClaimAsync(Support.RawSocketClient socket)
    {
        while (true)
        {
            var code = (await socket.NextResAsync())["en"]!.GetValue<string>();
            if (code is AchievementClaimHandler.Code or "POP")
                return code;
        }
    }

    /// <summary>
    /// Single makes the test fail if the goal is missing from the list or appears twice.
    /// </summary>
    private static string Status(JsonObject reply, string id) =>
        reply["AchievementData"]!.AsArray().Single(row => row!["_id"]!.GetValue<string>() == id)!["status"]!.GetValue<string>();
}
