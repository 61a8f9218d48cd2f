using Poker.Server.Accounts;

namespace Poker.Server.Tables;

/// <summary>
/// Where a Sit-N-Go's entry fees wait: each entry is one ledger debit and one escrow row, held until the
/// tournament ends. The chips a tournament plays with are its own and never touch the ledger; only the fees
/// go in and the prizes come out, all in one transaction at the end, so a tournament pays once.
/// </summary>
public interface ITournamentBank
{
    /// <summary>Debits the entry fee and opens the entry's escrow in one transaction.</summary>
    Task<LedgerResult> EnterAsync(TournamentEntry entry, CancellationToken cancellationToken);

    /// <summary>Records the place of an entrant who is out; his fee stays in escrow until the prizes are paid.</summary>
    Task PlaceAsync(string entryRef, int place, CancellationToken cancellationToken);

    /// <summary>
    /// Pays the prizes and closes every entry of the tournament in one transaction; returns the credits written now
    /// (none when the tournament was paid before).
    /// </summary>
    Task<IReadOnlyList<LedgerResult>> FinishAsync(string tournamentId, IReadOnlyList<TournamentPrize> prizes, CancellationToken cancellationToken);

    /// <summary>Closes every entry still open (a tournament a stopped server never finished) and gives each fee back.</summary>
    Task<IReadOnlyList<LedgerResult>> RefundAllAsync(CancellationToken cancellationToken);
}

/// <summary>One seat bought into a tournament; <see cref="EntryRef"/> is unique to it and names its ledger rows.</summary>
[GenerateSerializer, Immutable, Alias("poker.tournament-entry")]
public sealed record TournamentEntry(
    [property: Id(0)] string EntryRef,
    [property: Id(1)] string TournamentId,
    [property: Id(2)] string AccountId,
    [property: Id(3)] long Fee);

/// <summary>What one entrant's finishing place pays.</summary>
public sealed record TournamentPrize(string EntryRef, string AccountId, int Place, long Prize)
{
    /// <summary>Named by the tournament, the place and the entry, so a second payment of the same result changes nothing.</summary>
    public string ReferenceIn(string tournamentId) => $"sng-prize:{tournamentId}:{Place}:{EntryRef}";
}
