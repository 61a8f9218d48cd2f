/*
 * Runs the HTTP service against a small local server and checks that answers, failures and posted
 * work reach the game inside its frames. The server loop starts before each test and answers on
 * its own, noting every request in a shared list. A request counts as finished only once the host
 * has run a frame that hands it over, so tests go through Finish instead of merely waiting. The
 * last test uses the dispatcher alone.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Poker.Runtime.Hosting;
using Poker.Runtime.Scenes;
using Poker.Runtime.Services;

namespace Poker.Runtime.Tests;

public sealed class HttpAndDispatchTests : IAsyncLifetime
{
    private readonly HeadlessHost _host = new();
    private readonly HttpListener _server = new();
    /// <summary>
    /// Filled by the server loop, which may run on other threads, hence the lock there.
    /// </summary>
    private readonly List<string> _received = [];
    private string _base = "";
    private Task _serving = Task.CompletedTask;

    public Task InitializeAsync()
    {
        // Port 0 makes the system pick a free port. The probe must stop before the HTTP listener
        // can take that port, since its prefix needs a definite number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _base = $"http://127.0.0.1:{port}/";
        _server.Prefixes.Add(_base);
        _server.Start();
        // Not awaited: the loop runs until the listener is stopped, and DisposeAsync waits for it.
        _serving = ServeAsync();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        _server.Stop();
        _server.Close();
        // Stopping the listener makes the pending GetContextAsync fail. The empty continuation
        // absorbs that failure, so awaiting the loop does not throw.
        await _serving.ContinueWith(_ => { });
        _host.Dispose();
    }

    private async Task ServeAsync()
    {
        while (_server.IsListening)
        {
            var context = await _server.GetContextAsync();
            using var reader = new StreamReader(context.Request.InputStream);
            var body = await reader.ReadToEndAsync();
            lock (_received)
            {
                // Noted before the answer is sent, so a test that has its answer can rely on the
                // entry being there.
                _received.Add($"{context.Request.HttpMethod} {context.Request.Url!.AbsolutePath} auth={context.Request.Headers["Authorization"]} {body}");
            }
            var (status, answer) = context.Request.Url.AbsolutePath switch
            {
                "/ping" => (200, "pong"),
                "/upload" => (200, "stored"),
                _ => (404, "missing"),
            };
            context.Response.StatusCode = status;
            var bytes = Encoding.UTF8.GetBytes(answer);
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }

    private async Task<HttpRequest> Finish(HttpRequest request)
    {
        // Keeps the host's frames going until the request is done and fails the test after ten
        // seconds.
        Assert.True(await _host.RunUntilAsync(() => request.IsDone, TimeSpan.FromSeconds(10)));
        return request;
    }

    private sealed class FrameThread : Behaviour
    {
        /// <summary>
        /// Starts at -1, and the test's own variable at -2, so the two cannot match unless both
        /// were really set.
        /// </summary>
        public int Id = -1;

        protected override void Update() => Id = Environment.CurrentManagedThreadId;
    }

    [Fact]
    public async Task An_answer_is_handed_over_inside_a_frame_on_the_thread_running_it()
    {
        FrameThread? frame = null;
        _host.LoadScene("A", scene => frame = scene.CreateNode("frame").AddComponent<FrameThread>());
        var request = _host.Services.Http.GetText(_base + "ping");
        var completedOn = -2;
        // Added before any frame runs, so the completion cannot slip past it.
        request.Completed += _ => completedOn = Environment.CurrentManagedThreadId;

        await Finish(request);

        Assert.True(request.Succeeded);
        Assert.Equal((200, "pong"), (request.StatusCode, request.Text));
        Assert.Equal(frame!.Id, completedOn);
    }

    [Theory]
    [InlineData("nothing-here", "HTTP 404")]
    [InlineData("ftp://127.0.0.1/file", "not an http address")]
    public async Task A_failure_completes_with_an_error(string url, string error)
    {
        // A full address is used as it is, and anything else is appended to the local server's.
        var request = await Finish(_host.Services.Http.GetText(url.Contains("://") ? url : _base + url));

        Assert.False(request.Succeeded);
        Assert.Contains(error, request.Error);
        // The caller tells what the failure means to it; retried requests must not fill the console.
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level is "WARN" or "ERROR");
    }

    [Fact]
    public async Task A_multipart_post_carries_its_fields_and_file()
    {
        var request = await Finish(_host.Services.Http.PostMultipart(_base + "upload",
            [FormPart.Field("id", "player-7"), new FormPart("file", [0x89, 0x50], "pic.png", "image/png")], bearer: "upload-token-1"));

        Assert.Equal("stored", request.Text);
        // Single also proves that the upload was sent just once.
        var seen = _received.Single(r => r.StartsWith("POST /upload"));
        Assert.Contains("name=id", seen);
        Assert.Contains("player-7", seen);
        Assert.Contains("filename=pic.png", seen);
        // The space after the token is the one the server's note puts before the body, so a longer
        // token would not match.
        Assert.Contains("auth=Bearer upload-token-1 ", seen);
    }

    [Fact]
    public async Task Work_posted_from_other_threads_runs_in_order_at_the_next_frame()
    {
        var order = new List<int>();
        await Task.Run(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // A for loop shares one variable among its closures; without this copy each
                // callback would add 100.
                var n = i;
                _host.Engine.Dispatcher.Post(() => order.Add(n));
            }
        });
        // Task.Run has finished, so all the posts are made, yet none may run before the frame.
        Assert.Empty(order);

        _host.Step();

        Assert.Equal(Enumerable.Range(0, 100), order);
    }
}
