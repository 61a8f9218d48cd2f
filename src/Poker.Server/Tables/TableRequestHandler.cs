using System.Text.Json.Nodes;
using Poker.Server.Lobby;
using Poker.Server.Protocol;

namespace Poker.Server.Tables;

/// <summary>
/// The players' table requests. The table is the one the player's own chips sit at, or the one he watches
/// (never an id the client names), and the seat is his own; the grain checks the turn and the amounts against the rules.
/// </summary>
public sealed class TableRequestHandler(PlayerTables tables) : IRequestHandler
{
    private static readonly string[] PlainCodes = ["FOLD", "CHK", "CALL", "RAISE", "ALLIN", "SAA", "CAA", "LT", "SMC", "RJT", "STNDUP"];

    /// <summary>At a Sit-N-Go table the client sends the same requests with a leading "S"; they mean the same.</summary>
    private static readonly string[] SitNGoCodes = ["SFOLD", "SCHK", "SCALL", "SRAISE", "SALLIN", "SSAA", "SCAA", "SLT", "SRJT"];

    public IReadOnlyCollection<string> Codes { get; } = [.. PlainCodes, .. SitNGoCodes];

    public async ValueTask HandleAsync(IClientSession session, string code, JsonObject data, CancellationToken cancellationToken)
    {
        var accountId = session.AccountId!;
        if (await tables.OfAsync(accountId, cancellationToken) is not { } table)
            return;
        if (SitNGoCodes.Contains(code))
            code = code[1..];
        switch (code)
        {
            case "LT":
                await table.LeaveAsync(accountId);
                await tables.StopWatchingAsync(accountId);
                break;
            case "STNDUP":
                await table.StandUpAsync(accountId);
                break;
            case "SMC":
                await table.ResendCardsAsync(accountId);
                break;
            case "RJT":
                await table.RejoinAsync(accountId);
                break;
            default:
                await table.ActAsync(accountId, ActionOf(code, data));
                break;
        }
    }

    private static TableAction ActionOf(string code, JsonObject data) => code switch
    {
        "FOLD" => new TableAction(TableActionKind.Fold),
        "CHK" => new TableAction(TableActionKind.Check),
        "CALL" => new TableAction(TableActionKind.Call),
        "ALLIN" => new TableAction(TableActionKind.AllIn),
        // A missing, fractional or negative amount stays a raise the table refuses, so the player hears why.
        "RAISE" => new TableAction(TableActionKind.Raise, Math.Max(0, RequestMembers.Integer(data, "bet") ?? 0)),
        "SAA" => new TableAction(TableActionKind.PreAction, PreAction: PreAction.Parse(RequestMembers.Text(data, "action"))),
        _ => new TableAction(TableActionKind.ClearPreAction),
    };
}
