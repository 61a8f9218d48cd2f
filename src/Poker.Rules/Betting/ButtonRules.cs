namespace Poker.Rules.Betting;

/// <summary>
/// Moves the button and blinds between hands with the dead-button rule used in tournaments: the big blind
/// always moves to the next player dealt in, the small blind takes last hand's big-blind seat and the button
/// last hand's small-blind seat, even when those seats emptied. Nobody skips the big blind and nobody pays
/// it twice in a row. Heads-up, the button posts the small blind.
/// </summary>
public static class ButtonRules
{
    /// <summary>Positions for the first hand at a table; a button seat that is not dealt in moves on to the next one that is.</summary>
    public static TablePositions FirstHand(ReadOnlySpan<bool> dealtIn, int button)
    {
        RequirePlayers(dealtIn);
        button = dealtIn[Wrap(button, dealtIn.Length)] ? Wrap(button, dealtIn.Length) : NextDealtIn(dealtIn, button);
        if (CountDealtIn(dealtIn) == 2)
            return new TablePositions(button, button, NextDealtIn(dealtIn, button));
        int smallBlind = NextDealtIn(dealtIn, button);
        return new TablePositions(button, smallBlind, NextDealtIn(dealtIn, smallBlind));
    }

    public static TablePositions NextHand(TablePositions previous, ReadOnlySpan<bool> dealtIn)
    {
        RequirePlayers(dealtIn);
        int bigBlind = NextDealtIn(dealtIn, previous.BigBlind);
        if (CountDealtIn(dealtIn) == 2)
        {
            int button = NextDealtIn(dealtIn, bigBlind);
            return new TablePositions(button, button, bigBlind);
        }
        return new TablePositions(previous.SmallBlind, previous.BigBlind, bigBlind);
    }

    /// <summary>The first seat clockwise after <paramref name="seat"/> that is dealt in.</summary>
    public static int NextDealtIn(ReadOnlySpan<bool> dealtIn, int seat)
    {
        for (int step = 1; step <= dealtIn.Length; step++)
        {
            int candidate = Wrap(seat + step, dealtIn.Length);
            if (dealtIn[candidate]) return candidate;
        }
        throw new ArgumentException("No seat is dealt in.", nameof(dealtIn));
    }

    private static int CountDealtIn(ReadOnlySpan<bool> dealtIn)
    {
        int count = 0;
        foreach (bool seat in dealtIn) if (seat) count++;
        return count;
    }

    private static void RequirePlayers(ReadOnlySpan<bool> dealtIn)
    {
        if (CountDealtIn(dealtIn) < 2)
            throw new ArgumentException("A hand needs at least two players dealt in.", nameof(dealtIn));
    }

    private static int Wrap(int seat, int seats) => ((seat % seats) + seats) % seats;
}
