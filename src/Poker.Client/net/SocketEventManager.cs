using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Runtime.Scenes;

namespace Poker.Client.Net;

/// <summary>
/// Builds every request the client sends. Each builder returns a fresh message whose members
/// appear in the order the server reads them; the caller hands it to <see cref="SocketHandler.SendData"/>.
/// </summary>
public sealed partial class SocketEventManager : Behaviour
{
    public static SocketEventManager? Inst => ClientSession.Get<SocketEventManager>();

    public string DVCInfo = "";
    public string OSInfo = "";

    protected override void Awake()
    {
        ClientSession.Claim(this);
        var device = RequireEngine().Services.Device;
        DVCInfo = device.Model + " " + device.Category;
        OSInfo = device.OperatingSystem;
    }

    protected override void OnDestroy() => ClientSession.Release(this);

    /// <summary>The code a table request goes out with: with a leading "S" at a Sit-N-Go table.</summary>
    public static string TableCode(string holdemCode) =>
        GS.Inst?.gameType == GS.GameType.SIT_N_GO ? "S" + holdemCode : holdemCode;

    static JsonObject Message(string eventName, JsonObject data) => new() { ["en"] = eventName, ["data"] = data };

    public JsonObject SEND_EMPTY_DATA(string eventName) => Message(eventName, []);

    public JsonObject SEND_ID_DATA(string uid, string eventName) => Message(eventName, new() { ["oid"] = uid });

    public JsonObject SEND_SMIT_DATA(string msgID, string eventName) => Message(eventName, new() { ["msg"] = msgID });

    public JsonObject SEND_SAA_DATA(string action, string eventName) => Message(eventName, new() { ["action"] = action });

    public JsonObject SEND_RAISE_DATA(int betValue, string eventName) => Message(eventName, new() { ["bet"] = betValue });

    public JsonObject SEND_LT_DATA(string eventName) => Message(eventName, new() { ["isTimeOut"] = false });

    public JsonObject SEND_RJT_DATA(string ID, string GameType, string eventName) =>
        Message(eventName, new() { ["_id"] = ID, ["gt"] = GameType, ["tbid"] = GS.Inst!.table_ID ?? "" });

    public JsonObject SEND_GHT_DATA(int bv, int chips, bool ISnew) =>
        Message("GHT", new() { ["bootValue"] = bv, ["chipsValue"] = chips, ["isNew"] = ISnew });

    public JsonObject SEND_AINV_DATA(string inviterId, int chips) =>
        Message("AINV", new() { ["oid"] = inviterId, ["chipsValue"] = chips });

    public JsonObject SEND_GSNGT_DATA(int bv, int chips) =>
        Message("GSNGT", new() { ["buyin"] = bv, ["chipsValue"] = chips });

    public JsonObject SEND_DBC_DATA(int chips) => Message("DBC", new() { ["chips"] = chips });

    public JsonObject SEND_SPM_DATA(string oid, string msg) => Message("SPM", new() { ["oid"] = oid, ["text"] = msg });

    public JsonObject SEND_FEEDBACK_DATA(string mail, string msg) =>
        Message("FEEDBACK", new() { ["mail"] = mail, ["message"] = msg });

    public JsonObject SEND_UN_DATA(string name) => Message("UN", new() { ["name"] = name });

    public JsonObject SEND_CAR__DATA(string id) => Message("CAR", new() { ["aid"] = id });

    /// <summary>The reward of a watched video: the ad service's <paramref name="completion"/> is what the server pays on.</summary>
    public JsonObject SEND_RV_DATA(string completion) => Message("RV", new() { ["uid"] = GS.Inst!.userinfo.ID, ["completion"] = completion });

    public JsonObject SEND_CS_DATA() => Message("CS", new() { ["uid"] = GS.Inst!.userinfo.ID });
}
