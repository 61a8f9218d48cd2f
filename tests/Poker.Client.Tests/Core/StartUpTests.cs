/*
 * Runs the client's start-up in a headless host, from the first request for a socket address to
 * the socket opening. Launch puts in a scripted socket that does not open by itself and steps two
 * frames; a test then answers the waiting requests, moves time on and reads Config_Server.Inst,
 * the start-up screen, the log or the session record GS.Inst. The retry tests count requests to
 * the choose-server address, so each answer has to be followed by enough time for the next request
 * to go out.
 */
using Poker.Client.Core;
using Poker.Client.Fx;
using Poker.Client.Tests.Net;
using Poker.Runtime.Services.Storage;
using Poker.Runtime.UI;

namespace Poker.Client.Tests.Core;

public sealed class StartUpTests : IDisposable
{
    private const string Base = "http://game.test:8080/";
    private const string ChooseServer = Base + "system/chooseServer";
    private readonly CoreHost client = new();

    public void Dispose() => client.Dispose();

    /// <summary>
    /// The scheme follows the base address, http giving ws and https giving wss. The port may be a
    /// number or digits in a string, and an IPv6 host gains brackets. A missing part, a port such
    /// as 0 or 70000 that TCP cannot have, a host with path characters, or a body of another shape
    /// gives null.
    /// </summary>
    [Theory]
    [InlineData(Base, """{"host":"h","port":3001}""", "ws://h:3001/socket.io/?EIO=4&transport=websocket")]
    [InlineData(Base, """{"host":"10.0.0.7","port":"3002","extra":true}""", "ws://10.0.0.7:3002/socket.io/?EIO=4&transport=websocket")]
    [InlineData("https://game.test/", """{"host":"gw1.game.test","port":443}""", "wss://gw1.game.test:443/socket.io/?EIO=4&transport=websocket")]
    [InlineData(Base, """{"host":"::1","port":3001}""", "ws://[::1]:3001/socket.io/?EIO=4&transport=websocket")]
    [InlineData(Base, """{"host":"h"}""", null)]
    [InlineData(Base, """{"port":3001}""", null)]
    [InlineData(Base, """{"host":"h","port":0}""", null)]
    [InlineData(Base, """{"host":"h","port":70000}""", null)]
    [InlineData(Base, """{"host":"h/../x?","port":3001}""", null)]
    [InlineData(Base, """{"host":null,"port":3001}""", null)]
    [InlineData(Base, "<html>busy</html>", null)]
    [InlineData(Base, """["h",3001]""", null)]
    public void A_choose_server_reply_gives_the_socket_address(string baseUrl, string reply, string? expected) =>
        Assert.Equal(expected, Config_Server.SocketAddress(baseUrl, reply));

    [Fact]
    public void Choosing_a_server_retries_after_failures_then_plays_the_start_up_sound_and_creates_the_socket()
    {
        var socket = client.Launch(new ClientSettings { BaseURL = Base });
        // The two frames stepped by Launch are enough for the first request to be out.
        Assert.Single(client.Http.To(ChooseServer));
        var status = client.Host.Find("LoadingText").GetComponent<Text>()!;
        Assert.Equal(SplashStatus.Loading, status.Content);

        client.Http.AnswerAll(503, "down");
        // Half an interval and then 0.6 of one bracket the retry delay: nothing new at 0.5, a
        // second request by 1.1.
        client.Run(Config_Server.RetrySeconds * 0.5);
        Assert.Single(client.Http.To(ChooseServer));
        Assert.Equal(SplashStatus.Unreachable, status.Content);
        client.Run(Config_Server.RetrySeconds * 0.6);
        Assert.Equal(2, client.Http.To(ChooseServer).Count());

        // A 200 whose body gives no address counts as a failure and is retried just like the 503.
        client.Http.AnswerAll(200, "not json");
        client.Run(Config_Server.RetrySeconds * 1.1);
        Assert.Equal(3, client.Http.To(ChooseServer).Count());
        Assert.Null(socket.Address);

        client.Http.AnswerAll(200, """{"host":"gw.game.test","port":3001}""");
        client.Host.Step(2);
        Assert.Equal(SplashStatus.Loading, status.Content);
        Assert.Equal("ws://gw.game.test:3001/socket.io/?EIO=4&transport=websocket", Config_Server.Inst!.ServerUrl);
        Assert.Equal("ws://gw.game.test:3001/socket.io/?EIO=4&transport=websocket", socket.Address);
        Assert.Contains((SoundManager.EffectsChannel, "Splash"), client.Audio.Played);
        Assert.Contains(client.Host.Log.Entries, e => e.Message.StartsWith("Error >>>>>>>>> ", StringComparison.Ordinal));

        // Time well beyond the start shows that the retry loop has ended: the count stays at
        // three.
        client.Run(5);
        Assert.Equal(3, client.Http.To(ChooseServer).Count());
    }

