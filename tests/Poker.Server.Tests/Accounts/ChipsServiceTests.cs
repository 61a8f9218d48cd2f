using Microsoft.Extensions.DependencyInjection;
using Poker.Server.Accounts;
using Poker.Server.Grains;
using Poker.Server.Tests.SignUp;
using static Poker.Server.Tests.SignUp.ClientSignUps;

namespace Poker.Server.Tests.Accounts;

public sealed class ChipsServiceTests(SignUpServer server) : IClassFixture<SignUpServer>
{
    [Fact]
    public async Task A_credit_reaches_the_players_socket_and_grain_once_however_often_it_is_posted()
    {
        var (socket, player) = await server.SignUpAsync(Guest(NewDeviceId()));
        await using var _ = socket;
        var id = player["_id"]!.GetValue<string>();
        var chips = server.Server.Services.GetRequiredService<ChipsService>();
        var grains = server.Server.Services.GetRequiredService<IGrainFactory>();

        var first = await chips.CreditAsync(id, 1_500, "daily bonus", "bonus:day-1:" + id, CancellationToken.None);
        var update = await socket.WaitForResAsync("UC");
        var again = await chips.CreditAsync(id, 1_500, "daily bonus", "bonus:day-1:" + id, CancellationToken.None);
        await chips.DebitAsync(id, 500, "buy-in", "buyin:1:" + id, CancellationToken.None);
        // Had the repeated credit told the player, its "UC" would come before the debit's.
        var next = await socket.WaitForResAsync("UC");

        Assert.Equal((LedgerOutcome.Applied, LedgerOutcome.AlreadyApplied), (first.Outcome, again.Outcome));
        Assert.Equal(11_500, update["data"]!["chips"]!.GetValue<long>());
        Assert.Equal(11_000, next["data"]!["chips"]!.GetValue<long>());
        Assert.Equal(11_000, (await grains.GetGrain<IPlayerGrain>(id).GetSnapshotAsync())?.Chips);
    }

    [Fact]
    public async Task A_debit_larger_than_the_balance_moves_nothing_and_tells_nobody()
    {
        var (socket, player) = await server.SignUpAsync(Guest(NewDeviceId()));
        await using var _ = socket;
        var id = player["_id"]!.GetValue<string>();
        var chips = server.Server.Services.GetRequiredService<ChipsService>();

        var result = await chips.DebitAsync(id, 10_001, "buy-in", "buyin:big:" + id, CancellationToken.None);
        await socket.EmitAsync("HB", data: null);
        await socket.WaitForResAsync("HB");

        Assert.Equal((LedgerOutcome.InsufficientChips, 10_000L), (result.Outcome, result.Balance));
        Assert.False(socket.HasReceived("UC"));
    }
}
