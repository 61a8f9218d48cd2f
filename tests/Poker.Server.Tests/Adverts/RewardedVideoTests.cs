using System.Net;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Options;
using Poker.Server.Adverts;
using Poker.Server.Identity;
using Poker.Server.Standings;
using Poker.Server.Tests.Storage;
using static Poker.Server.Tests.Standings.StandingsServer;

namespace Poker.Server.Tests.Adverts;

public sealed class RewardedVideoTests
{
    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_video_run_to_its_end_pays_once_and_counts_as_watched(string kind)
    {
        await using var server = await VideoServer.StartAsync(kind);
        await using var me = await server.SignUpAsync();
        var balance = await server.BalanceAsync(me.Id);

        using var start = await me.StartAsync();
        var started = await VideoServer.Player.Body(start);
        Assert.Equal(VideoServer.VideoSeconds, started["seconds"]!.GetValue<int>());
        Assert.Contains(started["advert"]!.GetValue<string>(), new[] { "sitngo", "friends" });
        var ticket = started["ticket"]!.GetValue<string>();
        server.Clock.Advance(TimeSpan.FromSeconds(VideoServer.VideoSeconds));
        var completion = await me.CompletionAsync(ticket);

        var paid = await me.RewardAsync(completion);
        Assert.Equal("RV", paid["en"]!.GetValue<string>());
        Assert.Equal(VideoServer.VideoChips, paid["data"]!["chips"]!.GetValue<long>());
        Assert.Equal(balance + VideoServer.VideoChips, (await me.Socket.WaitForResAsync("UC"))["data"]!["chips"]!.GetValue<long>());

        var again = await me.RewardAsync(completion);
        Assert.Equal(AdvertAlerts.NotConfirmed.ErrorCode, again["errorCode"]!.GetValue<int>());
        // A second completion of the same ticket names the same video, so it pays nothing either.
        var twice = await me.RewardAsync(await me.CompletionAsync(ticket));
        Assert.Equal(AdvertAlerts.NotConfirmed.ErrorCode, twice["errorCode"]!.GetValue<int>());
        Assert.Equal(balance + VideoServer.VideoChips, await server.BalanceAsync(me.Id));

        var totals = (await AskAsync(me.Socket, AchievementListHandler.Code))["data"]!["user"]!;
        Assert.Equal(1, totals["totalWatchedVideo"]!.GetValue<int>());
        var history = (await AskAsync(me.Socket, ChipsHistoryHandler.Code))["data"]!.AsArray();
        Assert.Equal(("Video reward", VideoServer.VideoChips), (history[0]!["reason"]!.GetValue<string>(), history[0]!["chips"]!.GetValue<long>()));
    }

    [SkippableTheory]
    [InlineData("made up")]
    [InlineData("signed with another key")]
    [InlineData("another player's")]
    [InlineData("the ticket itself")]
    [InlineData("the sign-up's upload token")]
    [InlineData("lapsed")]
    [InlineData("sent for another uid")]
    public async Task A_completion_the_service_did_not_sign_for_this_player_pays_nothing(string completionKind)
    {
        await using var server = await VideoServer.StartAsync(TestDatabase.Sqlite);
        await using var me = await server.SignUpAsync();
        await using var other = await server.SignUpAsync();
        var balance = await server.BalanceAsync(me.Id);
        string? uid = null;
        var completion = completionKind switch
        {
            "made up" => "eyJhbGciOiJIUzI1NiJ9.eyJzdWIiOiJtZSJ9.c2lnbmF0dXJl",
            "signed with another key" => Forged(server, me.Id),
            "another player's" => await other.WatchAsync(),
            "the ticket itself" => await me.TicketAsync(),
            "the sign-up's upload token" => me.Bearer,
            "lapsed" => await me.WatchAsync(),
            "sent for another uid" => await me.WatchAsync(),
            _ => throw new ArgumentOutOfRangeException(nameof(completionKind)),
        };
        if (completionKind == "lapsed")
            server.Clock.Advance(TimeSpan.FromHours(1) + TimeSpan.FromSeconds(1));
        if (completionKind == "sent for another uid")
            uid = other.Id;

        var answer = await me.RewardAsync(completion, uid);

        Assert.Equal(AdvertAlerts.NotConfirmed.ErrorCode, answer["errorCode"]!.GetValue<int>());
        Assert.Equal(balance, await server.BalanceAsync(me.Id));
        Assert.Equal(0, await server.Standings.CountAsync("SELECT COUNT(*) FROM video_rewards"));
    }

