using System.Collections;
using System.Collections.Frozen;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.SignIn;
using Poker.Runtime.Scenes;
using Poker.Runtime.Timing;

namespace Poker.Client.Net;

/// <summary>
/// Routes every server message to the controller that handles it, by its code and the active scene,
/// and handles the session-wide codes itself: the sign-up reply, chips and picture updates, the
/// purchase confirmation and the heartbeat answer.
/// </summary>
public sealed class SocketEventReceiver : Behaviour
{
    /// <summary>The only codes handled while a table rejoin is pending.</summary>
    public static readonly FrozenSet<string> RejoinCodes = new[] { "HB", "SP", "RJT", "SRJT" }.ToFrozenSet(StringComparer.Ordinal);

    public static SocketEventReceiver? Inst => ClientSession.Get<SocketEventReceiver>();

    public JsonObject User_check = [];
    public bool isLTSend;
    public bool isCN;

    /// <summary>Every code this client handles; each area of the client adds its rows in <see cref="ClientRoutes"/>.</summary>
    public EventRoutes Routes { get; } = new();

    protected override void Awake()
    {
        if (Inst is not null && Inst != this)
            return;
        ClientSession.Claim(this);
        Routes
            .On("HB", (_, _) => SocketHandler.Inst?.onReceiveHB())
            .On("SP", (data, _) => OnReceiveSP(data))
            .On("order", (data, _) => OnReceiveOrder(data))
            .On("UC", (data, _) => OnReceiveUC(data))
            .On("UP", (data, _) => OnReceiveUP(data));
        ClientRoutes.AddTo(Routes);
        SocketHandler.OnSocketResponse.Add(ReceiveData);
    }

    protected override void OnDestroy()
    {
        if (Inst != this)
            return;
        ClientSession.Release(this);
        SocketHandler.OnSocketResponse.Remove(ReceiveData);
    }

    public void ReceiveData(JsonObject e)
    {
        string code;
        try
        {
            code = BasicStuff.Field(e, "en");
        }
        catch (MessageFieldException)
        {
            return;
        }
        if (GS.Inst is { isCanRejoin: true })
        {
            if (!RejoinCodes.Contains(code))
            {
                Engine?.Log.Error("EVENT REURM_____" + code);
                HoldForRejoin(e);
                return;
            }
            if (code is "RJT" or "SRJT")
                DropHandHeardBeforeRebuild();
        }
        else
            ReleaseRejoinHeld();
        Deliver(e, code);
    }

    void Deliver(JsonObject e, string code)
    {
        if (snapshotPending && code != "HB")
        {
            heldForSnapshot.Enqueue(e);
            return;
        }
        var data = e["data"] as JsonObject ?? [];
        var scene = Engine?.Scenes.ActiveSceneName ?? "";
        foreach (var handle in Routes.HandlersFor(code, scene))
        {
            try
            {
                handle(data, e);
            }
            catch (MessageFieldException problem)
            {
                Engine?.Log.Warning($"\"{code}\" dropped: {problem.Message}");
            }
            catch (Exception problem) when (problem is not OutOfMemoryException)
            {
                Engine?.Log.Error($"\"{code}\" handler failed: {problem}");
            }
        }
    }

    /// <summary>What came while the running hand was being rebuilt; handled, in order, once it is.</summary>
    public RejoinGate RejoinHeld { get; } = new();

    void HoldForRejoin(JsonObject message)
    {
        var overflowed = RejoinHeld.Overflowed;
        RejoinHeld.Hold(message);
        if (RejoinHeld.Overflowed > overflowed)
            Engine?.Log.Warning("rejoin still pending: the oldest held message was dropped");
    }

    void DropHandHeardBeforeRebuild()
    {
        if (RejoinHeld.DropOlderThanRebuild(Table.TableRoutes.HandCodes) is > 0 and var dropped)
            Engine?.Log.Info($"{dropped} table messages from before the rebuild answer dropped");
    }

    /// <summary>Hands on what the gate held, unless a new rejoin closes it again meanwhile.</summary>
    void ReleaseRejoinHeld()
    {
        while (GS.Inst is not { isCanRejoin: true } && RejoinHeld.TryRelease(out var message))
            Deliver(message, BasicStuff.FieldText(message["en"]));
    }

    // The table opens the gate by clearing the flag; what it held follows on the next frame at the latest.
    protected override void Update() => ReleaseRejoinHeld();

