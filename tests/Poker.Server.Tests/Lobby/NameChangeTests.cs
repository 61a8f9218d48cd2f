/*
 * Checks renaming over a live socket: a "UN" request is answered either with "UN" and the stored
 * name or with a "POP" alert that gives the reason. The first theory signs up a guest, sends one
 * typed value, reads the next reply and then signs the same device up again to see which name was
 * kept. The second signs up through a provider and checks whether that kind of player may rename
 * at all. The cases run against one SignUpServer, so each takes a fresh device id to get its own
 * account.
 */
using System.Text.Json.Nodes;
using Poker.Server.Lobby;
using Poker.Server.Tests.SignUp;
using static Poker.Server.Tests.SignUp.ClientSignUps;

namespace Poker.Server.Tests.Lobby;

public sealed class NameChangeTests(SignUpServer server) : IClassFixture<SignUpServer>
{
    /// <summary>
    /// The first column is raw JSON, so a case can send a number or an escape sequence. Length is
    /// judged after trimming: "  Twelve-chars  " is 16 characters as typed but 12 once trimmed, and
    /// passes, while the 13 of "Thirteen_chrs" and the 2 of "Al" do not.
    /// </summary>
    public static TheoryData<string, string?, string?> Names => new()
    {
        // typed (JSON), stored name, refusal
        { "\"Ada\"", "Ada", null },
        { "\"Twelve_chars\"", "Twelve_chars", null },
        { "\"  Zoë Q.  \"", "Zoë Q.", null },
        { "\"Zoe\\u0308y\"", "Zoëy", null },
        { "\"Al\"", null, DisplayNames.LengthRefusal },
        { "\"Thirteen_chrs\"", null, DisplayNames.LengthRefusal },
        { "\"  Twelve-chars  \"", "Twelve-chars", null },
        { "\"\"", null, DisplayNames.EmptyRefusal },
        { "\"   \"", null, DisplayNames.EmptyRefusal },
        { "42", null, DisplayNames.EmptyRefusal },
        { "\"<b>Ada</b>\"", null, DisplayNames.CharacterRefusal },
        { "\"-Ada\"", null, DisplayNames.CharacterRefusal },
        { "\"Ada\\tLove\"", null, DisplayNames.CharacterRefusal },
        { "\"Ada\\ud83d\\ude00\"", null, DisplayNames.CharacterRefusal },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public async Task A_name_is_stored_and_sent_back_or_refused_with_the_reason(string typed, string? stored, string? refusal)
    {
        var device = NewDeviceId();
        var (socket, signedUp) = await server.SignUpAsync(Guest(device));
        await using (socket)
        {
            // Parsing keeps the JSON type, so 42 reaches the server as a number and is refused
            // like an empty name.
            await socket.EmitAsync("UN", new JsonObject { ["name"] = JsonNode.Parse(typed) });
            var answer = await socket.NextResAsync();

            if (stored is not null)
            {
                Assert.Equal(("UN", stored), (answer["en"]!.GetValue<string>(), answer["data"]!["name"]!.GetValue<string>()));
            }
            else
            {
                Assert.Equal(("POP", refusal), (answer["en"]!.GetValue<string>(), answer["msg"]!.GetValue<string>()));
            }
        }
        // A new sign-up from the same device reads back what was really kept. After a refusal that
        // must still be the name from the first sign-up, so the reply alone is not taken as proof.
        var resumed = await server.SignUpAndCloseAsync(Guest(device));
        Assert.Equal(stored ?? signedUp["name"]!.GetValue<string>(), resumed["name"]!.GetValue<string>());
    }

    /// <summary>Facebook and Google players keep their provider's name; an Apple player names himself, as a guest does.</summary>
    [Theory]
    [InlineData("facebook", "Your name comes from your Facebook account.")]
    [InlineData("google", "Your name comes from your Google account.")]
    [InlineData("apple", null)]
    public async Task Only_guest_and_apple_players_change_their_name(string provider, string? refusal)
    {
        var grant = await server.AuthorizeAsync(provider, "Grace");
        var device = NewDeviceId();
        var signUp = provider switch
        {
            "facebook" => Facebook(device, grant.Name, grant.Subject, grant.AccessToken),
            "google" => Google(device, grant.AccessToken, grant.Subject, grant.Name),
            _ => Apple(device, grant.Name, grant.Subject, grant.AccessToken),
        };
        var (socket, _) = await server.SignUpAsync(signUp);
        // Here the underscore is a real variable, not a discard: it disposes the socket when the
        // test ends.
        await using var _ = socket;

        await socket.EmitAsync("UN", new JsonObject { ["name"] = "Hopper" });
        var answer = await socket.NextResAsync();

        if (refusal is null)
            Assert.Equal(("UN", "Hopper"), (answer["en"]!.GetValue<string>(), answer["data"]!["name"]!.GetValue<string>()));
        else
            Assert.Equal(("POP", refusal), (answer["en"]!.GetValue<string>(), answer["msg"]!.GetValue<string>()));
    }
}
