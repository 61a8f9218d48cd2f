using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Poker.Server.Lobby;
using Poker.Server.Tests.Support;
using static Poker.Server.Tests.Lobby.LobbyPlayer;

namespace Poker.Server.Tests.Lobby;

public sealed class WaitingListTests
{
    [Fact]
    public async Task A_place_nobody_seated_within_the_waiting_timeout_lapses()
    {
        var clock = new SettableClock();
        await using var server = await TestServer.StartAsync(services: services => services.AddSingleton<TimeProvider>(clock));
        await using var early = await SignUpAsync(server);
        await using var late = await SignUpAsync(server);
        var stake = StakeKey.Cash(50);

        await early.Socket.EmitAsync("GHT", new JsonObject { ["bootValue"] = 50, ["chipsValue"] = 1_000, ["isNew"] = true });
        await early.Socket.RoundTripAsync();
        clock.Advance(TimeSpan.FromMinutes(1));
        await late.Socket.EmitAsync("GHT", new JsonObject { ["bootValue"] = 50, ["chipsValue"] = 1_000, ["isNew"] = true });
        await late.Socket.RoundTripAsync();
        var bothWaiting = await early.Lobby.CountPlayersAsync();
        clock.Advance(TimeSpan.FromMinutes(1) + TimeSpan.FromSeconds(1));

        var stillWaiting = await early.Lobby.CountPlayersAsync();
        var seated = await early.Lobby.TakeAsync(stake, 10);

        Assert.Equal(2, bothWaiting[stake]);
        Assert.Equal(1, stillWaiting[stake]);
        Assert.Equal([late.Id], seated.Select(entry => entry.Request.AccountId));
    }

    /// <summary>The system clock, moved forward on demand, so time can pass without waiting for it.</summary>
    private sealed class SettableClock : TimeProvider
    {
        private long offsetTicks;

        public void Advance(TimeSpan by) => Interlocked.Add(ref offsetTicks, by.Ticks);

        public override DateTimeOffset GetUtcNow() => System.GetUtcNow() + TimeSpan.FromTicks(Interlocked.Read(ref offsetTicks));
    }
}
