using Poker.Server.Accounts;

namespace Poker.Server.Storage;

/// <summary>Chips that leave an account for a table or a tournament: the debit and the escrow row that holds them commit together, or neither does.</summary>
internal static class EscrowOpening
{
    public static async Task<LedgerResult> DebitAndOpenAsync(
        SqlDialect dialect, DateTimeOffset now, ChipsMovement debit, CancellationToken cancellationToken, string insertEscrow, params (string Name, object? Value)[] parameters)
    {
        await using var scope = await dialect.BeginWriteAsync(cancellationToken);
        var result = await LedgerPosting.PostAsync(dialect, scope.Connection, scope.Transaction, debit, now, cancellationToken);
        if (result.Outcome != LedgerOutcome.Applied)
            return result;
        await using (var open = scope.Connection.Command(scope.Transaction, insertEscrow, parameters))
        {
            await open.ExecuteNonQueryAsync(cancellationToken);
        }
        await scope.CommitAsync(cancellationToken);
        return result;
    }
}
