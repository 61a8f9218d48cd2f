/*
 * Checks the feedback form from the socket to the database: what is stored, which alert answers
 * it, and how many messages one account may send. SendAsync emits the form and waits for the "POP"
 * alert, which answers accepted and refused forms alike. StoredAsync then reads the feedback table
 * directly, so the alert is not taken as proof of storage. The tests share one server; signing up
 * a new guest each time gives an account with no earlier messages.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Poker.Server.Profile;
using Poker.Server.Storage;
using Poker.Server.Tests.SignUp;
using Poker.Server.Tests.Support;
using static Poker.Server.Tests.SignUp.ClientSignUps;

namespace Poker.Server.Tests.Profile;

public sealed class FeedbackTests(SignUpServer server) : IClassFixture<SignUpServer>
{
    /// <summary>
    /// Mail and message are raw JSON, so wrong types and escapes can be sent. Both are trimmed. In
    /// messages, tab and line breaks stay while other control characters are dropped; one made up
    /// only of those and spaces then counts as empty. An address needs one at sign, something
    /// before it and a dot in the domain, which a numeric host also meets. The message of 1,001
    /// letters is one over the limit.
    /// </summary>
    public static TheoryData<string, string, string, string?> Forms => new()
    {
        // mail (JSON), message (JSON), alert, stored as "mail|message" (null: nothing stored)
        { "\"ada@example.org\"", "\"Lovely tables\"", FeedbackAlerts.Received.Text, "ada@example.org|Lovely tables" },
        { "\"  ada.q@mail.example.org \"", "\"  spaced out \\n\"", FeedbackAlerts.Received.Text, "ada.q@mail.example.org|spaced out" },
        { "\"ada@192.168.0.10\"", "\"from home\"", FeedbackAlerts.Received.Text, "ada@192.168.0.10|from home" },
        { "\"ada@example\"", "\"no top-level domain\"", FeedbackAlerts.InvalidEmail.Text, null },
        { "\"@example.org\"", "\"no local part\"", FeedbackAlerts.InvalidEmail.Text, null },
        { "\"ada@@example.org\"", "\"two at signs\"", FeedbackAlerts.InvalidEmail.Text, null },
        { "\"ada@example.org'); DROP TABLE feedback; --\"", "\"injection\"", FeedbackAlerts.InvalidEmail.Text, null },
        { "42", "\"mail of the wrong type\"", FeedbackAlerts.InvalidEmail.Text, null },
        { "\"ada@example.org\"", "\"   \"", FeedbackAlerts.EmptyMessage.Text, null },
        { "\"ada@example.org\"", "null", FeedbackAlerts.EmptyMessage.Text, null },
        { "\"ada@example.org\"", "\"" + new string('x', 1001) + "\"", FeedbackAlerts.TooLong(1000).Text, null },
        { "\"ada@example.org\"", "\"two\\tlines\\r\\nwith\\u0000 a NUL\\u0007\\u009b\"", FeedbackAlerts.Received.Text, "ada@example.org|two\tlines\r\nwith a NUL" },
        { "\"ada@example.org\"", "\"\\u0000\\u0001 \\u001b\"", FeedbackAlerts.EmptyMessage.Text, null },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public async Task Feedback_is_stored_trimmed_or_refused_with_the_reason(string mail, string message, string alert, string? stored)
    {
        var (socket, reply) = await server.SignUpAsync(Guest(NewDeviceId()));
        await using var _ = socket;

        // Parsing the text "null" gives a C# null, which the JsonObject sends as a JSON null.
        var answer = await SendAsync(socket, new JsonObject { ["mail"] = JsonNode.Parse(mail), ["message"] = JsonNode.Parse(message) });

        Assert.Equal(alert, answer["msg"]!.GetValue<string>());
        Assert.Equal(stored is null ? [] : [stored], await StoredAsync(reply["_id"]!.GetValue<string>()));
    }

    [Fact]
    public async Task An_account_may_send_five_an_hour_and_others_are_not_held_back()
    {
        var (socket, reply) = await server.SignUpAsync(Guest(NewDeviceId()));
        await using var _ = socket;
        var form = new JsonObject { ["mail"] = "ada@example.org", ["message"] = "again" };

        // The same text is sent each time, so repeats are stored and counted like any other
        // message.
        for (var i = 0; i < 5; i++)
            Assert.Equal(FeedbackAlerts.Received.Text, (await SendAsync(socket, form))["msg"]!.GetValue<string>());
        Assert.Equal(FeedbackAlerts.TooMany.Text, (await SendAsync(socket, form))["msg"]!.GetValue<string>());
        // The sixth message was refused and must not have left a row.
        Assert.Equal(5, (await StoredAsync(reply["_id"]!.GetValue<string>())).Count);

        // A second guest on the same server gets through at once, which shows that the limit is
        // kept per account.
        var (other, _) = await server.SignUpAsync(Guest(NewDeviceId()));
        // The single underscore already names the first socket in this scope, so the second needs
        // another name.
        await using var __ = other;
        Assert.Equal(FeedbackAlerts.Received.Text, (await SendAsync(other, form))["msg"]!.GetValue<string>());
    }

    [Fact]
    public async Task Feedback_before_sign_up_is_dropped()
    {
        await using var socket = await server.Server.ConnectAsync();
        await socket.EmitAsync(FeedbackHandler.Code, new JsonObject { ["mail"] = "ada@example.org", ["message"] = "hello" });
        // Without the round trip, the check for a missing alert could run before the server had
        // read the form.
        await socket.RoundTripAsync();
        Assert.False(socket.HasReceived("POP"));
    }

    static async Task<JsonObject> SendAsync(RawSocketClient socket, JsonObject form)
    {
        // A JsonNode can have only one parent, so a form that is sent repeatedly goes out as a
        // fresh copy each time.
        await socket.EmitAsync(FeedbackHandler.Code, form.DeepClone().AsObject());
        return await socket.WaitForResAsync("POP");
    }

    /// <summary>
    /// Returns the account's messages in id order as "mail|message", the same shape as the last
    /// column of Forms. An account with no rows gives an empty list, which is what refused forms
    /// expect.
    /// </summary>
    async Task<List<string>> StoredAsync(string accountId)
    {
        var dialect = server.Server.Services.GetRequiredService<SqlDialect>();
        await using var connection = await dialect.OpenAsync(CancellationToken.None);
        await using var query = connection.Command(null, "SELECT email, message FROM feedback WHERE account_id = @a ORDER BY id", ("@a", accountId));
        await using var rows = await query.ExecuteReaderAsync();
        var stored = new List<string>();
        while (await rows.ReadAsync())
            stored.Add(rows.GetString(0) + "|" + rows.GetString(1));
        return stored;
    }
}
