/*
 * Drives the client's socket handling through a harness that plays the device, the server's socket
 * and the log, from the first connect over heartbeats and logging to reconnects and raw messages.
 * A test sets the socket's switches (AutoOpen, AnswerHeartbeats, Refuses), lets client time pass
 * with Run, then reads call counts, log entries or the handler's state. The Run lengths follow the
 * client's own rhythm: a heartbeat every 5 s, a close check within 2 s, a reconnect 0.5 s later
 * and a new sign-up 2 s after that. Changing one of those intervals in the client therefore moves
 * the asserts here.
 */
using Poker.Client.Net;

namespace Poker.Client.Tests.Net;

public sealed class SocketHandlerTests : IDisposable
{
    readonly ClientHarness client = new();

    public void Dispose() => client.Dispose();

    /// <summary>
    /// Reads the static instance afresh at each use, so the client must have created it before a
    /// test touches this.
    /// </summary>
    SocketHandler Handler => SocketHandler.Inst!;

    int Heartbeats => client.Socket.SentWith("HB").Count();

    [Fact]
    public void Connects_to_the_configured_address_and_the_first_open_calls_no_reopen_handler()
    {
        var reopens = 0;
        // Registered before Started, so it is in place when the first open happens; the 0 below
        // then means it was passed over, not added too late.
        SocketHandler.OnSocketOpenCustomCall.Add(() => reopens++);
        client.Started();
        Assert.Equal(ClientHarness.SocketUrl, client.Socket.Address);
        Assert.Equal(1, client.Socket.ConnectCalls);
        Assert.Equal(SocketState.Open, Handler.socketState);
        Assert.Equal(0, reopens);
    }

    [Fact]
    public void Without_a_network_nothing_connects_and_the_session_starts_once_one_appears()
    {
        // Cut off before the first Run, so that start-up itself meets no network and the client
        // has to stay on Splash.
        client.Device.IsNetworkReachable = false;
        client.Run(10);
        Assert.Equal(0, client.Socket.ConnectCalls);
        Assert.Empty(client.Socket.Sent);
        Assert.Equal("Splash", client.Scene);

        client.Device.IsNetworkReachable = true;
        client.Run(3.5);
        Assert.True(client.Socket.IsOpen);
        client.Run(0.5);
        Assert.Equal("Login", client.Scene);
    }

    [Theory]
    [InlineData(true, "http://game.test:9/", true)]
    [InlineData(false, "http://game.test:9/", false)]
    [InlineData(false, "http://127.0.0.1:5250/", true)]
    [InlineData(false, "http://localhost:5250/", true)]
    public void A_server_on_this_machine_is_reachable_without_any_other_network(bool deviceNetwork, string server, bool reachable)
    {
        client.Run(0.1);
        client.Device.IsNetworkReachable = deviceNetwork;
        Poker.Client.Core.Config_Server.Inst!.BaseURL = server;
        Assert.Equal(reachable, NetworkCheck.IsInternetConnection());
    }

    [Fact]
    public void One_missed_heartbeat_followed_by_an_answer_resets_the_count_and_two_in_a_row_close()
    {
        client.Started();
        client.Run(5);               // the first heartbeat goes out 5 s after start-up
        Assert.Equal(1, Heartbeats);
        client.Run(5);               // ... and is not answered
        Assert.Equal(1, Handler.pingMissCounter);
        Assert.True(client.Socket.IsOpen);

        // This answers the heartbeat sent at 10 s, so the check at 15 s finds traffic and sets the
        // count from 1 back to 0.
        client.Socket.Receive("HB"); // the second one is
        client.Run(5);
        Assert.Equal(0, Handler.pingMissCounter);

        // Keeps the watchdog from opening the socket again before the asserts below can see it
        // closed.
        client.Socket.AutoOpen = false;
        client.Run(5);               // two unanswered in a row
        // The count goes to 1 at 20 s, and the second miss at 25 s closes the socket and starts
        // the count over, hence 0 and not 2 at the end.
        client.Run(5);
        Assert.False(client.Socket.IsOpen);
        Assert.Equal(1, client.Socket.CloseCalls);
        Assert.Equal(0, Handler.pingMissCounter);
    }

    [Fact]
    public void A_server_that_answers_every_heartbeat_keeps_the_connection()
    {
        client.Started();
        client.Socket.AnswerHeartbeats = true;
        client.Run(50);
        // 50 s at one heartbeat per 5 s makes about ten; asking for nine leaves room for one at
        // the edge of the run.
        Assert.True(Heartbeats >= 9);
        Assert.Equal(0, Handler.pingMissCounter);
        Assert.Equal(0, client.Socket.CloseCalls);
    }

