using System.Text.Json.Nodes;
using Poker.Server.Lobby;
using Poker.Server.Tests.SignUp;
using static Poker.Server.Tests.SignUp.ClientSignUps;

namespace Poker.Server.Tests.Lobby;

public sealed class NameChangeTests(SignUpServer server) : IClassFixture<SignUpServer>
{
    public static TheoryData<string, string?, string?> Names => new()
    {
        // typed (JSON), stored name, refusal
        { "\"Ada\"", "Ada", null },
        { "\"Sixteen_chars-ok\"", "Sixteen_chars-ok", null },
        { "\"  Zoë Q.  \"", "Zoë Q.", null },
        { "\"Zoe\\u0308y\"", "Zoëy", null },
        { "\"Al\"", null, DisplayNames.LengthRefusal },
        { "\"Seventeen_chars_x\"", null, DisplayNames.LengthRefusal },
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
        var resumed = await server.SignUpAndCloseAsync(Guest(device));
        Assert.Equal(stored ?? signedUp["name"]!.GetValue<string>(), resumed["name"]!.GetValue<string>());
    }

    [Fact]
    public async Task A_facebook_player_keeps_the_providers_name()
    {
        var grant = await server.AuthorizeAsync("facebook", "Grace");
        var (socket, _) = await server.SignUpAsync(Facebook(NewDeviceId(), grant.Name, grant.Subject, grant.AccessToken));
        await using var _ = socket;

        await socket.EmitAsync("UN", new JsonObject { ["name"] = "Hopper" });
        var answer = await socket.WaitForResAsync("POP");

        Assert.Contains("Facebook", answer["msg"]!.GetValue<string>());
    }
}
