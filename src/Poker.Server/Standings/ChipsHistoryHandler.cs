using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Options;
using Poker.Server.Accounts;
using Poker.Server.Lobby;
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
        if (!TryReadCursor(data, out var cursor))
            return;
        var rows = await ledger.GetHistoryAsync(session.AccountId!, cursor, options.Value.HistoryPageSize, cancellationToken);
        var list = new JsonArray();
        foreach (var row in rows)
            list.Add(Row(row));
        await session.SendListAsync(Code, list, cancellationToken);
    }

    /// <summary>No "before" asks for the newest page; one that is not a row id of the decimal form we send is refused and the request dropped.</summary>
    private static bool TryReadCursor(JsonObject data, out long? cursor)
    {
        cursor = null;
        if (data["before"] is null)
            return true;
        if (RequestMembers.Text(data, "before") is not { } text || !long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
            return false;
        cursor = id;
        return true;
    }

    private static JsonObject Row(LedgerEntry entry) => new()
    {
        ["reason"] = HistoryReasons.Of(entry.Reference, entry.Reason),
        ["chips"] = entry.Delta,
        // UTC with its zone, which the client turns into the player's local time.
        ["createdAt"] = entry.CreatedAt.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
        ["_id"] = entry.Id.ToString(CultureInfo.InvariantCulture),
    };
}
