namespace Poker.Rules.Showdown;

/// <summary>
/// The order in which live hands are turned over: the last player to bet or raise on the river shows first;
/// when the river was checked through or never bet on (an all-in run-out), the first live player left of
/// the button does. The others follow clockwise.
/// </summary>
public static class ShowdownOrder
{
    /// <summary>Writes the live seats in showing order into <paramref name="order"/> and returns how many.</summary>
    public static int Write(int liveSeats, int seatCount, int button, int riverAggressor, Span<int> order)
    {
        bool aggressorShows = riverAggressor >= 0 && (liveSeats & (1 << riverAggressor)) != 0;
        int first = aggressorShows ? riverAggressor : button + 1;
        int count = 0;
        for (int step = 0; step < seatCount; step++)
        {
            int seat = (first + step) % seatCount;
            if ((liveSeats & (1 << seat)) != 0) order[count++] = seat;
        }
        return count;
    }
}
