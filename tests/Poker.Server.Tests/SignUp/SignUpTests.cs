/*
 * Signs players up over real sockets and checks which account each request reaches, what the reply
 * holds and which requests are refused. Requests come from the ClientSignUps builders, with
 * provider tokens obtained from the server's own identity endpoints. Most tests sign up once, sign
 * up again with something changed, and compare the "_id" of the replies; WhoAsync asks the server
 * which account a socket is bound to. One server serves the whole class, so each test makes new
 * device ids and provider users to stay apart from the others.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Poker.Server.Accounts;
using Poker.Server.Tests.Identity;
using static Poker.Server.Tests.SignUp.ClientSignUps;

namespace Poker.Server.Tests.SignUp;

public sealed class SignUpTests(SignUpServer server) : IClassFixture<SignUpServer>
{
    [Theory]
    [InlineData("guest")]
    [InlineData("FB")]
    [InlineData("google")]
    [InlineData("apple")]
    public async Task Each_login_kind_creates_an_account_then_resumes_it(string loginType)
    {
        var device = NewDeviceId();
        // A guest resumes by sending the same request again, whereas a provider login resumes with
        // a renewed token for the same user.
        var (first, resumed) = loginType switch
        {
            "guest" => (Guest(device), Guest(device)),
            _ => await ProviderSignUpsAsync(loginType, device),
        };

        var (socket, created) = await server.SignUpAsync(first);
        await using (socket)
        {
            // The reply alone does not prove the socket is signed in, so the server is asked,
            // while the socket is open, which account it holds.
            Assert.Equal(created["_id"]!.GetValue<string>(), await WhoAsync(socket));
        }
        var again = await server.SignUpAndCloseAsync(resumed);

        AssertReplyShape(created, loginType);
        Assert.Equal(10_000, created["chips"]!.GetValue<long>());
        // The same id and the same chips mean the second sign-up found the account rather than
        // creating another with a new starting balance.
        Assert.Equal(created["_id"]!.GetValue<string>(), again["_id"]!.GetValue<string>());
        Assert.Equal(created["chips"]!.GetValue<long>(), again["chips"]!.GetValue<long>());
    }

    /// <summary>
    /// A stored login carries no token, so the device that completed the first sign-in is the only
    /// proof left. The account id must not replace it.
    /// </summary>
    [Theory]
    [InlineData("FB")]
    [InlineData("google")]
    [InlineData("apple")]
    public async Task A_stored_login_without_a_token_resumes_only_on_the_device_that_signed_in(string loginType)
    {
        var device = NewDeviceId();
        var (first, _) = await ProviderSignUpsAsync(loginType, device);
        var created = await server.SignUpAndCloseAsync(first);
        var id = created["_id"]!.GetValue<string>();

        var reconnect = await server.SignUpAndCloseAsync(StoredLogin(device, loginType, id));

        Assert.Equal(id, reconnect["_id"]!.GetValue<string>());
        AssertReplyShape(reconnect, loginType);
        // From a new device the request is refused both with the right account id and without any.
        await server.AssertRefusedAsync(StoredLogin(NewDeviceId(), loginType, id));
        await server.AssertRefusedAsync(StoredLogin(NewDeviceId(), loginType));
    }

    [Fact]
    public async Task A_reconnect_with_an_expired_token_resumes_on_the_remembered_device_only()
    {
        var device = NewDeviceId();
        var grant = await server.AuthorizeAsync("facebook");
        var created = await server.SignUpAndCloseAsync(Facebook(device, grant.Name, grant.Subject, grant.AccessToken));
        // The token was issued by a clock two hours behind and lasts one hour, so it ran out about
        // an hour ago although its signature is genuine.
        var stale = server.ExpiredAccessToken(grant);

        var resumed = await server.SignUpAndCloseAsync(Facebook(device, grant.Name, grant.Subject, stale));

        Assert.Equal(created["_id"]!.GetValue<string>(), resumed["_id"]!.GetValue<string>());
        // The same expired token and user from an unknown device get nothing: it was the
        // remembered device that let the previous request through.
        await server.AssertRefusedAsync(Facebook(NewDeviceId(), grant.Name, grant.Subject, stale));
    }

    /// <summary>
    /// Crosses a known or new device with an id that belongs to someone else or to nobody. The
    /// texts are compared in the test, where anything other than "another player" means the unused
    /// id.
    /// </summary>
    public static TheoryData<bool, string> GuestIdClaims => new()
    {
        // device signed up before, what "_id" names
        { true, "another player" },
        { true, "no account" },
        { false, "another player" },
        { false, "no account" },
    };

    /// <summary>
    /// A client re-sends the "_id" it stored on every reconnect, stale after a database reset; the device
    /// decides which account it reaches, and an id never signs anyone in as the player it names.
    /// </summary>
    [Theory]
    [MemberData(nameof(GuestIdClaims))]
    public async Task A_guest_reaches_its_devices_own_account_whatever_id_it_names(bool knownDevice, string named)
    {
        var victimDevice = NewDeviceId();
        var victim = await server.SignUpAndCloseAsync(Guest(victimDevice));
        var victimId = victim["_id"]!.GetValue<string>();
        var device = NewDeviceId();
        var own = knownDevice ? (await server.SignUpAndCloseAsync(Guest(device)))["_id"]!.GetValue<string>() : null;
        // The unused id has the 24 hexadecimal digits of a real one, so it passes as an account id
        // and merely names no account. A malformed id is refused instead, as one of the refused
        // cases shows.
        var claimed = named == "another player" ? victimId : "0123456789abcdef01234567";

        var (socket, reply) = await server.SignUpAsync(Guest(device, claimed));
        string? signedInAs;
        await using (socket)
        {
            signedInAs = await WhoAsync(socket);
        }
        // Sends the same claim again, to show that a device new to the server keeps the account it
        // was given the first time.
        var again = await server.SignUpAndCloseAsync(Guest(device, claimed));

        var id = reply["_id"]!.GetValue<string>();
        Assert.NotEqual(victimId, id);
        Assert.NotEqual(claimed, id);
        // Reply, socket and repeated sign-up must agree on one account.
        Assert.Equal((id, id), (signedInAs, again["_id"]!.GetValue<string>()));
        if (own is not null)
        {
            Assert.Equal(own, id);
        }
        else
        {
            // A new device naming a foreign or unused id still gets a complete new account with
            // the starting chips, not a refusal.
            AssertReplyShape(reply, "guest");
            Assert.Equal(10_000, reply["chips"]!.GetValue<long>());
        }
        // The player whose id was borrowed still reaches the same account from their own device.
        Assert.Equal(victimId, (await server.SignUpAndCloseAsync(Guest(victimDevice)))["_id"]!.GetValue<string>());
    }

    /// <summary>
    /// Each text selects a request in the switch of the test below, so a case added here needs an
    /// arm there; an unknown text throws.
    /// </summary>
    public static TheoryData<string> RefusedCases =>
    [
        "forged token for another player",
        "expired token on a new device",
        "token of another provider",
        "token for one user claiming another",
        "stored login naming a player from a new device",
        "unknown login type",
        "device id too short",
        "device id not a string",
        "id that is not an account id",
    ];

    [Theory]
    [MemberData(nameof(RefusedCases))]
    public async Task Refused_sign_ups_get_no_reply_and_bind_nothing(string refusedCase)
    {
        // The first player holds a guest account and a Google account made on one device. The
        // second holds valid Google and Facebook grants, so most cases below mix real credentials
        // wrongly rather than sending nonsense.
        var victimDevice = NewDeviceId();
        var victimGrant = await server.AuthorizeAsync("google", "Victim");
        var victimGuest = (await server.SignUpAndCloseAsync(Guest(victimDevice)))["_id"]!.GetValue<string>();
        var victimGoogle = (await server.SignUpAndCloseAsync(Google(victimDevice, victimGrant.AccessToken, victimGrant.Subject, "Victim")))["_id"]!.GetValue<string>();
        var attacker = await server.AuthorizeAsync("google", "Mallory");
        var attackerFacebook = await server.AuthorizeAsync("facebook", "Mallory");
        var device = NewDeviceId();

        // Apart from the case about a short device id, the requests come from a device the server
        // has not seen, so no remembered device can explain a success.
        var request = refusedCase switch
        {
            "forged token for another player" => Google(device, SignUpServer.ForgedAccessToken(victimGrant), victimGrant.Subject, "x"),
            "expired token on a new device" => Google(device, server.ExpiredAccessToken(attacker), attacker.Subject, "x"),
            "token of another provider" => Google(device, attackerFacebook.AccessToken, attackerFacebook.Subject, "x"),
            "token for one user claiming another" => Google(device, attacker.AccessToken, victimGrant.Subject, "x"),
            "stored login naming a player from a new device" => StoredLogin(device, "google", victimGoogle, victimGrant.Subject),
            "unknown login type" => With(Guest(device), "loginType", "admin"),
            "device id too short" => Guest("abc"),
            "device id not a string" => With(Guest(device), "deviceId", 12345678901234567890.0),
            "id that is not an account id" => Guest(device, "'; DROP TABLE accounts; --"),
            _ => throw new ArgumentOutOfRangeException(nameof(refusedCase)),
        };

        // Passes only if the heartbeat sent after the sign-up is the first thing answered, so an
        // alert would fail it as well as a reply.
        await server.AssertRefusedAsync(request);
        // The victim's accounts are untouched and still reachable by their own credentials.
        Assert.Equal(victimGuest, (await server.SignUpAndCloseAsync(Guest(victimDevice)))["_id"]!.GetValue<string>());
    }

    /// <summary>
    /// Names are cut to 12 characters and then trimmed: "Christopher Alexander" becomes
    /// "Christopher " and loses its space. Letter and combining mark are joined, so "Zoe" plus
    /// U+0308 gives "Zoë". Direction overrides, zero-width characters, angle brackets and the
    /// two-letter "Al" lead to a generated name. "&lt;b&gt;Ada&lt;/b&gt;" has only 10 characters,
    /// so it is its brackets that rule it out, not its length.
    /// </summary>
    public static TheoryData<string, string, string?> SignUpNames => new()
    {
        // login type, name typed or from the provider, name shown (null: a generated one)
        { "guest", "  Ada Q.  ", "Ada Q." },
        { "guest", "Zoe\u0308y", "Zoëy" },
        { "guest", "Eve\u202Egnp.exe", null },
        { "guest", "Zero\u200Bwidth", null },
        { "guest", "Al", null },
        { "guest", "Twenty_characters_xy", "Twenty_chara" },
        { "guest", "<b>Fifteen chars</b>", null },
        { "guest", "<b>Ada</b>", null },
        { "FB", "Eve\u202Egnp.exe", null },
        { "FB", "Zero\u200Bwidth", null },
        { "FB", "Ada Lovelace", "Ada Lovelace" },
        { "google", "Twenty_characters_xy", "Twenty_chara" },
        { "google", "Christopher Alexander", "Christopher" },
        { "google", "Ada Lovelace-Byr on", "Ada Lovelace" },
    };

    /// <summary>The name rules of a name change hold for the names a first sign-up stores, whoever chose them.</summary>
    [Theory]
    [MemberData(nameof(SignUpNames))]
    public async Task A_first_sign_up_stores_a_name_only_under_the_name_rules_and_generates_one_otherwise(string loginType, string name, string? shown)
    {
        var device = NewDeviceId();
        // A guest types the name into the request, while for the other two it travels through the
        // provider's grant.
        var data = loginType switch
        {
            "guest" => With(Guest(device), "name", name),
            "FB" => await FacebookAsync(device, name),
            _ => await GoogleAsync(device, name),
        };

        var created = await server.SignUpAndCloseAsync(data);
        // Neither of these requests carries a name, so the one that comes back must have been
        // stored by the first sign-up.
        var again = await server.SignUpAndCloseAsync(loginType == "guest" ? Guest(device) : StoredLogin(device, loginType));

        var stored = created["name"]!.GetValue<string>();
        if (shown is null)
            Assert.Matches("^Guest[0-9]{5}$", stored);
        else
            Assert.Equal(shown, stored);
        Assert.Equal(stored, again["name"]!.GetValue<string>());
    }

    /// <summary>A name stored before the rules held (an older server) is replaced the next time its player signs in, so it is never shown again.</summary>
    [Fact]
    public async Task A_stored_name_that_breaks_the_rules_is_replaced_at_the_next_sign_up()
    {
        var device = NewDeviceId();
        var accounts = server.Server.Services.GetRequiredService<IAccountStore>();
        // Writes the account straight to the store, because a sign-up would not let this name
        // through. The hashed device id is what lets the guest sign-up below find it.
        await accounts.CreateAsync(new NewAccount("Eve\u202Egnp.exe", "", LoginType.Guest, DeviceSecret.Hash(device)), 10_000, CancellationToken.None);

        var reply = await server.SignUpAndCloseAsync(Guest(device));

        var name = reply["name"]!.GetValue<string>();
        Assert.Matches("^Guest[0-9]{5}$", name);
        // A second sign-up returns the same generated name, so the replacement was saved and not
        // just made up for one reply.
        Assert.Equal(name, (await server.SignUpAndCloseAsync(Guest(device)))["name"]!.GetValue<string>());
    }

    /// <summary>
    /// Passes on the name the provider returned in its grant, not the argument, so the request
    /// matches what the provider vouches for.
    /// </summary>
    private async Task<JsonObject> FacebookAsync(string device, string name)
    {
        var grant = await server.AuthorizeAsync("facebook", name);
        return Facebook(device, grant.Name, grant.Subject, grant.AccessToken);
    }

    private async Task<JsonObject> GoogleAsync(string device, string name)
    {
        var grant = await server.AuthorizeAsync("google", name);
        return Google(device, grant.AccessToken, grant.Subject, grant.Name);
    }

    /// <summary>A first sign-up with a fresh provider user, and a later one with a renewed token from the same device.</summary>
    private async Task<(JsonObject First, JsonObject Resumed)> ProviderSignUpsAsync(string loginType, string device)
    {
        // Translates the client's login type into the provider name the identity endpoints use;
        // only Facebook's differs, as "FB".
        var provider = loginType switch { "FB" => "facebook", "google" => "google", _ => "apple" };
        var grant = await server.AuthorizeAsync(provider);
        var renewed = await LocalIdentityClient.RenewAsync(server.Http, provider, grant.Credential);
        // Renewal must yield the same user, or the second sign-up would rightly reach another
        // account and the tests would mislead.
        Assert.Equal(grant.Subject, renewed.Subject);
        return loginType switch
        {
            "FB" => (Facebook(device, grant.Name, grant.Subject, grant.AccessToken), Facebook(device, grant.Name, grant.Subject, renewed.AccessToken)),
            "google" => (Google(device, grant.AccessToken, grant.Subject, grant.Name), Google(device, renewed.AccessToken, renewed.Subject, grant.Name)),
            _ => (Apple(device, grant.Name, grant.Subject, grant.AccessToken), Apple(device, grant.Name, grant.Subject, renewed.AccessToken)),
        };
    }

    /// <summary>
    /// Returns the id of the account bound to the socket, or null if the answer has none.
    /// </summary>
    private static async Task<string?> WhoAsync(Support.RawSocketClient socket)
    {
        await socket.EmitAsync("WHO", new JsonObject());
        return (await socket.WaitForResAsync("WHO"))["data"]!["account"]?.GetValue<string>();
    }

    /// <summary>Every member the client reads, in the JSON type it parses.</summary>
    private static void AssertReplyShape(JsonObject reply, string loginType)
    {
        Assert.Matches("^[0-9a-f]{24}$", reply["_id"]!.GetValue<string>());
        Assert.Equal(JsonValueKind.String, reply["name"]!.GetValueKind());
        Assert.False(string.IsNullOrWhiteSpace(reply["name"]!.GetValue<string>()));
        Assert.Equal("", reply["image"]!.GetValue<string>());
        Assert.Equal(JsonValueKind.Number, reply["chips"]!.GetValueKind());
        Assert.Equal(loginType, reply["loginType"]!.GetValue<string>());
        Assert.Equal(JsonValueKind.Number, reply["userReqCounter"]!.GetValueKind());
        // "tbid" must be present and null. Reading it by index would give null for a missing
        // member too, so presence is checked separately.
        Assert.True(reply.TryGetPropertyValue("tbid", out var tbid));
        Assert.Null(tbid);
        // The provider's user id appears only for its own login type: "fbId" for Facebook, "gid"
        // for Google, and neither for guests or Apple.
        Assert.Equal(loginType == "FB", reply.ContainsKey("fbId"));
        Assert.Equal(loginType == "google", reply.ContainsKey("gid"));
        Assert.Equal(JsonValueKind.String, reply["uploadToken"]!.GetValueKind());
        // The device id is enough to sign a guest in, so the reply must not repeat it.
        Assert.DoesNotContain("deviceId", reply.Select(m => m.Key));
    }

    /// <summary>
    /// Changes the given object and returns it, which suits the freshly built requests passed here;
    /// a request used twice would keep the change. The value may be of any JSON type, as in the
    /// case with a numeric device id.
    /// </summary>
    private static JsonObject With(JsonObject data, string member, JsonNode? value)
    {
        data[member] = value;
        return data;
    }
}
