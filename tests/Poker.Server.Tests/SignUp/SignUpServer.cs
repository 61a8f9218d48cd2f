using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Poker.Server.Identity;
using Poker.Server.Tests.Identity;
using Poker.Server.Tests.Support;
using static Poker.Server.Tests.Support.TestTokens;

namespace Poker.Server.Tests.SignUp;

/// <summary>
/// One real server shared by a test class; every test signs up with its own devices and provider users.
/// Pictures are limited to <see cref="MaxPictureBytes"/> so size limits are tested with small bodies.
/// </summary>
public sealed class SignUpServer : IAsyncLifetime
{
    public const int MaxPictureBytes = 64 * 1024;

    private TestServer? _server;

    public TestServer Server => _server!;

    public HttpClient Http { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        _server = await TestServer.StartAsync(
            // Bot tables would come and go under the lobby's player counts these tests read, and bots filling a
            // Sit-N-Go would take its waiting players away.
            settings: new Dictionary<string, string?>
            {
                ["Poker:SitNGo:BotFill"] = "false",
                ["Poker:Uploads:MaxPictureBytes"] = MaxPictureBytes.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["Poker:Tables:OpenBotTables"] = "false",
            },
            services: ProbeHandler.Register);
        Http = _server.CreateHttpClient();
    }

    public async Task DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
    }

    public Task<ProviderGrant> AuthorizeAsync(string provider, string name = "Ada") => LocalIdentityClient.AuthorizeAsync(Http, provider, name);

    /// <summary>Signs up on a new socket and returns the "SP" reply's data; the socket stays open for the caller.</summary>
    public Task<(RawSocketClient Socket, JsonObject Reply)> SignUpAsync(JsonObject data) => Server.SignUpAsync(data);

    public Task<JsonObject> SignUpAndCloseAsync(JsonObject data) => Server.SignUpAndCloseAsync(data);

    /// <summary>
    /// Sends the sign-up, then a request that needs an account, then a heartbeat. Requests are handled in
    /// order, so the heartbeat's answer coming first means the sign-up got no reply and bound nothing.
    /// </summary>
    public async Task AssertRefusedAsync(JsonObject data)
    {
        await using var socket = await Server.ConnectAsync();
        await socket.EmitAsync("SP", data);
        await socket.EmitAsync("WHO", new JsonObject());
        await socket.EmitAsync("HB", data: null);

        var first = await socket.NextResAsync();
        Assert.Equal("HB", first["en"]!.GetValue<string>());
    }

    /// <summary>An access token signed with the server's own key but by a clock two hours behind: already expired.</summary>
    public string ExpiredAccessToken(ProviderGrant grant) =>
        Tokens(Server.Services.GetRequiredService<SigningKey>(), new ShiftedClock(TimeSpan.FromHours(-2)))
            .Issue(TokenUse.Access, Claims(grant), TimeSpan.FromHours(1));

    /// <summary>A well-formed access token for the grant's user, signed with a key the server never had.</summary>
    public static string ForgedAccessToken(ProviderGrant grant) =>
        Tokens(KeyOf(Guid.NewGuid().ToString("N") + Guid.NewGuid().ToString("N")), TimeProvider.System)
            .Issue(TokenUse.Access, Claims(grant), TimeSpan.FromHours(1));

    private static TokenClaims Claims(ProviderGrant grant)
    {
        global::Poker.Server.Accounts.LoginTypeNames.TryParseStorage(grant.Provider, out var provider);
        return new TokenClaims(grant.Subject, provider, grant.Name, "");
    }
}
