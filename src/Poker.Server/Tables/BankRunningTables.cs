using Poker.Server.SignUp;

namespace Poker.Server.Tables;

/// <summary>A player sits at the table that holds his chips in escrow, connected or not, until he leaves or is removed.</summary>
internal sealed class BankRunningTables(ITableBank bank) : IRunningTableLookup
{
    public async ValueTask<string?> FindRunningTableAsync(string accountId, CancellationToken cancellationToken) =>
        await bank.FindTableOfAsync(accountId, cancellationToken);
}