    [Fact]
    public void A_server_that_stays_down_is_reported_once_at_the_usual_levels_and_each_retry_at_debug_level()
    {
        client.Launch(new ClientSettings { BaseURL = Base });
        // Each round fails the waiting request and runs past one interval, so the next is out
        // before the round ends. The launch's request and five retries make six.
        for (var attempt = 0; attempt < 5; attempt++)
        {
            client.Http.AnswerAll(503, "down");
            client.Run(Config_Server.RetrySeconds * 1.1);
        }
        client.Http.AnswerAll(200, """{"host":"gw.game.test","port":3001}""");
        client.Host.Step(2);

        var entries = client.Host.Log.Entries;
        int Count(string level, string start) => entries.Count(e => e.Level == level && e.Message.StartsWith(start, StringComparison.Ordinal));
        Assert.Equal(6, client.Http.To(ChooseServer).Count());
        // Six requests are logged as one INFO and five DEBUG lines, and five failures as one WARN
        // and four DEBUG, so a long outage does not flood the usual levels.
        Assert.Equal(1, Count("INFO", "URL >>>>>>>>> "));
        Assert.Equal(1, Count("WARN", "Error >>>>>>>>> "));
        Assert.Equal(5, Count("DEBUG", "URL >>>>>>>>> "));
        Assert.Equal(4, Count("DEBUG", "Error >>>>>>>>> "));
        Assert.Equal(1, Count("INFO", "server url:"));
    }

    [Fact]
    public void A_server_starting_beside_the_client_is_asked_once_it_listens_and_the_socket_connects_at_once()
    {
        var starting = new TaskCompletionSource<string>();
        var socket = client.Launch(new ClientSettings { BaseURL = Base, ServerStarting = starting.Task });
        // While the task is unfinished nothing is asked, even though the settings already hold a
        // BaseURL.
        client.Run(3);
        Assert.Empty(client.Http.Requests);
        Assert.Equal("Splash", client.Host.Scenes.ActiveSceneName);

        const string started = "http://127.0.0.1:41234/";
        starting.SetResult(started);
        client.Host.Step(2);
        // The address delivered by the task replaces the BaseURL from the settings, and the
        // request goes to the new one.
        Assert.Equal(started, Config_Server.Inst!.BaseURL);
        Assert.Single(client.Http.To(started + "system/chooseServer"));

        client.Http.AnswerAll(200, """{"host":"127.0.0.1","port":41234}""");
        client.Host.Step(2);
        // Nothing is left to wait for on a socket client that has its address.
        Assert.Equal("ws://127.0.0.1:41234/socket.io/?EIO=4&transport=websocket", socket.Address);
        Assert.Equal(1, socket.ConnectCalls);
    }

    [Fact]
    public void A_server_that_could_not_start_is_named_on_the_start_up_screen_and_nothing_is_asked()
    {
        var starting = new TaskCompletionSource<string>();
        client.Launch(new ClientSettings { BaseURL = Base, ServerStarting = starting.Task });
        starting.SetException(new IOException("the data folder is read-only"));
        client.Run(2);
        var status = client.Host.Find("LoadingText").GetComponent<Text>()!;
        // The text ends in the exception's own message, without the wrapping that a task's
        // AggregateException would add.
        Assert.Equal(SplashStatus.NotStarted + "the data folder is read-only", status.Content);
        Assert.Empty(client.Http.Requests);
    }

