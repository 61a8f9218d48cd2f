/*
 * Checks what logging out does to the socket, to the player's presence and to the logins kept for
 * a device. LogOutAsync sends the request and waits for its answer, and the tests then act on the
 * same socket or sign up again from the same device. A guest gets back in with the device id
 * alone, while a provider player needs the provider's token again on the device that logged out.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Poker.Server.Grains;
using Poker.Server.Profile;
using Poker.Server.Tests.SignUp;
using Poker.Server.Tests.Support;
using static Poker.Server.Tests.SignUp.ClientSignUps;

namespace Poker.Server.Tests.Profile;

public sealed class LogOutTests(SignUpServer server) : IClassFixture<SignUpServer>
{
    [Fact]
    public async Task A_logged_out_socket_is_answered_then_acts_for_nobody_and_leaves_the_player()
    {
        var device = NewDeviceId();
        var (socket, reply) = await server.SignUpAsync(Guest(device));
        await using var _ = socket;
        var id = reply["_id"]!.GetValue<string>();

        var answer = await LogOutAsync(socket);

        Assert.Equal("{}", answer["data"]!.ToJsonString());
        // Neither request may be answered any more. Feedback is a useful probe because a signed-in
        // player gets a "POP" for it whether it is accepted or refused.
        await socket.EmitAsync("WHO", new JsonObject());
        await socket.EmitAsync("FEEDBACK", new JsonObject { ["mail"] = "ada@example.org", ["message"] = "after log-out" });
        await socket.RoundTripAsync();
        Assert.False(socket.HasReceived("WHO"));
        Assert.False(socket.HasReceived("POP"));
        // The answer waited for the player grain to let the socket go, so nothing pushed to the player reaches it.
        var presence = await server.Server.Services.GetRequiredService<IGrainFactory>().GetGrain<IPlayerGrain>(id).GetPresenceAsync();
        // The guest had only this one socket, so the player's session list must now be empty.
        Assert.Empty(presence.SessionIds);

        // The device secret is all a guest has: the same device still reaches its account.
        var resumed = await server.SignUpAndCloseAsync(Guest(device));
        Assert.Equal(id, resumed["_id"]!.GetValue<string>());
    }

    [Fact]
    public async Task After_a_provider_log_out_that_device_needs_a_fresh_token_and_other_devices_keep_theirs()
    {
        var grant = await server.AuthorizeAsync("google");
        // Both devices sign in to the same account, so the test can tell a log-out of one device
        // from a log-out of the whole account.
        var (leaving, staying) = (NewDeviceId(), NewDeviceId());
        var created = await server.SignUpAndCloseAsync(Google(staying, grant.AccessToken, grant.Subject, grant.Name));
        var id = created["_id"]!.GetValue<string>();
        var (socket, _) = await server.SignUpAsync(Google(leaving, grant.AccessToken, grant.Subject, grant.Name));
        await using (socket)
            await LogOutAsync(socket);

        // The stored login of the leaving device is refused, the one of the staying device still
        // works, and presenting the provider's token brings the leaving device back to the same
        // account id.
        await server.AssertRefusedAsync(StoredLogin(leaving, "google", id, grant.Subject));
        Assert.Equal(id, (await server.SignUpAndCloseAsync(StoredLogin(staying, "google", id, grant.Subject)))["_id"]!.GetValue<string>());
        Assert.Equal(id, (await server.SignUpAndCloseAsync(Google(leaving, grant.AccessToken, grant.Subject, grant.Name)))["_id"]!.GetValue<string>());
    }

    [Fact]
    public async Task Log_out_before_sign_up_is_still_answered()
    {
        await using var socket = await server.Server.ConnectAsync();
        // The wait inside LogOutAsync is the check: without an answer it cannot return normally.
        await LogOutAsync(socket);
    }

    static async Task<JsonObject> LogOutAsync(RawSocketClient socket)
    {
        await socket.EmitAsync(LogOutHandler.Code, new JsonObject());
        return await socket.WaitForResAsync(LogOutHandler.Code);
    }
}
