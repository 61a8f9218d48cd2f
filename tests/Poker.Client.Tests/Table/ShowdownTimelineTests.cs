/*
 * Samples the showdown at chosen moments after its WD message and compares what is on screen with
 * one Moment per sample. Each sample plays the hand afresh at a new table: a flop, the WD, then a
 * run of exactly the sampled time. A second test follows a showdown to its end and checks that a
 * hand the server did not reveal stays hidden.
 */
using System.Text.Json.Nodes;
using Poker.Client.Table;
using static Poker.Client.Tests.Table.TableHarness;

namespace Poker.Client.Tests.Table;

public sealed class ShowdownTimelineTests
{
    /// <summary>
    /// What the showdown shows at a moment after its "WD": the other hand turning, the dimmer with its
    /// sound, the winning cards and the hand's badge, the chips flying out of the pot, the end.
    /// </summary>
    public sealed record Moment(bool Turning, bool Dimmed, bool Highlighted, bool BadgeGrown, bool PotShown, bool ChipsFlying, bool Running);

    /// <summary>
    /// The samples fall between the steps, so a row differs from its neighbour by what started or
    /// ended in between. The badge, for instance, is large at 2.05 and back to size at 2.25, and
    /// the chips are in flight at 2.4 and gone by 3.1.
    /// </summary>
    public static TheoryData<double, Moment> Moments() => new()
    {
        { 0.1, new(false, false, false, false, true, false, true) },
        { 0.6, new(true, false, false, false, true, false, true) },
        { 1.6, new(true, true, false, false, true, false, true) },
        { 2.05, new(true, true, true, true, true, false, true) },
        { 2.25, new(true, true, true, false, true, false, true) },
        { 2.4, new(true, true, true, false, false, true, true) },
        { 3.1, new(true, true, true, false, false, false, false) },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void The_showdown_runs_its_steps_at_their_times(double after, Moment expected)
    {
        using var table = new TableHarness(3, mySeat: 0);
        var match = table.Table;
        table.Receive("FLOP", new JsonObject
        {
            ["pot"] = new JsonArray(new JsonObject { ["amount"] = 300 }),
            ["cards"] = new JsonArray("heart-14", "spade-13", "club-2"),
        });
        // The flop must be lying on the table before WD arrives, because one of the winning cards
        // to be highlighted is on the board.
        table.Run(1.6);
        var other = table.ServerSeat(1);
        // The pi list goes by server seat, and only seat 1 reveals cards. The winning cards are
        // heart-14 from the board and heart-9 from that hand, the first card of each, which is
        // where Highlighted looks.
        table.Receive("WD", new JsonObject
        {
            ["pi"] = new JsonArray(new JsonObject(), new JsonObject { ["si"] = 1, ["cards"] = new JsonArray("heart-9", "club-12") }, new JsonObject()),
            ["winCards"] = new JsonArray(new JsonArray("heart-14", "heart-9")), ["winner"] = new JsonArray(1), ["reason"] = "One Pair", ["winChips"] = "300",
        });
        table.Run(after);

        // Turning is also true once the face is showing, so it stays true after the rotation has
        // ended. Dimmed needs both the layer and its sound.
        var moment = new Moment(
            Turning: other.cardsList[0].Node.Rotation != default || other.cardsList[0].picture!.SpriteName == "Images/heart-9",
            Dimmed: Shown(match.tranparentLayer) && table.Played("WinSound").Any(),
            Highlighted: Shown(match.tableCardList[0].highlight) && Shown(other.cardsList[0].highlight),
            BadgeGrown: match.winnerReason!.Node.Scale.X > 1.35f,
            PotShown: Shown(match.mainPot),
            ChipsFlying: match.table!.Children.Any(child => child.Name == "chipss"),
            Running: match.isWinner);
        Assert.Equal(expected, moment);
        Assert.True(match.isExit, "the table menu stays blocked until the next countdown");
    }

    [Fact]
    public void A_hand_mucked_at_the_showdown_stays_face_down()
    {
        using var table = new TableHarness(3, mySeat: 0);
        var mucked = table.ServerSeat(2);
        // Seat 2 gets an empty entry in pi, which is how the server keeps a hand back.
        table.Receive("WD", new JsonObject
        {
            ["pi"] = new JsonArray(new JsonObject(), new JsonObject { ["si"] = 1, ["cards"] = new JsonArray("heart-9", "club-12") }, new JsonObject()),
            ["winCards"] = new JsonArray(new JsonArray("heart-9")), ["winner"] = new JsonArray(1), ["reason"] = "High Card", ["winChips"] = "300",
        });
        table.Run(3.1);

        // Card faces have picture names starting with Images/, so a name without it means the face
        // was not shown.
        Assert.All(mucked.cardsList, card =>
        {
            Assert.DoesNotContain("Images/", card.picture!.SpriteName, StringComparison.Ordinal);
            Assert.False(card.isRotate);
        });
    }
}
