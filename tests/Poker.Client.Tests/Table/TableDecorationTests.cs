/*
 * Gathers the dealer buttons in view and the chip stack in the middle of the table, then has
 * ShineWatch check that each of them shines.
 */
using Poker.Client.Tests.Fx;

namespace Poker.Client.Tests.Table;

public sealed class TableDecorationTests : IDisposable
{
    readonly TableHarness table = new();

    public void Dispose() => table.Dispose();

    [Fact]
    public void Every_seat_s_dealer_button_and_the_pot_s_chips_catch_the_light_now_and_then()
    {
        // A six-seat table puts its other seats away.
        var pictures = table.Table.allSeats.Select(seat => seat.dealer!).Where(dealer => dealer.ActiveInHierarchy)
            .Append(table.Client.Host.Find("UI/BG/Table/CenterChips/Stack")).ToList();
        // Six dealer buttons and one stack; without this count a shorter list could pass
        // unnoticed.
        Assert.Equal(7, pictures.Count);

        ShineWatch.AssertEachShines(table.Client.Host, pictures);
    }
}
