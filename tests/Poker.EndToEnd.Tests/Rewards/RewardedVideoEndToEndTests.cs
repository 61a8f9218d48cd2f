/*
 * Plays a rewarded video from the lobby to its end and checks that the reward message, ledger and
 * header agree on 500 chips. The server is configured with a two-second video, and the same
 * constant is the countdown text expected at the start. Ordinary waits use Until, but the video
 * itself is waited out with InRealTime, because the client counts game time while the server
 * counts real time.
 */
using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Poker.Client.Core;
using Poker.Client.Rewards;
using Poker.EndToEnd.Tests.Support;
using Poker.Runtime.Core;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;
using Poker.Server.Accounts;

namespace Poker.EndToEnd.Tests.Rewards;

/// <summary>The real client watches a rewarded video from its lobby, against the real server's ad service and ledger.</summary>
public sealed class RewardedVideoEndToEndTests() : OneClientAtServer("video", VideoServer, TimeSpan.FromSeconds(30))
{
    const int VideoSeconds = 2;

    /// <summary>
    /// Static, since it is passed to the base constructor, where instance members cannot be used
    /// yet. Bot tables are switched off because this test needs none.
    /// </summary>
    static readonly Dictionary<string, string?> VideoServer = new()
    {
        ["Poker:Adverts:VideoSeconds"] = VideoSeconds.ToString(CultureInfo.InvariantCulture),
        ["Poker:Tables:OpenBotTables"] = "false",
    };

    /// <summary>
    /// Accepts null because Scenes.Find gives null for a node that does not exist, such as the
    /// video screen before it is opened.
    /// </summary>
    static bool Shown(Node? node) => node is not null && node.Scale == Vector2.One;

    string Text(string path) => client.Find(path).RequireComponent<Text>().Content;

    /// <summary>
    /// Steps frames no faster than real time, so the client's countdown (game time) never ends before the
    /// server's (real time) and the completion is not asked for early.
    /// </summary>
    async Task<bool> InRealTime(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < deadline)
        {
            if (condition())
                return true;
            client.Engine.Tick();
            // Waiting one frame's length after each tick keeps game time at or behind real time:
            // at 0.02 seconds a frame, 100 ticks make 2 game seconds and take at least about 2
            // real ones.
            await Task.Delay(TimeSpan.FromSeconds(client.Clock.FrameSeconds));
        }
        // One last look, because the condition may have come true during the final tick or delay
        // before the deadline.
        return condition();
    }

    [Fact]
    public async Task A_video_watched_to_its_end_pays_the_server_s_chips_and_the_header_shows_the_ledger_s_balance()
    {
        // The house adverts are there to be shown; headless, nothing else is painted.
        foreach (var advert in HouseAdverts.All)
            client.Engine.Resources.Register(new Sprite(advert.Sprite, 0, default));
        Assert.True(await Until(() => client.Scenes.ActiveSceneName == "Login"), "the sign-in screen should appear");
        client.Click("LoginPanel/GUEST");
        Assert.True(await Until(() => client.Scenes.ActiveSceneName == "DashBoard" && Shown(client.Scenes.Find("WatchVideo"))), "a guest should land in the lobby");
        var ledger = server.Services.GetRequiredService<IChipsLedger>();
        var me = GS.Inst!.userinfo.ID;
        var before = await ledger.GetBalanceAsync(me, CancellationToken.None);

        client.Click("WatchVideo");
        Assert.True(await Until(() => Shown(client.Scenes.Find("WatchVideoScreen/BG"))), "the video offer should open");
        client.Click("WatchVideoScreen/BG/WatchVideo");
        Assert.True(await Until(() => Shown(client.Scenes.Find(HouseRewardedVideo.ScreenName + "/Countdown"))), "the ad service should start the video");
        Assert.Equal(VideoSeconds.ToString(CultureInfo.InvariantCulture), Text(HouseRewardedVideo.ScreenName + "/Countdown/Text"));

        Assert.True(await InRealTime(() => Shown(client.Scenes.Find("WatchVideoReward"))), "the server's reward should be announced");
        Assert.Equal("Congratulations!! You got 500 chips.", Text("WatchVideoReward/bottomBG/Text"));
        // The video's screen must be gone from the scene, not just scaled away, by the time the
        // reward is announced.
        Assert.Null(client.Scenes.Find(HouseRewardedVideo.ScreenName));
        var after = await ledger.GetBalanceAsync(me, CancellationToken.None);
        Assert.Equal(before + 500, after);
        Assert.True(await Until(() => Text("Header/Chips/chipsText") == after?.ToString(CultureInfo.InvariantCulture)), "the header should show the ledger's balance");
        Assert.Equal((double)after!.Value, GS.Inst.userinfo.Chips);
    }
}
