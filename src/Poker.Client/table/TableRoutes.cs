/*
 * Binds the server's event codes to the code that handles them. AddTo chains the rows onto an
 * EventRoutes, and most rows reach the match through Table(), which looks up the current
 * controller when an event arrives. Handlers that return an enumerator go through Routine, and the
 * three board-card codes go through Street. When there is no controller, all of these drop the
 * event without an error.
 */
using System.Collections.Frozen;
using System.Text.Json.Nodes;
using Poker.Client.Net;

namespace Poker.Client.Table;

/// <summary>The table's rows in the dispatcher's table.</summary>
public static class TableRoutes
{
    /// <summary>
    /// Scene condition shared by the rows that pass it; the GTI, JT, RJT, IBV and WIN rows are
    /// added without any condition.
    /// </summary>
    static readonly Func<string, bool> AtTable = EventRoutes.In(PlayingScene.SceneName);

    /// <summary>The codes that tell the running hand: a rejoin's rebuild answer already holds what they said before it.</summary>
    public static readonly FrozenSet<string> HandCodes = new[]
    {
        "JT", "JST", "SDS", "SMC", "UPC", "UTS", "AAB", "FOLD", "SFOLD", "CHK", "SCHK", "RAISE", "SRAISE", "ALLIN", "SALLIN",
        "CALL", "SCALL", "BVC", "IBV", "SCD", "FLOP", "TURN", "RIVER", "WD", "FINAL", "STNDUP", "LT", "SLT", "WFP", "RTS",
    }.ToFrozenSet(StringComparer.Ordinal);

    /// <summary>
    /// HandCodes is a separate list, so a new code that tells the running hand has to be entered
    /// there as well as here. Rows get both the data and the whole message: POP hands on the
    /// message itself, and TURN and RIVER share a row that reads the code back from its "en" field.
    /// </summary>
    public static void AddTo(EventRoutes routes) => routes
        .On(["GTI", "GSTI"], (data, _) => SocketEventReceiver.Inst?.OnReceiveGTI(data))
        .On(["JT", "JST"], (data, _) => Table()?.OnReceiveJT(data))
        .On(["RJT", "SRJT"], (data, _) => Routine(table => table.OnReceiveRJT(data)))
        .On("SDS", (data, _) => Table()?.OnReceiveSDSEvent(data), AtTable)
        .On("SMC", (data, _) => Routine(table => table.OnReceiveSMCEvent(data)), AtTable)
        .On("UPC", (data, _) => Routine(table => table.OnReceiveUPCEvent(data)), AtTable)
        .On("UTS", (data, _) => Table()?.OnReceiveUTSEvent(data), AtTable)
        .On("AAB", (data, _) => Table()?.onReceiveAABEvent(data), AtTable)
        .On(["FOLD", "SFOLD"], (data, _) => Table()?.OnReceiveFoldEvent(data), AtTable)
        .On(["CHK", "SCHK"], (data, _) => Table()?.OnReceiveCHKEvent(data), AtTable)
        .On(["RAISE", "SRAISE"], (data, _) => Table()?.OnReceiveRaiseEvent(data), AtTable)
        .On(["ALLIN", "SALLIN"], (data, _) => Table()?.OnReceiveALLINEvent(data), AtTable)
        .On(["CALL", "SCALL"], (data, _) => Table()?.OnReceiveCallEvent(data), AtTable)
        .On(["SM", "SSM"], (data, _) => Table()?.OnReceiveSMEvent(data), AtTable)
        .On("BVC", (data, _) => Table()?.OnReceiveBVCEvent(data), AtTable)
        .On("IBV", (data, _) => Table()?.onReceiveIBV(data))
        .On("SCD", (data, _) => Routine(table => table.OnReceiveSCDEvent(data)), AtTable)
        .On("FLOP", (data, _) => Street(data, "FLOP", stopClock: false), AtTable)
        .On(["TURN", "RIVER"], (data, message) => Street(data, Core.BasicStuff.Field(message, "en"), stopClock: true), AtTable)
        .On("WD", (data, _) => Routine(table => table.OnReceiveWinnerEvent(data)), AtTable)
        .On("WIN", (data, _) => Table()?.onReceiveWIN(data))
        .On("FINAL", (data, _) => Table()?.OnReceiveFinalEvent(data), AtTable)
        .On("STNDUP", (data, _) => Table()?.OnReceivesStandUpEvent(data), AtTable)
        .On(["LT", "SLT"], (data, _) => Table()?.OnReceiveLTEvent(data), AtTable)
        .On("WFP", (data, _) => Table()?.OnReceiveWFPUpEvent(data), AtTable)
        .On("RTS", (data, _) => Table()?.SetGameStartTxt(Core.BasicStuff.IntField(data, "timer")), AtTable)
        .On("POP", (_, message) => Table()?.onReceievePOP(message), AtTable)
        .On("GAM", (data, _) => ChatScreenController.Inst?.OnReceiveGAM(data), AtTable)
        .On("GHCLN", (data, _) => StandupController.Inst?.OnReceive_GHCLN_Data(data), EventRoutes.NotIn(Lobby.DashBoardScene.SceneName))
        .On("GHCL", (data, _) => StandupController.Inst?.OnReceiveGHCLEvent(data), AtTable);

    /// <summary>
    /// Read afresh on each call, so rows can be added before a table exists; null means there is
    /// none.
    /// </summary>
    static MatchController? Table() => MatchController.Inst;

    /// <summary>Handlers that run over several frames run as routines of the table.</summary>
    static void Routine(Func<MatchController, System.Collections.IEnumerator> handler)
    {
        // Inst is read once, so the controller that creates the enumerator also runs it.
        if (Table() is { } table)
            table.StartCoroutine(handler(table));
    }

    /// <summary>
    /// Opens board cards for one street; FLOP leaves the turn timer alone, while TURN and RIVER
    /// stop it first.
    /// </summary>
    static void Street(JsonObject data, string code, bool stopClock)
    {
        if (Table() is not { } table)
            return;
        if (stopClock)
            table.stopTimer();
        // Set before the routine starts, so any step of it that reads the status finds the new
        // street.
        table.tableStatus = code;
        table.StartCoroutine(table.OnReceiveCardsOpenEvent(data));
    }
}
