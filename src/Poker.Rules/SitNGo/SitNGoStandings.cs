namespace Poker.Rules.SitNGo;

/// <summary>
/// Finishing places of a Sit-N-Go as players bust. Players who bust in the same hand are placed by the
/// stacks they started that hand with, the bigger stack higher; equal stacks tie and share the prizes of
/// the places they cover. The last player left wins.
/// </summary>
public sealed class SitNGoStandings
{
    private readonly HashSet<string> _remaining;
    private readonly List<Finish> _finishes = [];
    private readonly long[] _payouts;

    public SitNGoStandings(IEnumerable<string> entrants, long prizePool, PrizeTable prizes)
    {
        _remaining = new HashSet<string>(StringComparer.Ordinal);
        foreach (string entrant in entrants)
            if (!_remaining.Add(entrant))
                throw new ArgumentException($"'{entrant}' is entered twice.", nameof(entrants));
        FieldSize = _remaining.Count;
        _payouts = prizes.Payouts(prizePool, FieldSize);
    }

    public int FieldSize { get; }

    public int PlayersLeft => _remaining.Count;

    public bool IsOver => _remaining.Count == 1;

    /// <summary>Every place decided so far, worst place first; the winner comes last.</summary>
    public IReadOnlyList<Finish> Finishes => _finishes;

    /// <summary>Places the players who busted in one hand and, when one player is left, the winner; returns the new finishes.</summary>
    public IReadOnlyList<Finish> RecordBusts(IReadOnlyCollection<Bust> busts)
    {
        Validate(busts);
        int decidedBefore = _finishes.Count;
        int bestPlace = _remaining.Count - busts.Count + 1;
        var byStack = busts.OrderByDescending(bust => bust.StartingStack).ToList();
        for (int first = 0; first < byStack.Count;)
        {
            int tied = 1;
            while (first + tied < byStack.Count && byStack[first + tied].StartingStack == byStack[first].StartingStack) tied++;
            PlaceTied(byStack.GetRange(first, tied), bestPlace + first);
            first += tied;
        }
        foreach (Bust bust in busts) _remaining.Remove(bust.PlayerId);
        if (_remaining.Count == 1) _finishes.Add(new Finish(_remaining.First(), 1, PrizeFor(1)));
        return _finishes.GetRange(decidedBefore, _finishes.Count - decidedBefore);
    }

    private void Validate(IReadOnlyCollection<Bust> busts)
    {
        if (IsOver) throw new InvalidOperationException("The tournament is over.");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (Bust bust in busts)
        {
            if (!_remaining.Contains(bust.PlayerId))
                throw new ArgumentException($"'{bust.PlayerId}' is not in the tournament.", nameof(busts));
            if (!seen.Add(bust.PlayerId))
                throw new ArgumentException($"'{bust.PlayerId}' busts twice.", nameof(busts));
        }
        if (busts.Count >= _remaining.Count)
            throw new ArgumentException("At least one player must keep chips.", nameof(busts));
    }

    // Tied players share the prizes of every place they cover; the chips that do not divide go to the first listed.
    private void PlaceTied(List<Bust> tied, int place)
    {
        long pool = 0;
        for (int covered = place; covered < place + tied.Count; covered++) pool += PrizeFor(covered);
        long share = Math.DivRem(pool, tied.Count, out long oddChips);
        foreach (Bust bust in tied)
        {
            long prize = share + (oddChips-- > 0 ? 1 : 0);
            _finishes.Add(new Finish(bust.PlayerId, place, prize));
        }
    }

    private long PrizeFor(int place) => place <= _payouts.Length ? _payouts[place - 1] : 0;
}
