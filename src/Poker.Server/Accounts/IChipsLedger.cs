namespace Poker.Server.Accounts;

/// <summary>
/// The only way a balance changes. Every posting is a ledger row with a unique reference, written in the
/// same transaction as the balance, so the same reference never moves chips twice and a balance always
/// equals the sum of its rows.
/// </summary>
public interface IChipsLedger
{
    Task<LedgerResult> PostAsync(ChipsMovement movement, CancellationToken cancellationToken);

    Task<long?> GetBalanceAsync(string accountId, CancellationToken cancellationToken);

    /// <summary>The newest rows first.</summary>
    Task<IReadOnlyList<LedgerEntry>> GetHistoryAsync(string accountId, int limit, CancellationToken cancellationToken);

    /// <summary>The newest rows older than the row <paramref name="beforeId"/> (none: from the newest), newest first.</summary>
    Task<IReadOnlyList<LedgerEntry>> GetHistoryAsync(string accountId, long? beforeId, int limit, CancellationToken cancellationToken);
}

/// <summary>A change of one balance: positive credits, negative debits. <see cref="Reference"/> names the cause once and for all (e.g. "signup:&lt;id&gt;").</summary>
public sealed record ChipsMovement(string AccountId, long Delta, string Reason, string Reference);

public sealed record LedgerEntry(long Id, string AccountId, long Delta, string Reason, string Reference, long BalanceAfter, DateTimeOffset CreatedAt);

public enum LedgerOutcome
{
    /// <summary>The movement was written now.</summary>
    Applied,

    /// <summary>The reference was written before with the same account and amount; nothing changed.</summary>
    AlreadyApplied,

    /// <summary>The reference was written before for another account or amount; nothing changed. A caller fault.</summary>
    ReferenceConflict,

    /// <summary>A debit larger than the balance; nothing changed.</summary>
    InsufficientChips,

    UnknownAccount,
}

/// <summary><see cref="Entry"/> is the row written now or found for the reference; <see cref="Balance"/> the account's balance after the call.</summary>
public sealed record LedgerResult(LedgerOutcome Outcome, long Balance, LedgerEntry? Entry)
{
    public bool Succeeded => Outcome is LedgerOutcome.Applied or LedgerOutcome.AlreadyApplied;
}
