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
        var pictures = table.Table.allSeats.Select(seat => seat.dealer!.RequireComponent<Image>())
            .Append(table.Client.Host.Find("UI/BG/Table/CenterChips/Stack").RequireComponent<Image>()).ToList();
        var brightest = new float[pictures.Count];

        for (var frame = 0; frame < 300; frame++)
        {
            table.Client.Host.Step();
            for (var i = 0; i < pictures.Count; i++)
                brightest[i] = Math.Max(brightest[i], pictures[i].Material?.GetFloat(Shine_Hendler.ShineLocation) ?? 0);
        }

        Assert.All(brightest, value => Assert.True(value > 1, $"each should have shone, got to {value}"));
    }
}
