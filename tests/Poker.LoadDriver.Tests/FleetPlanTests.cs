/*
 * Checks FleetPlan.Split by the shares it returns: their sizes, who holds the seated players, and
 * the socket numbers they cover. A second set of rows holds the splits it must refuse.
 */
namespace Poker.LoadDriver.Tests;

/// <summary>How a run's sockets are split over its driver processes.</summary>
public sealed class FleetPlanTests
{
    /// <summary>
    /// With 8,000 seated of 20,000, the first driver takes the 8,000 and the other 12,000 make
    /// 4,000 for each of three. With 2,000 seated, an even 5,000 already has room for them. Two
    /// sockets over three drivers give two shares, not an empty third.
    /// </summary>
    public static TheoryData<int, int, int, int[]> Splits => new()
    {
        // sockets, seated, drivers: the sockets of each driver in order
        { 20_000, 2_000, 4, [5_000, 5_000, 5_000, 5_000] },
        { 20_000, 8_000, 4, [8_000, 4_000, 4_000, 4_000] },
        { 10, 0, 3, [4, 3, 3] },
        { 11, 0, 3, [4, 4, 3] },
        { 2, 0, 3, [1, 1] },
        { 5, 5, 2, [5] },
        { 1, 1, 1, [1] },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void Seated_players_go_to_the_first_driver_and_the_rest_is_shared_evenly_in_one_run_of_socket_numbers(int sockets, int seated, int drivers, int[] expected)
    {
        var shares = FleetPlan.Split(sockets, seated, drivers);

        Assert.Equal(expected, shares.Select(share => share.Sockets));
        Assert.Equal(seated, shares[0].Seated);
        Assert.All(shares.Skip(1), share => Assert.Equal(0, share.Seated));
        // Laying the ranges end to end must give 0 to sockets - 1 in order, which rules out a gap,
        // an overlap or a swapped share.
        Assert.Equal(Enumerable.Range(0, sockets), shares.SelectMany(share => Enumerable.Range(share.FirstSocket, share.Sockets)));
    }

    /// <summary>
    /// An even split can still be too large (40,000 over two is 20,000 each), and so can the seated
    /// group alone, since it is never divided.
    /// </summary>
    [Theory]
    [InlineData(40_000, 0, 2)]
    [InlineData(20_000, 19_500, 4)]
    [InlineData(10, 11, 2)]
    [InlineData(10, 0, 0)]
    public void A_split_no_process_can_hold_is_refused(int sockets, int seated, int drivers) =>
        Assert.Throws<ArgumentException>(() => FleetPlan.Split(sockets, seated, drivers));
}
