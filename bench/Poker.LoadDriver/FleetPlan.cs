namespace Poker.LoadDriver;

/// <summary>The sockets one driver process holds: its first socket's number in the whole run, how many, how many of them seated.</summary>
internal readonly record struct DriverShare(int FirstSocket, int Sockets, int Seated);

/// <summary>How a fleet run's sockets are split over its driver processes.</summary>
internal static class FleetPlan
{
    /// <summary>
    /// Sockets one process may hold: its descriptor limit here is 20,000 and cannot be raised, and the runtime
    /// needs a few hundred of them besides its sockets.
    /// </summary>
    public const int MaxSocketsPerDriver = 19_000;

    /// <summary>
    /// Every seated player goes to the first driver, so an action and its arrival at the other players of the
    /// table are timed on one clock; the sockets are otherwise shared out as evenly as that allows.
    /// </summary>
    public static IReadOnlyList<DriverShare> Split(int sockets, int seated, int drivers)
    {
        if (seated > sockets || drivers < 1)
            throw new ArgumentException("need at least one driver and no more seated players than sockets");
        var first = Math.Min(sockets, Math.Max(seated, Share(sockets, drivers, 0)));
        var shares = new List<DriverShare> { new(0, first, seated) };
        var rest = sockets - first;
        for (var driver = 1; driver < drivers; driver++)
        {
            var count = Share(rest, drivers - 1, driver - 1);
            shares.Add(new DriverShare(shares[^1].FirstSocket + shares[^1].Sockets, count, 0));
        }
        if (shares.Any(share => share.Sockets > MaxSocketsPerDriver))
            throw new ArgumentException($"a driver process holds {MaxSocketsPerDriver} sockets at most: use more drivers");
        return shares.Where(share => share.Sockets > 0).ToList();
    }

    /// <summary>The count of part <paramref name="index"/> when <paramref name="total"/> is split in <paramref name="parts"/>, the first ones a socket larger.</summary>
    private static int Share(int total, int parts, int index) => total / parts + (index < total % parts ? 1 : 0);
}