    [Fact]
    public void Heartbeats_are_never_logged_and_other_requests_are_logged_with_secrets_masked()
    {
        client.Started();
        client.Run(6);
        // The one request without "data".
        Assert.NotEmpty(client.Socket.SentWith("HB"));
        // Assert.All passes on an empty list, so it proves something only together with the
        // NotEmpty before it.
        Assert.All(client.Socket.SentWith("HB"), heartbeat => Assert.Equal("""{"en":"HB"}""", heartbeat.ToJsonString()));
        Handler.SendData(SocketEventManager.Inst!.GoogleSignUp("secret-token", "g1", "a@x.io", "google", false, "signup", "Ada", ""));
        var sent = client.Log.Entries.Select(e => e.Message).Where(m => m.Contains("SEND", StringComparison.Ordinal)).ToList();
        // A single entry shows two things at once: the sign-up was logged, and the heartbeat sent
        // earlier was not.
        Assert.Single(sent);
        Assert.DoesNotContain("secret-token", sent[0], StringComparison.Ordinal);
        Assert.DoesNotContain(client.Device.DeviceId, sent[0], StringComparison.Ordinal);
        Assert.Contains("Time => ", sent[0], StringComparison.Ordinal);
        // Searches the whole log, not just the SEND entries, so no other message may carry the
        // device id either.
        Assert.DoesNotContain(client.Log.Entries, e => e.Message.Contains(client.Device.DeviceId, StringComparison.Ordinal));
    }

    [Fact]
    public void A_sign_up_and_the_sign_in_poll_are_logged_at_debug_level_and_other_requests_at_the_usual_one()
    {
        var prefs = Poker.Runtime.Services.Storage.Preferences.InMemory();
        // A stored login type makes the client sign up by itself during Started, which the Single
        // on SP confirms. The preferences must be filled before the harness is built, so this test
        // uses its own harness instead of the shared one.
        prefs.SetString("ULT", "guest");
        using var returning = new ClientHarness(prefs).Started();
        Assert.Single(returning.Socket.SentWith("SP"));
        returning.Socket.AnswerHeartbeats = true;
        returning.ReplySignUp();
        returning.Run(1);
        SocketHandler.SendRequest(requests => requests.SEND_EMPTY_DATA("CH"));
        var usual = returning.Log.Entries.Where(e => e.Level != "DEBUG").Select(e => e.Message).ToList();
        var debug = returning.Log.Entries.Where(e => e.Level == "DEBUG").Select(e => e.Message).ToList();

        Assert.Contains(debug, m => m.Contains("SEND", StringComparison.Ordinal) && m.Contains("\"deviceType\"", StringComparison.Ordinal));
        // CH has to be the one SEND entry outside debug level; a sign-up logged at the usual level
        // would make a second and fail here.
        var sent = Assert.Single(usual, m => m.Contains("SEND", StringComparison.Ordinal));
        Assert.Contains("\"CH\"", sent, StringComparison.Ordinal);
        Assert.Contains(debug, m => m.StartsWith("check and login", StringComparison.Ordinal));
        Assert.DoesNotContain(usual, m => m.StartsWith("check and login", StringComparison.Ordinal));
    }

    [Fact]
    public void A_server_that_stays_away_is_reported_for_the_first_failed_round_and_the_open_that_ends_it()
    {
        client.Socket.AnswerHeartbeats = true;
        client.Started();
        client.Socket.Refuses = true;
        client.Socket.Drop();
        client.Run(12);
        // The first connect plus at least three refused attempts within the 12 s.
        Assert.True(client.Socket.ConnectCalls >= 4);
        int Count(string level, string start) =>
            client.Log.Entries.Count(e => e.Level == level && e.Message.StartsWith(start, StringComparison.Ordinal));
        Assert.Equal(1, Count("INFO", "Chack and reconnect socket"));
        Assert.Equal(1, Count("INFO", "socket error"));
        Assert.Equal(1, Count("INFO", "socket close")); // the drop; the failed rounds' own closes are theirs
        // Rounds after the first are still logged, only at debug level, so the details of a long
        // outage are not lost.
        Assert.True(Count("DEBUG", "Chack and reconnect socket") >= 3);

        client.Socket.Refuses = false;
        client.Run(3);
        Assert.True(client.Socket.IsOpen);
        // One open from start-up and one that ends the outage.
        Assert.Equal(2, Count("INFO", "socket open"));
        client.Socket.Drop();
        // A drop after the recovery is reported at the usual level again, so the quieter logging
        // must end with the successful open.
        Assert.Equal(2, Count("INFO", "socket close"));
    }

