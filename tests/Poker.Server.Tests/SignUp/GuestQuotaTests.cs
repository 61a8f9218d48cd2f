/*
 * Checks how many new guests one address may create within an hour, and which addresses count as
 * one. The first test runs a server with a quota of three and a clock it moves by hand, so guests
 * drop out of the hour one at a time. The second compares the quota keys of address pairs
 * directly, without a server.
 */
using System.Text.Json.Nodes;
using Poker.Server.SignUp;
using Poker.Server.Tests.Support;
using static Poker.Server.Tests.SignUp.ClientSignUps;

namespace Poker.Server.Tests.SignUp;

public sealed class GuestQuotaTests
{
    private const int PerHour = 3;

    [Fact]
    public async Task An_address_creates_its_hourly_quota_of_guests_then_gets_an_alert_until_the_hour_has_passed()
    {
        var clock = new MovableClock();
        await using var server = await TestServer.StartAsync(
            settings: new Dictionary<string, string?> { ["Poker:Accounts:NewGuestsPerAddressPerHour"] = PerHour.ToString(System.Globalization.CultureInfo.InvariantCulture) },
            services: services =>
            {
                clock.Register(services);
                ProbeHandler.Register(services);
            });
        var devices = Enumerable.Range(0, PerHour).Select(_ => NewDeviceId()).ToArray();
        // Guests are created at minutes 0, 10 and 20, and the clock ends at minute 30 with all
        // three still inside the hour.
        foreach (var device in devices)
        {
            await server.SignUpAndCloseAsync(Guest(device));
            clock.Advance(TimeSpan.FromMinutes(10));
        }

        await using (var refused = await server.ConnectAsync())
        {
            await refused.EmitAsync("SP", Guest(NewDeviceId()));
            // "WHO" needs an account, so its silence shows that the refused sign-up bound none to
            // the socket.
            await refused.EmitAsync("WHO", new JsonObject());
            var alert = await refused.NextResAsync();
            // Waits for one more exchange, so that a late "SP" or "WHO" reply would have arrived
            // before the checks for their absence.
            await refused.RoundTripAsync();

            Assert.Equal("POP", alert["en"]!.GetValue<string>());
            Assert.Equal(1301, alert["errorCode"]!.GetValue<int>());
            Assert.Contains("guest", alert["msg"]!.GetValue<string>());
            Assert.False(refused.HasReceived("SP"));
            Assert.False(refused.HasReceived("WHO"));
        }
        // Guests the address already has sign in as ever.
        await server.SignUpAndCloseAsync(Guest(devices[0]));

        // An hour after the first creation its place in the quota is free again, and only that one.
        clock.Advance(TimeSpan.FromMinutes(31));
        // The clock is at minute 61: the first guest has left the hour, while those of minutes 10
        // and 20 are 51 and 41 minutes old. One place is free, and this guest takes it.
        await server.SignUpAndCloseAsync(Guest(NewDeviceId()));
        await AssertRefusedWithAlertAsync(server);
    }

    /// <summary>
    /// The IPv6 pairs differ after or within the first 64 bits: 2001:db8:1:2 is one network
    /// whatever follows, 2001:db8:1:3 another. An IPv4 address written in its IPv6-mapped form
    /// counts as the plain one.
    /// </summary>
    public static TheoryData<string, string, bool> Addresses => new()
    {
        // two remote addresses, whether they draw on one quota
        { "203.0.113.7", "203.0.113.7", true },
        { "203.0.113.7", "203.0.113.8", false },
        { "::ffff:203.0.113.7", "203.0.113.7", true },
        { "2001:db8:1:2::1", "2001:db8:1:2:ffff:ffff:ffff:ffff", true },
        { "2001:db8:1:2::1", "2001:db8:1:3::1", false },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void An_IPv6_network_of_one_host_shares_one_quota(string first, string second, bool shared) =>
        Assert.Equal(shared, GuestQuotas.KeyOf(first) == GuestQuotas.KeyOf(second));

    private static async Task AssertRefusedWithAlertAsync(TestServer server)
    {
        await using var socket = await server.ConnectAsync();
        await socket.EmitAsync("SP", Guest(NewDeviceId()));
        var answer = await socket.NextResAsync();
        Assert.Equal("POP", answer["en"]!.GetValue<string>());
    }
}
