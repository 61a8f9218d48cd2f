using Poker.Client.Fx;
using Poker.Runtime.UI;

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
            .Append(table.Client.Host.Find("UI/BG/Table/CenterChips/Stack")).Select(node => node.RequireComponent<Image>()).ToList();
        Assert.Equal(7, pictures.Count);
        var brightest = new float[pictures.Count];

        var clock = table.Client.Host.Engine.Clock;
        for (var end = clock.Time + 15; clock.Time < end;)
        {
            table.Client.Host.Step();
            for (var i = 0; i < pictures.Count; i++)
                brightest[i] = Math.Max(brightest[i], pictures[i].Material?.GetFloat(Shine_Hendler.ShineLocation) ?? 0);
        }

        Assert.All(brightest.Select((value, i) => (value, i)), shone =>
            Assert.True(shone.value > 1, $"{pictures[shone.i].Node.Path} should have shone, got to {shone.value}"));
    }
}
