/*
 * Checks how server seats are placed on the screen and how the places are spread around the felt.
 * Server seats count from 0 and screen seats from 1; the local player is turned to screen seat 1
 * and the rest follow in server order. Names and stock avatars must go with the server seat,
 * wherever it is drawn.
 */
using Poker.Client.Tests.Net;
using static Poker.Client.Tests.Table.TableHarness;

namespace Poker.Client.Tests.Table;

public sealed class SeatMappingTests
{
    public static TheoryData<int, int> EverySeatOfEveryTableSize()
    {
        var cases = new TheoryData<int, int>();
        // Sizes 2 to 9 with each possible own seat give 2 + 3 + ... + 9 = 44 cases.
        for (var seats = 2; seats <= 9; seats++)
            for (var mine = 0; mine < seats; mine++)
                cases.Add(seats, mine);
        return cases;
    }

    [Theory]
    [MemberData(nameof(EverySeatOfEveryTableSize))]
    public void The_local_player_sits_on_seat_1_and_the_others_follow_in_server_order(int seats, int mySeat)
    {
        using var table = new TableHarness(seats, mySeat);

        Assert.Equal(mySeat, table.Table.Player_id);
        Assert.Equal("Me", table.Seat(1).userName!.Content);
        for (var screen = 1; screen <= seats; screen++)
        {
            // At a table of 6 with the player on server seat 4, screen seat 1 shows (4 + 1 - 1) %
            // 6 = 4 and screen seat 3 wraps round to (4 + 3 - 1) % 6 = 0.
            var expected = (mySeat + screen - 1) % seats;
            Assert.Equal(expected, table.Seat(screen).seatindex);
            Assert.True(table.Seat(screen).Node.Active);
            Assert.Equal(expected == mySeat ? "Me" : "Player " + expected, table.Seat(screen).userName!.Content);
        }
        for (var unused = seats + 1; unused <= 9; unused++)
        {
            Assert.False(table.Seat(unused).Node.Active, $"seat {unused} is not at a table of {seats}");
            Assert.Equal(-1, table.Seat(unused).seatindex);
        }
    }

    [Fact]
    public void Seats_stand_apart_around_the_felt_at_every_table_size()
    {
        for (var seats = 2; seats <= 9; seats++)
        {
            var places = Poker.Client.Table.TableLayout.Positions(seats);
            Assert.Equal(0, places[0].X, 3);
            Assert.True(places[0].Y < Poker.Client.Table.TableLayout.Centre.Y, "seat 1 is at the bottom");
            for (var i = 0; i < seats; i++)
                for (var j = i + 1; j < seats; j++)
                    Assert.True(System.Numerics.Vector2.Distance(places[i], places[j]) > 150, $"{seats} seats: {i + 1} and {j + 1} overlap");
        }
    }

    [Fact]
    public void A_player_without_a_picture_shows_the_stock_avatar_of_his_server_seat_whatever_screen_seat_shows_him()
    {
        using var table = new TableHarness(6, mySeat: 4);
        // Server seat 2 is drawn on screen seat 5 here, since (4 + 5 - 1) % 6 = 2, so the two
        // numberings differ and a mix-up would show.
        var seat = table.ServerSeat(2);
        Assert.Equal("avatar_4", seat.profilePic!.icon!.SpriteName);
    }

    [Fact]
    public void Names_are_drawn_as_written_without_mark_up()
    {
        using var table = new TableHarness(6, 0, snapshot: data => data["pi"]![3]!["name"] = "<b>Bo</b>");
        var label = table.ServerSeat(3).userName!;
        Assert.Equal("<b>Bo</b>", label.PlainText);
    }
}