    /// <summary>The sign-up reply: fills the session record, then opens the lobby or rejoins a running table.</summary>
    void OnReceiveSP(JsonObject data)
    {
        var gs = GS.Inst!;
        var prefs = RequireEngine().Services.Preferences;
        var tbid = BasicStuff.Field(data, "tbid");
        isLTSend = false;

        gs.userinfo.ID = BasicStuff.Field(data, "_id");
        gs.userinfo.Ult = BasicStuff.Field(data, "loginType");
        gs.userinfo.Chips = BasicStuff.DoubleField(data, "chips");
        gs.userinfo.Name = BasicStuff.Field(data, "name");
        gs.userinfo.PicUrl = BasicStuff.Field(data, "image");
        gs.NotificationCounter = BasicStuff.IntField(data, "userReqCounter");
        gs.userinfo.Player_Seat = -1;
        gs.UploadToken = OptionalText(data, "uploadToken");

        prefs.SetString("ULT", gs.userinfo.Ult);
        if (gs.userinfo.Ult == LoginTypes.Facebook)
            prefs.SetString("FID", BasicStuff.Field(data, "fbId"));
        else if (gs.userinfo.Ult == LoginTypes.Google)
            prefs.SetString("GID", BasicStuff.Field(data, "gid"));

        if (LoginProccess.Inst is { } login)
            login.Ult = prefs.GetString("ULT");

        Engine?.Log.Debug($"UID : {prefs.GetString("UID")} ULT : {prefs.GetString("ULT")} PIC : {gs.userinfo.PicUrl} TBID : {tbid} APP_PAUSE : {prefs.GetString(AppPause.Key)}");

        if (tbid != "null")
        {
            gs.isCanRejoin = true;
            gs.userinfo.Current_Table_ID = tbid;
            if (ComingBackToTable(prefs))
            {
                Engine!.Scenes.LoadSceneAsync(Table.PlayingScene.SceneName);
                VuzeLoading.Inst?.OpenLoadingScreen(VuzeLoading.PleaseWait);
                return;
            }
            gs.isCanRejoin = false;
            GiveUpSeat();
        }
        VuzeLoading.Inst?.OpenLoadingScreen(VuzeLoading.PleaseWait);
        Engine!.Scenes.LoadSceneAsync(Lobby.DashBoardScene.SceneName);
    }

    /// <summary>
    /// The player is on his way back to the table the reply names: he returns from a pause, or his
    /// connection dropped under the table he still looks at. In the lobby he has left the table (his
    /// leave may not have reached the server), whatever a pause long ago stored.
    /// </summary>
    bool ComingBackToTable(Poker.Runtime.Services.IPreferences prefs)
    {
        var scene = Engine!.Scenes.ActiveSceneName;
        return scene == Table.PlayingScene.SceneName
            || (prefs.GetString(AppPause.Key) == AppPause.Resumed && scene != Lobby.DashBoardScene.SceneName);
    }

    /// <summary>
    /// The reply names a table the player is not going back to: his seat there is given up at once,
    /// rather than left to be folded turn after turn until the server's bound removes him.
    /// </summary>
    void GiveUpSeat()
    {
        isLTSend = true;
        SocketHandler.SendRequest(requests => requests.SEND_LT_DATA(SocketEventManager.TableCode("LT")));
    }

    /// <summary>The longest a table snapshot waits for the table scene that the same message loads.</summary>
    public const float TableHandOverSeconds = 3f;

    /// <summary>
    /// A table snapshot: the table scene loads, and the snapshot follows once it is up. The hand goes on
    /// meanwhile, so what the server says in between waits for the snapshot instead of being drawn before
    /// it and then painted over by the older picture.
    /// </summary>
    public void OnReceiveGTI(JsonObject data)
    {
        var load = Engine!.Scenes.LoadSceneAsync(Table.PlayingScene.SceneName);
        GS.Inst!.table_ID = BasicStuff.Field(data, "_id");
        snapshotPending = true;
        StartCoroutine(getGTI(load, data));
    }

    /// <summary>Draws the snapshot on the table that <paramref name="load"/> brings up, not on one it replaces.</summary>
    public IEnumerator getGTI(SceneLoad load, JsonObject data)
    {
        var clock = RequireEngine().Clock;
        var giveUpAt = clock.Time + TableHandOverSeconds;
        yield return new WaitUntil(() => load.IsDone || clock.Time >= giveUpAt);
        try
        {
            Table.MatchController.Inst?.ReceiveGTIEvent(data);
        }
        finally
        {
            snapshotPending = false;
            ReleaseHeldMessages();
        }
    }

    bool snapshotPending;

    /// <summary>Messages that came while a table snapshot waited for its scene, in the order they came.</summary>
    readonly Queue<JsonObject> heldForSnapshot = new();

    void ReleaseHeldMessages()
    {
        // A held snapshot holds the rest again behind itself.
        while (!snapshotPending && heldForSnapshot.TryDequeue(out var message))
            ReceiveData(message);
    }

    /// <summary>A text member the server may leave out; missing or not a string reads "".</summary>
    static string OptionalText(JsonObject data, string name) =>
        data[name] is JsonValue value && value.GetValueKind() == System.Text.Json.JsonValueKind.String ? value.GetValue<string>() : "";

    /// <summary>A confirmed purchase: sign up again so the reply brings the new chip count.</summary>
    void OnReceiveOrder(JsonObject data)
    {
        if (BasicStuff.Field(data, "msg") != "success")
            return;
        var login = LoginProccess.Inst;
        SocketHandler.Inst?.SendData(SocketEventManager.Inst!.SignUp("", login?.ID ?? "", "", "", "", "", login?.Ult ?? "", GS.Inst!.isPhotoPic));
        VuzeLoading.Inst?.CloseLoadingScreen();
    }

    static void OnReceiveUC(JsonObject data) => GS.Inst!.userinfo.Chips = BasicStuff.DoubleField(data, "chips");

    static void OnReceiveUP(JsonObject data)
    {
        GS.Inst!.userinfo.PicUrl = (Config_Server.Inst?.BaseURL ?? "") + BasicStuff.Field(data, "path");
        GS.ProfileUpdate();
    }
}
