using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Options;
using Poker.Server.Accounts;
using Poker.Server.Protocol;

namespace Poker.Server.Standings;

/// <summary>
/// Answers "CH": a page of the player's ledger, newest first, each row with its reason and signed amount.
/// The lobby asks with no cursor and gets the newest page; "before" (the "_id" of the oldest row shown) asks for the next.
/// </summary>
public sealed class ChipsHistoryHandler(IChipsLedger ledger, IOptions<StandingsOptions> options) : IRequestHandler
{
    public const string Code = "CH";

    public IReadOnlyCollection<string> Codes { get; } = [Code];

    public async ValueTask HandleAsync(IClientSession session, string code, JsonObject data, CancellationToken cancellationToken)
    {
        var rows = await ledger.GetHistoryAsync(session.AccountId!, Cursor(data), options.Value.HistoryPageSize, cancellationToken);
        var list = new JsonArray();
        foreach (var row in rows)
            list.Add(Row(row));
        await session.SendListAsync(Code, list, cancellationToken);
    }

    /// <summary>A cursor that is not a row id of the decimal form we send fails the request, which is then dropped.</summary>
    private static long? Cursor(JsonObject data) =>
        data["before"] is { } before ? long.Parse(before.GetValue<string>(), NumberStyles.None, CultureInfo.InvariantCulture) : null;

    private static JsonObject Row(LedgerEntry entry) => new()
    {
        ["reason"] = HistoryReasons.Of(entry.Reference, entry.Reason),
        ["chips"] = entry.Delta,
        // UTC with its zone, which the client turns into the player's local time.
        ["createdAt"] = entry.CreatedAt.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
        ["_id"] = entry.Id.ToString(CultureInfo.InvariantCulture),
    };
}
