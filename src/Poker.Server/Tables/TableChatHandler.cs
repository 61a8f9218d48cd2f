using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Options;
using Poker.Server.Lobby;
using Poker.Server.Protocol;

namespace Poker.Server.Tables;

/// <summary>
/// Table chat: "GAM" answers the ready-made lines; "SM" (cash tables) and "SSM" (Sit-N-Go) go to the table the
/// player sits at or watches, which sends the line to everyone there under the same code.
/// </summary>
public sealed class TableChatHandler(PlayerTables tables, IOptions<TableOptions> options) : IRequestHandler
{
    public IReadOnlyCollection<string> Codes { get; } = ["GAM", "SM", "SSM"];

    public async ValueTask HandleAsync(IClientSession session, string code, JsonObject data, CancellationToken cancellationToken)
    {
        if (code == "GAM")
        {
            await session.SendAsync(code, ReadyMade(options.Value.ReadyMadeLines), cancellationToken);
            return;
        }
        var accountId = session.AccountId!;
        if (RequestMembers.Text(data, "msg") is { } text && await tables.OfAsync(accountId, cancellationToken) is { } table)
            await table.ChatAsync(accountId, code, text);
    }

    /// <summary>The client reads the list under "messgaes", spelled so.</summary>
    private static JsonObject ReadyMade(IReadOnlyList<string> lines)
    {
        var messages = new JsonArray();
        for (var i = 0; i < lines.Count; i++)
            messages.Add(new JsonObject { ["_id"] = (i + 1).ToString(CultureInfo.InvariantCulture), ["Message"] = lines[i] });
        return new JsonObject { ["messgaes"] = messages };
    }
}
