/*
 * Covers sign-in from launch to lobby: guest and provider accounts, automatic return on relaunch,
 * recovery from a server restart, and the upload token handed out at sign-up. Each test starts a
 * real server on a loopback port with its own temporary data folder, and launches clients that
 * share one set of preferences and protected storage. Launching twice within a test therefore acts
 * as closing and reopening the app on one device. Waits advance the client's frames, so its state
 * moves on only while RunUntilAsync is running.
 */
using Microsoft.Extensions.Logging;
using Poker.Client;
using Poker.Client.Core;
using Poker.Client.SignIn;
using Poker.Runtime.Hosting;
using Poker.Runtime.Services;
using Poker.Runtime.Services.Storage;
using Poker.Server.Hosting;

namespace Poker.EndToEnd.Tests.SignIn;

/// <summary>The real client, headless, against the real server over loopback.</summary>
public sealed class SignInEndToEndTests : IAsyncLifetime
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// xUnit creates a new instance for each test and each theory row, so the folder name and both
    /// stores are fresh every time and no account leaks from one case to the next.
    /// </summary>
    readonly string dataFolder = Path.Combine(Path.GetTempPath(), "poker-e2e-" + Guid.NewGuid().ToString("N"));
    readonly IPreferences prefs = Preferences.InMemory();
    readonly IProtectedStorage secrets = ProtectedStorage.InMemory();
    RunningServer server = null!;

    /// <summary>
    /// Port 0 lets the operating system choose a free port; the real one is read back from the
    /// running server.
    /// </summary>
    public async Task InitializeAsync() => server = await StartServer(port: 0);

    public async Task DisposeAsync()
    {
        // The server is stopped before its folder is deleted, since it may hold files there open.
        await server.DisposeAsync();
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by the stopped server; the temp folder is cleaned by the system.
        }
    }

    /// <summary>
    /// The data folder is the same on each call, so a second server started within a test finds the
    /// accounts the first one saved.
    /// </summary>
    Task<RunningServer> StartServer(int port) => ServerHost.StartAsync(new ServerHostSettings
    {
        Configure = options =>
        {
            options.Port = port;
            options.BindAddress = "127.0.0.1";
            options.DataFolder = dataFolder;
        },
        Logging = logging => logging.SetMinimumLevel(LogLevel.Warning),
    });

    /// <summary>
    /// The stores are passed in rather than created here, which is what lets a second launch
    /// remember the first one's login.
    /// </summary>
    HeadlessHost Launch()
    {
        var host = new HeadlessHost(prefs, secrets);
        ClientApp.Start(host.Engine, ClientSettings.ForServer(server.LocalAddress.ToString()));
        return host;
    }

    [Fact]
    public async Task A_fresh_launch_signs_in_as_a_guest_and_a_relaunch_signs_in_by_itself()
    {
        double chips;
        string id;
        using (var first = Launch())
        {
            Assert.True(await first.RunUntilAsync(() => first.Scenes.ActiveSceneName == "Login", Patience), "the sign-in screen should appear");
            first.Click("LoginPanel/GUEST");
            Assert.True(await first.RunUntilAsync(() => first.Scenes.ActiveSceneName == "DashBoard", Patience), "a guest should land in the lobby");
            chips = GS.Inst!.userinfo.Chips;
            id = GS.Inst.userinfo.ID;
            // A positive balance also gives the relaunch check below its worth: equal chips of
            // zero would prove little.
            Assert.True(chips > 0);
            Assert.Matches("^[0-9a-f]{24}$", id);
            // This stored login type is what makes the next launch sign in without a click.
            Assert.Equal("guest", prefs.GetString("ULT"));
        }

        using var again = Launch();
        Assert.True(await again.RunUntilAsync(() => again.Scenes.ActiveSceneName == "DashBoard", Patience), "a returning guest should go straight to the lobby");
        // The same id shows that the guest's account was resumed; a new guest would also reach the
        // lobby, but with another id.
        Assert.Equal(id, GS.Inst!.userinfo.ID);
        Assert.Equal(chips, GS.Inst.userinfo.Chips);
        // The device id must not turn up in the log of a launch that signed in with it.
        Assert.DoesNotContain(again.Log.Entries, e => e.Message.Contains(again.Device.DeviceId, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_server_restart_mid_session_reconnects_and_signs_up_again_without_a_click()
    {
        using var client = Launch();
        Assert.True(await client.RunUntilAsync(() => client.Scenes.ActiveSceneName == "Login", Patience));
        client.Click("LoginPanel/GUEST");
        Assert.True(await client.RunUntilAsync(() => client.Scenes.ActiveSceneName == "DashBoard", Patience));
        var id = GS.Inst!.userinfo.ID;

        // The port is read before disposal and used again, because the client keeps trying the
        // address it was launched with.
        var port = server.Port;
        await server.DisposeAsync();
        // Entries up to here include the first sign-up's answer, so they are counted and skipped
        // below; without that the wait would succeed at once.
        var seen = client.Log.Entries.Count;
        // Assigning the field hands the new server to DisposeAsync, which then stops this one at
        // the end of the test.
        server = await StartServer(port);

        bool SignedUpAgain() => client.Log.Entries.Skip(seen).Any(e => e.Message.StartsWith("<color=blue>RECEIVE : </color>{\"en\":\"SP\"", StringComparison.Ordinal));
        Assert.True(await client.RunUntilAsync(SignedUpAgain, Patience), "the client should reconnect and sign up again by itself");
        // The scene alone would prove nothing, as the client was in the lobby before the restart;
        // it is checked only after the new "SP" answer.
        Assert.True(await client.RunUntilAsync(() => client.Scenes.ActiveSceneName == "DashBoard", Patience));
        Assert.Equal(id, GS.Inst!.userinfo.ID);
    }

    /// <summary>A 1×1 PNG, the smallest picture a profile could upload.</summary>
    static readonly byte[] Picture = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNkYPhfDwAChwGA60e6kgAAAABJRU5ErkJggg==");

    /// <summary>
    /// Returns the decoded size and colours, so two differently compressed files of one image
    /// compare as equal. Bytes that are no picture throw instead of giving an empty result.
    /// </summary>
    static (int Width, int Height, uint[] Colours) Pixels(byte[] png)
    {
        using var bitmap = SkiaSharp.SKBitmap.Decode(png) ?? throw new InvalidDataException("not a picture");
        return (bitmap.Width, bitmap.Height, [.. bitmap.Pixels.Select(colour => (uint)colour)]);
    }

    [Fact]
    public async Task The_sign_ups_upload_token_uploads_a_picture_and_its_UP_event_points_the_client_at_it()
    {
        using var client = Launch();
        Assert.True(await client.RunUntilAsync(() => client.Scenes.ActiveSceneName == "Login", Patience));
        client.Click("LoginPanel/GUEST");
        Assert.True(await client.RunUntilAsync(() => client.Scenes.ActiveSceneName == "DashBoard", Patience));
        var gs = GS.Inst!;
        Assert.NotEqual("", gs.UploadToken);

        using var http = new HttpClient { BaseAddress = server.LocalAddress };
        using var form = new MultipartFormDataContent
        {
            { new StringContent(gs.userinfo.ID), "id" },
            { new ByteArrayContent(Picture), "file1", "uploadedimage" },
        };
        using var upload = new HttpRequestMessage(HttpMethod.Post, "fileUpload1") { Content = form };
        // The token comes from the client's sign-up, while the request goes through a separate
        // HttpClient, so the upload itself does not involve the client.
        upload.Headers.Authorization = new("Bearer", gs.UploadToken);
        using var answer = await http.SendAsync(upload);
        Assert.Equal(System.Net.HttpStatusCode.OK, answer.StatusCode);

        // The HTTP answer does not change the client; the new address reaches it over its own
        // connection, so frames must run until it arrives.
        Assert.True(await client.RunUntilAsync(() => gs.userinfo.PicUrl?.EndsWith(".png", StringComparison.Ordinal) == true, Patience),
            "the server's \"UP\" should give the client its new picture");
        using var picture = await http.GetAsync(gs.userinfo.PicUrl);
        Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
        // The server stores the picture encoded anew, so the same pixels come back rather than the same bytes.
        var (sent, served) = (Pixels(Picture), Pixels(await picture.Content.ReadAsByteArrayAsync()));
        Assert.Equal((sent.Width, sent.Height), (served.Width, served.Height));
        Assert.Equal(sent.Colours, served.Colours);
        Assert.DoesNotContain(client.Log.Entries, e => e.Message.Contains(gs.UploadToken, StringComparison.Ordinal));
    }

    /// <summary>
    /// The button's name and the stored login type differ in case for two providers: pressing
    /// "Google" must give "google", while "FB" stays "FB".
    /// </summary>
    [Theory]
    [InlineData("FB", "FB")]
    [InlineData("Google", "google")]
    [InlineData("Apple", "apple")]
    public async Task A_provider_sign_in_goes_through_the_consent_dialog_and_a_relaunch_resumes_it(string button, string loginType)
    {
        string id;
        using (var first = Launch())
        {
            Assert.True(await first.RunUntilAsync(() => first.Scenes.ActiveSceneName == "Login", Patience));
            first.Click("LoginPanel/" + button);
            first.Click("ConsentDialog/BG/Name");
            first.Type("Ada");
            first.Click("ConsentDialog/BG/Continue");
            Assert.True(await first.RunUntilAsync(() => first.Scenes.ActiveSceneName == "DashBoard", Patience), "the provider sign-in should reach the lobby");
            Assert.Equal(loginType, GS.Inst!.userinfo.Ult);
            Assert.Equal("Ada", GS.Inst.userinfo.Name);
            id = GS.Inst.userinfo.ID;
            // A JSON Web Token begins with "eyJ", the Base64 form of an opening brace and quote,
            // so its absence shows that no such token was logged.
            Assert.DoesNotContain(first.Log.Entries, e => e.Message.Contains("eyJ", StringComparison.Ordinal));
        }

        using var again = Launch();
        Assert.True(await again.RunUntilAsync(() => again.Scenes.ActiveSceneName == "DashBoard", Patience), "a returning player should go straight to the lobby");
        Assert.Equal(id, GS.Inst!.userinfo.ID);

        // Logged out of the game, the provider still remembers the account and signs in as it again.
        LoginProccess.Inst!.LogOut();
        Assert.True(await again.RunUntilAsync(() => again.Scenes.ActiveSceneName == "Login", Patience), "a log-out should end on the sign-in screen");
        again.Click("LoginPanel/" + button);
        // The second sign-in picks the remembered account instead of typing a name, and the equal
        // id below shows that it leads to the same player.
        again.Click("ConsentDialog/BG/Remembered");
        Assert.True(await again.RunUntilAsync(() => again.Scenes.ActiveSceneName == "DashBoard", Patience), "the remembered account should sign in again");
        Assert.Equal(id, GS.Inst!.userinfo.ID);
    }
}
