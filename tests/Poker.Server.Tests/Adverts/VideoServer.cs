/*
 * Takes a guest through an ad video from sign-up to reward. StartAsync brings up the server,
 * SignUpAsync yields a Player, and the Player starts a video over HTTP for a ticket, trades the
 * ticket for a completion and sends that over the socket as "RV". Players of one server share its
 * clock, so a video watched by one moves time for the others too. Each Player owns its HTTP client
 * and socket and is disposed on its own; disposing the VideoServer releases only the standings
 * server.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Poker.Server.Tests.SignUp;
using Poker.Server.Tests.Standings;
using Poker.Server.Tests.Support;
using static Poker.Server.Tests.SignUp.ClientSignUps;

namespace Poker.Server.Tests.Adverts;

/// <summary>A server whose clock the test moves, with its ad service reached as a signed-in player reaches it.</summary>
public sealed class VideoServer : IAsyncDisposable
{
    /// <summary>
    /// Used twice: as the server's setting and as the time WatchAsync advances the clock, so the
    /// two cannot drift apart.
    /// </summary>
    public const int VideoSeconds = 15;
    public const long VideoChips = 500;

    private VideoServer(StandingsServer server, MovableClock clock)
    {
        Standings = server;
        Clock = clock;
    }

    public StandingsServer Standings { get; }

    public MovableClock Clock { get; }

    public static async Task<VideoServer> StartAsync(string kind, int videosPerDay = 5)
    {
        // The same instance is registered with the server and kept in Clock, which is how
        // advancing it reaches the server's time.
        var clock = new MovableClock();
        var settings = new Dictionary<string, string?>
        {
            ["Poker:Adverts:VideoSeconds"] = VideoSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Poker:Adverts:VideosPerDay"] = videosPerDay.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        return new VideoServer(await StandingsServer.StartAsync(kind, settings, clock.Register), clock);
    }

    /// <summary>A guest signed in on a socket that stays open: his socket, account id and the bearer of his HTTP calls.</summary>
    public async Task<Player> SignUpAsync(string? deviceId = null)
    {
        // Without a device id each call takes a new one; pass one to sign in from a chosen device.
        var (socket, reply) = await Standings.Server.SignUpAsync(Guest(deviceId ?? NewDeviceId()));
        return new Player(this, socket, reply["_id"]!.GetValue<string>(), reply["uploadToken"]!.GetValue<string>());
    }

    public Task<long?> BalanceAsync(string accountId) => Standings.Ledger.GetBalanceAsync(accountId, CancellationToken.None);

    public ValueTask DisposeAsync() => Standings.DisposeAsync();

    public sealed class Player(VideoServer server, RawSocketClient socket, string id, string bearer) : IAsyncDisposable
    {
        private readonly HttpClient _http = CreateHttp(server, bearer);

        public RawSocketClient Socket { get; } = socket;

        public string Id { get; } = id;

        public string Bearer { get; } = bearer;

        public Task<HttpResponseMessage> StartAsync() => _http.PostAsync("ads/video/start", null);

        public Task<HttpResponseMessage> CompleteAsync(string ticket) => _http.PostAsJsonAsync("ads/video/complete", new JsonObject { ["ticket"] = ticket });

        /// <summary>A video started, run to its end on the moved clock and completed: the completion to send in "RV".</summary>
        public async Task<string> WatchAsync()
        {
            // The ticket must come before the clock moves, so that the full 15 seconds pass
            // between the start and the completion.
            var ticket = await TicketAsync();
            server.Clock.Advance(TimeSpan.FromSeconds(VideoSeconds));
            return await CompletionAsync(ticket);
        }

        public async Task<string> TicketAsync()
        {
            using var start = await StartAsync();
            // A refusal fails here by its status instead of as a missing "ticket"; a test that
            // expects a refusal calls StartAsync itself.
            Assert.Equal(HttpStatusCode.OK, start.StatusCode);
            return (await Body(start))["ticket"]!.GetValue<string>();
        }

        public async Task<string> CompletionAsync(string ticket)
        {
            using var complete = await CompleteAsync(ticket);
            Assert.Equal(HttpStatusCode.OK, complete.StatusCode);
            return (await Body(complete))["completion"]!.GetValue<string>();
        }

        /// <summary>Sends "RV" and returns the answer: "RV" or the alert "POP".</summary>
        public async Task<JsonObject> RewardAsync(string completion, string? uid = null)
        {
            // The uid defaults to the player's own id; passing another sends the completion under
            // a different account.
            await Socket.EmitAsync("RV", new JsonObject { ["uid"] = uid ?? Id, ["completion"] = completion });
            // Messages other than "RV" and "POP" are read and dropped, so a test cannot read them
            // afterwards. The loop has no limit of its own: it ends on an answer or when
            // NextResAsync throws.
            while (true)
            {
                var message = await Socket.NextResAsync();
                if (message["en"]!.GetValue<string>() is "RV" or "POP")
                    return message;
            }
        }

        public static async Task<JsonObject> Body(HttpResponseMessage answer) => JsonNode.Parse(await answer.Content.ReadAsStringAsync())!.AsObject();

        private static HttpClient CreateHttp(VideoServer server, string bearer)
        {
            var http = server.Standings.Server.CreateHttpClient();
            http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
            return http;
        }

        public async ValueTask DisposeAsync()
        {
            _http.Dispose();
            await Socket.DisposeAsync();
        }
    }
}