    [Fact]
    public void A_configured_socket_address_is_used_half_a_second_after_start_without_asking_the_server()
    {
        const string url = "ws://127.0.0.1:4000/socket.io/?EIO=4&transport=websocket";
        var socket = client.Launch(new ClientSettings { BaseURL = Base, ConnType = ConnectionType.Websocket, ServerUrl = url });

        // With the two frames of 0.05 s that Launch steps, the checks fall about 0.4 and 0.7
        // seconds after the start, on either side of the half second.
        client.Run(0.3);
        Assert.Null(socket.Address);
        client.Run(0.3);
        Assert.Equal(url, socket.Address);
        Assert.Equal("Local", Config_Server.Inst!.connectionTYP);
        Assert.DoesNotContain(client.Http.Requests, r => r.Url == ChooseServer);
    }

    [Fact]
    public void Sound_and_music_are_on_after_every_launch_whatever_the_player_chose_before()
    {
        var folder = Directory.CreateTempSubdirectory("poker-core-");
        try
        {
            var file = Path.Combine(folder.FullName, "preferences.json");
            // The first round starts with no stored choice. The second opens the file in which the
            // first left both at 0, and so proves that a launch writes 1 over a saved 0.
            for (var launch = 0; launch < 2; launch++)
            {
                var prefs = Preferences.Open(file, client.Host.Log);
                // Each round needs a host of its own to act as a separate launch; the shared
                // client only lends its log.
                using (var run = new CoreHost(prefs))
                {
                    run.Launch(new ClientSettings { BaseURL = Base });
                    Assert.Equal(1, prefs.GetInt("SOUND"));
                    Assert.Equal(1, prefs.GetInt("MUSIC"));
                    // The player switches both off in settings before quitting.
                    prefs.SetInt("SOUND", 0);
                    prefs.SetInt("MUSIC", 0);
                    run.Host.Step();
                }
                // Opening the file anew proves that the zero reached the disk. Without this the
                // second round could pass with nothing to override.
                Assert.Equal(0, Preferences.Open(file, client.Host.Log).GetInt("SOUND"));
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_session_record_starts_clean_with_the_device_id()
    {
        // The id has to be set before the launch, because the session record takes it during
        // start-up.
        client.Host.Device.DeviceId = "device-secret-0123456789";
        client.Launch(new ClientSettings { BaseURL = Base });
        var gs = GS.Inst!;

        Assert.Equal("device-secret-0123456789", gs.DEVICE_ID);
        Assert.Equal(-1, gs.userinfo.Player_Seat);
        Assert.Equal(GS.GameType.HOLD_EM, gs.gameType);
        Assert.Equal(10, gs.turnSeconds);
        Assert.False(gs.isCanRejoin);
        Assert.Equal(("", "", ""), (gs.AT, gs.TOKEN, gs.PER));
        Assert.True(client.Host.Device.KeepScreenOn);
        Assert.False(client.Host.Device.RunInBackground);
        // The rate is back at 60 one frame later, so the client sets it again while running and
        // not just once at the start.
        client.Host.Device.TargetFrameRate = 30;
        client.Host.Step();
        Assert.Equal(60, client.Host.Device.TargetFrameRate);
        Assert.Equal("android", Config_Server.Inst!.deviceTyp);
    }

    [Fact]
    public void The_start_up_object_survives_scene_loads_and_a_second_start_up_scene_adds_no_second_session()
    {
        client.Launch(new ClientSettings { BaseURL = Base });
        var gs = GS.Inst!;
        var keeper = client.Host.Scenes.Persistent.Find(SplashScene.PersistentName);
        Assert.NotNull(keeper);
        Assert.Same(gs, keeper.GetComponent<GS>());
        Assert.All(new object?[]
        {
            Config_Server.Inst, Poker.Client.Net.SocketHandler.Inst, Poker.Client.Net.SocketEventManager.Inst,
            Poker.Client.Net.SocketEventReceiver.Inst, Poker.Client.Net.NetworkCheck.Inst, Poker.Client.Net.Reconnection.Inst,
            Poker.Client.SignIn.LoginProccess.Inst, VuzeLoading.Inst,
        }, Assert.NotNull);

        client.Load("Elsewhere", _ => { });
        Assert.Same(gs, GS.Inst);
        Assert.False(gs.IsDestroyed);

        // This builds the start-up scene again while the first session is alive. The count is
        // taken after leaving it, when a second object that had been kept would still stand under
        // the persistent root.
        client.Host.LoadScene(SplashScene.SceneName);
        client.Load("ElsewhereAgain", _ => { });
        Assert.Same(gs, GS.Inst);
        Assert.Single(client.Host.Scenes.Persistent.Root.Children, n => n.Name == SplashScene.PersistentName);
    }

    [Fact]
    public void A_later_keeper_is_not_registered_and_dies_with_its_scene()
    {
        client.Load("First", root => root.CreateChild("Keeper").AddComponent<Dont_Destroy_onload>());
        client.Host.Step();
        var first = Dont_Destroy_onload.Inst!;

        client.Load("Second", root => root.CreateChild("Keeper").AddComponent<Dont_Destroy_onload>());
        client.Host.Step();
        // Finding it through the active scene shows that the second keeper was not moved to the
        // persistent root, which is why loading the third scene destroys it.
        var second = client.Host.Scenes.ActiveScene!.Find("Keeper")!.GetComponent<Dont_Destroy_onload>()!;
        Assert.Same(first, Dont_Destroy_onload.Inst);

        client.Load("Third", _ => { });
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
    }

    /// <summary>
    /// The host is put in front only when it is set, a network is present and the address is
    /// relative. If one of these fails, the address comes back as it was.
    /// </summary>
    [Theory]
    [InlineData("", true, "pictures/a.png", "pictures/a.png")]
    [InlineData("http://cdn.game.test/", true, "pictures/a.png", "http://cdn.game.test/pictures/a.png")]
    [InlineData("http://cdn.game.test/", false, "pictures/a.png", "pictures/a.png")]
    [InlineData("http://cdn.game.test/", true, "http://game.test/pictures/a.png", "http://game.test/pictures/a.png")]
    public void Picture_addresses_take_the_picture_host_only_while_a_network_is_present(string s3Url, bool online, string url, string expected)
    {
        client.Launch(new ClientSettings { BaseURL = Base, S3URL = s3Url });
        // Reachability is changed after the launch, so CheckURLContain has to look at it on each
        // call and not keep the value from start-up.
        client.Host.Device.IsNetworkReachable = online;
        Assert.Equal(expected, GS.Inst!.CheckURLContain(url));
    }

    [Fact]
    public void The_start_up_bar_fills_at_half_a_bar_per_second()
    {
        client.Launch(new ClientSettings { BaseURL = Base });
        var fill = client.Host.Find("LoadingBarBG/Fill").GetComponent<Image>()!;
        client.Http.AnswerAll(200, """{"host":"gw.game.test","port":3001}""");
        var start = fill.FillAmount;
        client.Run(0.5);
        // Half a second at half a bar per second is 0.25. The margin of 0.05 leaves room for a
        // frame more or less, which is 0.025 of the bar.
        Assert.InRange(fill.FillAmount - start, 0.2f, 0.3f);
    }

    [Fact]
    public void The_start_up_bar_shows_only_the_steps_start_up_has_made_and_holds_while_the_server_is_unreachable()
    {
        var socket = client.Launch(new ClientSettings { BaseURL = Base });
        var fill = client.Host.Find("LoadingBarBG/Fill").GetComponent<Image>()!;
        var status = client.Host.Find("LoadingText").GetComponent<Text>()!;

        for (int attempt = 0; attempt < 5; attempt++)
        {
            client.Http.AnswerAll(503, "down");
            client.Run(Config_Server.RetrySeconds * 1.1);
        }
        Assert.Equal(SplashStatus.Unreachable, status.Content);
        // Failed attempts are no progress: after five of them and as many waits the bar has not
        // moved at all.
        Assert.Equal(0f, fill.FillAmount);

        client.Http.AnswerAll(200, """{"host":"gw.game.test","port":3001}""");
        client.Run(4);
        Assert.True(socket.ConnectCalls > 0 && !socket.IsOpen, "the client should be waiting for its socket to open");
        // Four seconds at half a bar per second would fill the bar twice over. It stops at one
        // step because having the address is the only step made so far.
        Assert.Equal(1f / StartUpProgress.Steps, fill.FillAmount, 3);

        // Open, the bar runs on towards the next step; the sign-in screen then takes over within the second.
        socket.Open();
        client.Run(0.5);
        // From one step, half a second adds about 0.25. The upper bound holds the bar to the
        // second step, which the opened socket has earned.
        Assert.InRange(fill.FillAmount, 0.5f, 2f / StartUpProgress.Steps);
    }
}