    [Fact]
    public void After_every_close_the_watchdog_reconnects_and_each_reopen_signs_up_again_exactly_once()
    {
        client.Socket.AnswerHeartbeats = true;
        client.Started();
        client.ReplySignUp();
        client.Run(1);
        Assert.Equal("DashBoard", client.Scene);
        // Taken as a base, so that only the sign-ups added by the reopens are counted: one after
        // round 1, two after round 2.
        var signUps = client.Socket.SentWith("SP").Count();

        for (var round = 1; round <= 2; round++)
        {
            client.Socket.Drop();
            client.Run(2.6);         // close check within 2 s, reconnect 0.5 s after it
            Assert.True(client.Socket.IsOpen);
            Assert.Equal(1 + round, client.Socket.ConnectCalls);
            client.Run(2.5);         // the re-sign-up waits 2 s after the re-open
            Assert.Equal(signUps + round, client.Socket.SentWith("SP").Count());
            // Another 5 s without a further SP rules out a second sign-up that merely comes late.
            client.Run(5);
            Assert.Equal(signUps + round, client.Socket.SentWith("SP").Count());
        }
    }

    [Theory]
    [InlineData("Login", "T")]
    [InlineData("DashBoard", "F")]
    [InlineData("Playing", "F")]
    public void A_reopen_outside_the_sign_in_screen_marks_a_pause_over(string scene, string stored)
    {
        client.Socket.AnswerHeartbeats = true;
        client.Started();
        // The scene is loaded directly, without signing in, so its name alone decides the outcome:
        // Login leaves the stored T, the others turn it into F.
        client.Engine.Scenes.LoadSceneAsync(scene);
        client.Run(0.5);
        Assert.Equal(scene, client.Scene);

        client.Socket.Drop();
        // Written after the drop and before the reopen, so an F read later can only come from the
        // reopen.
        client.Prefs.SetString("APP_PAUSE", "T");
        client.Run(2.6);
        Assert.True(client.Socket.IsOpen);
        Assert.Equal(stored, client.Prefs.GetString("APP_PAUSE"));
    }

    [Fact]
    public void Close_and_connect_only_act_from_the_states_where_they_make_sense()
    {
        client.Started();
        // The socket is already open, so this call must add nothing to the one connect made by
        // Started.
        Handler.Connect();
        Assert.Equal(1, client.Socket.ConnectCalls);

        client.Socket.AutoOpen = false;
        client.Socket.Drop();
        Handler.Close();
        Assert.Equal(0, client.Socket.CloseCalls);
        // Sets the state by hand to reach Connecting without an attempt under way; Close has to
        // leave that state alone just as it does a dropped socket.
        Handler.socketState = SocketState.Connecting;
        Handler.Close();
        Assert.Equal(0, client.Socket.CloseCalls);
    }

    /// <summary>
    /// Text that is no JSON, an array, an object without "en", and a JSON string that merely
    /// contains a message: none of them is an object naming its event.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"data\":{}}")]
    [InlineData("\"{\\\"en\\\":\\\"UC\\\"}\"")]
    public void Unreadable_messages_are_dropped_and_still_count_as_traffic(string payload)
    {
        client.Started();
        client.Socket.ReceiveRaw(payload);
        client.Run(0.1);
        // The state is Open after connecting and turns to Running here, which shows that the
        // message counted as traffic although its content was dropped.
        Assert.Equal(SocketState.Running, Handler.socketState);
        Assert.Empty(client.Log.Errors);
    }

    [Fact]
    public void An_oversized_message_is_dropped_unread()
    {
        client.Started();
        // The padding alone is as long as the limit, so the JSON around it pushes the message
        // over.
        var padding = new string('x', SocketHandler.MaxMessageChars);
        client.Socket.ReceiveRaw("{\"en\":\"UC\",\"data\":{\"chips\":777,\"pad\":\"" + padding + "\"}}");
        Assert.NotEqual(777, Poker.Client.Core.GS.Inst!.userinfo.Chips);
        // The same content without the padding does change the chips, so the first message was
        // dropped for its size and not for its shape.
        client.Socket.ReceiveRaw("{\"en\":\"UC\",\"data\":{\"chips\":777}}");
        Assert.Equal(777, Poker.Client.Core.GS.Inst.userinfo.Chips);
    }
}