    [SkippableFact]
    public async Task The_daily_cap_holds_until_the_servers_calendar_turns()
    {
        await using var server = await VideoServer.StartAsync(TestDatabase.Sqlite, videosPerDay: 2);
        var device = Guid.NewGuid().ToString("N");
        await using var me = await server.SignUpAsync(device);
        // Started before the cap was reached, so only "RV" can stop its pay.
        var late = await me.TicketAsync();
        foreach (var _ in Enumerable.Range(0, 2))
            Assert.Equal("RV", (await me.RewardAsync(await me.WatchAsync()))["en"]!.GetValue<string>());
        var balance = await server.BalanceAsync(me.Id);

        using (var capped = await me.StartAsync())
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, capped.StatusCode);
            Assert.Equal("daily_cap", (await VideoServer.Player.Body(capped))["error"]!.GetValue<string>());
        }
        var refused = await me.RewardAsync(await me.CompletionAsync(late));
        Assert.Equal(AdvertAlerts.DailyCap.ErrorCode, refused["errorCode"]!.GetValue<int>());
        Assert.Equal(balance, await server.BalanceAsync(me.Id));

        server.Clock.Advance(TimeSpan.FromDays(1));
        // A day outlives the sign-up's bearer: the player comes back signed in anew.
        await using var tomorrow = await server.SignUpAsync(device);
        Assert.Equal("RV", (await tomorrow.RewardAsync(await tomorrow.WatchAsync()))["en"]!.GetValue<string>());
        Assert.Equal(balance + VideoServer.VideoChips, await server.BalanceAsync(me.Id));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Eight_rewards_at_once_from_eight_sockets_pay_only_the_days_cap(string kind)
    {
        const int cap = 3, sockets = 8;
        await using var server = await VideoServer.StartAsync(kind, videosPerDay: cap);
        var device = Guid.NewGuid().ToString("N");
        var players = new List<VideoServer.Player>();
        try
        {
            for (var i = 0; i < sockets; i++)
                players.Add(await server.SignUpAsync(device));
            var me = players[0].Id;
            Assert.All(players, player => Assert.Equal(me, player.Id));
            var tickets = await Task.WhenAll(players.Select(player => player.TicketAsync()));
            server.Clock.Advance(TimeSpan.FromSeconds(VideoServer.VideoSeconds));
            var completions = await Task.WhenAll(players.Select((player, i) => player.CompletionAsync(tickets[i])));
            var balance = await server.BalanceAsync(me);

            var answers = await Task.WhenAll(players.Select((player, i) => player.RewardAsync(completions[i])));

            Assert.Equal(cap, answers.Count(answer => answer["en"]!.GetValue<string>() == "RV"));
            Assert.Equal(sockets - cap, answers.Count(answer => answer["errorCode"]?.GetValue<int>() == AdvertAlerts.DailyCap.ErrorCode));
            Assert.Equal(balance + cap * VideoServer.VideoChips, await server.BalanceAsync(me));
            Assert.Equal(cap, await server.Standings.CountAsync("SELECT COUNT(*) FROM chips_ledger WHERE account_id = @a AND reference LIKE 'video:%'", ("@a", me)));
        }
        finally
        {
            foreach (var player in players)
                await player.DisposeAsync();
        }
    }

    [SkippableTheory]
    [InlineData("start", "no bearer", HttpStatusCode.Unauthorized)]
    [InlineData("start", "a forged bearer", HttpStatusCode.Unauthorized)]
    [InlineData("complete", "no bearer", HttpStatusCode.Unauthorized)]
    [InlineData("complete", "another player's ticket", HttpStatusCode.Unauthorized)]
    [InlineData("complete", "a made-up ticket", HttpStatusCode.Unauthorized)]
    [InlineData("complete", "a completion for a ticket", HttpStatusCode.Unauthorized)]
    [InlineData("complete", "a ticket not run to its end", HttpStatusCode.Conflict)]
    [InlineData("complete", "a body that is no JSON", HttpStatusCode.BadRequest)]
    public async Task The_ad_service_refuses_what_is_not_a_players_finished_video(string route, string what, HttpStatusCode status)
    {
        await using var server = await VideoServer.StartAsync(TestDatabase.Sqlite);
        await using var me = await server.SignUpAsync();
        await using var other = await server.SignUpAsync();
        using var http = server.Standings.Server.CreateHttpClient();
        var bearer = what switch
        {
            "no bearer" => null,
            "a forged bearer" => me.Bearer[..^4] + "AAAA",
            _ => me.Bearer,
        };
        if (bearer is not null)
            http.DefaultRequestHeaders.Authorization = new("Bearer", bearer);
        HttpContent body = what switch
        {
            "a body that is no JSON" => new StringContent("{ticket:", System.Text.Encoding.UTF8, "application/json"),
            _ => Ticket(what switch
            {
                "another player's ticket" => await other.TicketAsync(),
                "a made-up ticket" => "not-a-ticket",
                "a completion for a ticket" => await me.WatchAsync(),
                _ => await me.TicketAsync(),
            }),
        };
        if (what == "another player's ticket")
            server.Clock.Advance(TimeSpan.FromSeconds(VideoServer.VideoSeconds));

        using var answer = await http.PostAsync("ads/video/" + route, body);

        Assert.Equal(status, answer.StatusCode);
        if (status == HttpStatusCode.Conflict)
            Assert.Equal("too_early", (await VideoServer.Player.Body(answer))["error"]!.GetValue<string>());
    }

    private static StringContent Ticket(string ticket) =>
        new(new JsonObject { ["ticket"] = ticket }.ToJsonString(), System.Text.Encoding.UTF8, "application/json");

    /// <summary>A completion in the service's own form, for this player, signed with a key the server does not hold.</summary>
    private static string Forged(VideoServer server, string accountId)
    {
        var folder = Path.Combine(Path.GetTempPath(), "poker-forger-" + Guid.NewGuid().ToString("N"));
        var key = SigningKey.FromOptions(new IdentityOptions { SigningSecret = "someone-else-someone-else-someone-else" }, folder);
        var tokens = new VideoTokens(key, Options.Create(new IdentityOptions()), Options.Create(new AdvertOptions()), server.Clock);
        var (_, ticket) = tokens.IssueTicket(accountId);
        return tokens.IssueCompletion(ticket);
    }
}
