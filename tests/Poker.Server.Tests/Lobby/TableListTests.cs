/*
 * Checks the table lists a client gets when it asks "GHCLN" for hold'em stakes or "GSNCL" for
 * Sit-N-Go formats. Two theories set the player's chips first, then compare the offered stakes and
 * the amounts derived from them. The last test starts its own server, where bots take seats, and
 * polls until the player counts show them.
 */
using System.Text.Json.Nodes;
using Poker.Server.Lobby;
using Poker.Server.Tests.SignUp;
using Poker.Server.Tests.Support;
using static Poker.Server.Tests.Lobby.LobbyPlayer;

namespace Poker.Server.Tests.Lobby;

public sealed class TableListTests(SignUpServer server) : IClassFixture<SignUpServer>
{
    /// <summary>
    /// A stake is covered from 20 big blinds up: 200 chips just cover big blind 10, and 39 chips
    /// miss the 40 needed for big blind 2. With 20,000 chips the same request is answered under
    /// "GHCL", and that list goes up to 100,000, beyond what the balance covers.
    /// </summary>
    [Theory]
    [InlineData(10_000, "GHCLN", new long[] { 2, 10, 50, 200 })]
    [InlineData(200, "GHCLN", new long[] { 2, 10 })]
    [InlineData(39, "GHCLN", new long[0])]
    [InlineData(20_000, "GHCL", new long[] { 2, 10, 50, 200, 1_000, 5_000, 20_000, 100_000 })]
    public async Task The_holdem_picker_offers_the_stakes_the_balance_covers(long chips, string reply, long[] bigBlinds)
    {
        await using var player = await SignUpAsync(server.Server);
        await player.SetChipsAsync(chips);

        var answer = await player.AskAsync("GHCLN", new JsonObject(), reply);

        var list = ListOf(answer);
        // The two replies name the big blind differently, "bigBlind" in "GHCL" and "max" in
        // "GHCLN".
        Assert.Equal(bigBlinds, list.Select(entry => (long)Integer(entry, reply == "GHCL" ? "bigBlind" : "max")));
        foreach (var entry in list)
        {
            if (reply == "GHCL")
            {
                Assert.Equal(Integer(entry, "bigBlind") / 2, Integer(entry, "smallBlind"));
            }
            else
            {
                Assert.Equal(Integer(entry, "max") / 2, Integer(entry, "min"));
                // Forty small blinds equal twenty big blinds: for 100/200 the buy-in is 4,000.
                Assert.Equal(40 * Integer(entry, "min"), Integer(entry, "buyIn"));
            }
            Assert.Equal(0, Integer(entry, "players"));
        }
    }

    /// <summary>
    /// At most four formats are listed, cheapest first. A fee equal to the balance is still
    /// covered, as 10,000 shows, and a million chips push 100 and 500 off the list.
    /// </summary>
    [Theory]
    [InlineData(10_000, new long[] { 100, 500, 2_000, 10_000 })]
    [InlineData(1_000_000, new long[] { 2_000, 10_000, 50_000, 250_000 })]
    [InlineData(99, new long[0])]
    public async Task The_sit_n_go_picker_lists_the_dearest_formats_the_balance_covers_with_their_prizes(long chips, long[] fees)
    {
        await using var player = await SignUpAsync(server.Server);
        await player.SetChipsAsync(chips);

        var list = ListOf(await player.AskAsync("GSNCL", new JsonObject(), "GSNCL"));

        Assert.Equal(fees, list.Select(entry => (long)Integer(entry, "buyin")));
        foreach (var entry in list)
        {
            // Six seats pay 65 and 35 percent of all six entry fees.
            var pool = 6 * Integer(entry, "buyin");
            // For a fee of 500 the pool is 3,000, which pays 1,950 and 1,050.
            Assert.Equal((pool * 65 / 100, pool * 35 / 100), (Integer(entry, "first"), Integer(entry, "second")));
            Assert.Equal(0, Integer(entry, "players"));
        }
    }

    [Fact]
    public async Task The_holdem_picker_counts_the_bots_seated_at_every_stake()
    {
        await using var botServer = await TestServer.StartAsync();
        await using var player = await SignUpAsync(botServer);

        // The first table of each stake opens as the server starts, and its bots sit one by one.
        var list = ListOf(await player.AskAsync("GHCLN", new JsonObject(), "GHCLN"));
        // Polls for about five seconds at most, 25 ms apart, and stops once each listed stake
        // shows two players. If time runs out, the range check below reports the failure.
        for (var asked = 1; asked < 200 && list.Any(entry => Integer(entry, "players") < 2); asked++)
        {
            await Task.Delay(25);
            list = ListOf(await player.AskAsync("GHCLN", new JsonObject(), "GHCLN"));
        }

        Assert.Equal(4, list.Count);
        // Only a range can be checked, since more bots may sit down between two polls.
        Assert.All(list, entry => Assert.InRange(Integer(entry, "players"), 2, 9));
    }
}
