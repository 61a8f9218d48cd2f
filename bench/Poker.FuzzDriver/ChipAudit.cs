using System.Data.Common;
using Microsoft.Extensions.DependencyInjection;
using Poker.Server.Storage;

namespace Poker.FuzzDriver;

/// <summary>
/// The chips of a database at one instant, read in one statement so a buy-in is seen in the account or in
/// the escrow, never both. "Held" is every balance (the house's too), the cash tables' escrow and the
/// entry fees waiting; "issued" is what the ledger says came in from outside the tables (sign-up grants,
/// the house's opening, bonuses, rewards, purchases). Chips moved to and from tables are no issue of
/// chips, so the two are equal unless a chip was made or lost somewhere.
/// </summary>
public sealed record ChipAudit(long Held, long Issued, long BalancesOffTheirRows, long NegativeAmounts)
{
    /// <summary>Ledger references of chips going to a table or tournament and coming back: moves, not issues.</summary>
    private const string TableMove =
        "(reference LIKE 'sit:%' OR reference LIKE 'part:%' OR reference LIKE 'leave:%' " +
        "OR reference LIKE 'sng-entry:%' OR reference LIKE 'sng-refund:%' OR reference LIKE 'sng-prize:%')";

    private const string Sql =
        "SELECT " +
        "(SELECT COALESCE(SUM(chips), 0) FROM accounts) + (SELECT COALESCE(SUM(amount), 0) FROM table_escrow) " +
        "+ (SELECT COALESCE(SUM(fee), 0) FROM sitngo_entries), " +
        $"(SELECT COALESCE(SUM(delta), 0) FROM chips_ledger WHERE NOT {TableMove}), " +
        "(SELECT COUNT(*) FROM accounts a WHERE a.chips <> (SELECT COALESCE(SUM(l.delta), 0) FROM chips_ledger l WHERE l.account_id = a.id)), " +
        "(SELECT COUNT(*) FROM accounts WHERE chips < 0) + (SELECT COUNT(*) FROM table_escrow WHERE amount < 0) " +
        "+ (SELECT COUNT(*) FROM sitngo_entries WHERE fee < 0)";

    /// <summary>Chips held that the ledger cannot account for (negative: chips gone).</summary>
    public long Unaccounted => Held - Issued;

    /// <summary>True when every chip held was issued, every balance is the sum of its rows and nothing is negative.</summary>
    public bool Sound => Unaccounted == 0 && BalancesOffTheirRows == 0 && NegativeAmounts == 0;

    public static async Task<ChipAudit> TakeAsync(IServiceProvider services)
    {
        await using var connection = await services.GetRequiredService<SqlDialect>().OpenAsync(CancellationToken.None);
        await using var command = connection.Command(null, Sql);
        await using DbDataReader reader = await command.ExecuteReaderAsync();
        await reader.ReadAsync();
        return new ChipAudit(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3));
    }

    public override string ToString() =>
        $"held {Held:N0}, issued {Issued:N0}, unaccounted {Unaccounted:N0}, balances off their rows {BalancesOffTheirRows}, negative amounts {NegativeAmounts}";
}
