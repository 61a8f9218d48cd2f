using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Runtime;
using Poker.Runtime.Scenes;
using Poker.Runtime.Timing;

namespace Poker.Client.Net;

/// <summary>
/// Owns the one connection to the game server: sends every request as "req", hands every "res"
/// to the dispatcher, keeps the heartbeat going, closes a connection whose heartbeats go
/// unanswered and reconnects after every close.
/// </summary>
public sealed class SocketHandler : Behaviour
{
    /// <summary>A server message larger than this is dropped unread.</summary>
    public const int MaxMessageChars = 1 << 20;

    public static SocketHandler? Inst => ClientSession.Get<SocketHandler>();

    /// <summary>Receivers of every incoming message of the running client (the dispatcher adds itself once).</summary>
    public static List<Action<JsonObject>> OnSocketResponse => Listeners.Responses;

    /// <summary>Called after every re-open of the running client (the sign-in component adds its re-sign-up once).</summary>
    public static List<Action> OnSocketOpenCustomCall => Listeners.Reopens;

    // The lists belong to the client, not to this component, so a receiver may sign up before the
    // socket component exists.
    static SocketListeners Listeners =>
        (EngineScope.Current ?? throw new InvalidOperationException("No client is running on this thread."))
        .Instances.GetOrAdd(static () => new SocketListeners());

    sealed class SocketListeners
    {
        public readonly List<Action<JsonObject>> Responses = [];
        public readonly List<Action> Reopens = [];
    }

    public ISocketClient? socket;
    public bool isCanSendRLR;
    public SocketState socketState = SocketState.None;
    public bool isPongReceived;
    public int pingMissCounter;
    public bool isSocketClosed;
    public bool socketopen;

    bool initialised;
    Coroutine? watchdog;

    /// <summary>A reconnect attempt failed and none has opened since: the next rounds' lines go to the debug level.</summary>
    bool reconnectFailing;

    protected override void Awake()
    {
        ClientSession.Claim(this);
        isCanSendRLR = false;
        socketState = SocketState.None;
    }

    protected override void OnDestroy()
    {
        if (Inst != this)
            return;
        ClientSession.Release(this);
        OnSocketResponse.Clear();
        OnSocketOpenCustomCall.Clear();
        socket?.Close();
    }

    /// <summary>Sets up the connection for the chosen address once the device has a network; retried every second until then.</summary>
    public void Create()
    {
        var url = Config_Server.Inst?.ServerUrl ?? "";
        Log("Create method invok function...>>>>>>>>>>" + url);
        if (!NetworkCheck.IsInternetConnection())
        {
            Invoke(Create, 1f);
            return;
        }
        socketState = SocketState.None;
        socket ??= OutsideServices.For(RequireEngine()).Socket(RequireEngine());
        socket.SetAddress(url);
        // Our socket client is ready the moment it has its address, so the session starts at once: a pause
        // here would only be time the player spends looking at the start-up screen.
        Init();
    }

    public void Init()
    {
        // A second Create() (a new address) keeps the handlers and timers already running.
        if (initialised || socket is null)
            return;
        initialised = true;
        socket.On("open", TestOpen);
        socket.On("error", TestError);
        socket.On("close", TestClose);
        socket.On("res", TestResponse);
        socket.On("hb", OnReceivePong);
        StartCoroutine(CheckPingTimeOut());
        Connect();
        InvokeRepeating(CloseAndReConnectCheck, 1f, 2f);
    }

    public void SendData(JsonObject obj)
    {
        var code = ReadCode(obj);
        if (code != "HB")
            LogSent(code, obj);
        // Handed on whatever the state: while disconnected the connection drops it and logs the drop.
        socket?.Emit("req", obj);
    }

    /// <summary>Builds a request with the scene's request builder and sends it; without either, nothing goes out.</summary>
    public static void SendRequest(Func<SocketEventManager, JsonObject> build)
    {
        if (SocketEventManager.Inst is { } requests)
            Inst?.SendData(build(requests));
    }

    public bool IsConnected() => socketState.IsConnected();

    public void Connect()
    {
        if (IsConnected() || socket is null)
            return;
        LogConnection("Socket connect >>>>>>>>");
        socket.Connect();
    }

    public void Close()
    {
        if (!IsConnected())
            return;
        socket?.Close();
    }

    public void onReceiveHB()
    {
        isPongReceived = true;
        socketState = SocketState.Running;
    }

    public JsonObject CS() => new() { ["en"] = "ping", ["data"] = new JsonObject() };

    void TestOpen(string _)
    {
        reconnectFailing = false;
        Log("socket open");
        socketopen = true;
        socketState = SocketState.Open;
    }

    void TestError(string error)
    {
        LogConnection("socket error___________" + error);
        NoteFailedReconnect();
        socketState = SocketState.Error;
    }

    void TestClose(string _)
    {
        LogConnection("socket close");
        NoteFailedReconnect();
        isSocketClosed = true;
        isCanSendRLR = true;
        socketState = SocketState.Close;
    }

    void TestResponse(string payload)
    {
        socketState = SocketState.Running;
        if (ParseMessage(payload) is not { } message)
            return;
        if (ReadCode(message) != "HB")
            Log("<color=blue>RECEIVE : </color>" + LogMask.Masked(message));
        foreach (var receiver in OnSocketResponse.ToArray())
            receiver(message);
    }

    // The transport's own pong answers the heartbeat just as the server's "HB" does.
    void OnReceivePong(string _) => onReceiveHB();

    /// <summary>The payload as a JSON object, or null for anything else (a string holding an object is unwrapped).</summary>
    static JsonObject? ParseMessage(string payload)
    {
        if (payload.Length > MaxMessageChars)
            return null;
        try
        {
            var node = JsonNode.Parse(payload);
            if (node is JsonValue value && value.TryGetValue<string>(out var inner))
                node = JsonNode.Parse(inner.Trim(BasicStuff.trim_char_arry));
            return node as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    static string? ReadCode(JsonObject message) =>
        message.TryGetPropertyValue("en", out var en) ? BasicStuff.FieldText(en) : null;

    IEnumerator CheckPingTimeOut()
    {
        yield return new WaitForSecondsRealtime(5f);
        while (true)
        {
            if (!IsConnected())
            {
                yield return new WaitForSecondsRealtime(1f);
                continue;
            }
            isPongReceived = false;
            SendData(new JsonObject { ["en"] = "HB" });
            yield return new WaitForSecondsRealtime(5f);
            if (isPongReceived)
            {
                pingMissCounter = 0;
                continue;
            }
            pingMissCounter++;
            Log("<Color=red>Ping server call missing>></Color>" + pingMissCounter);
            if (pingMissCounter > 1)
            {
                pingMissCounter = 0;
                Close();
            }
        }
    }

    public void CloseAndReConnectCheck()
    {
        if (!isSocketClosed)
            return;
        isSocketClosed = false;
        // One watchdog repairs every later close as well.
        if (watchdog is not { IsRunning: true })
            watchdog = StartCoroutine(CheckAndReConnectSocket());
    }

    IEnumerator CheckAndReConnectSocket()
    {
        while (true)
        {
            if (!socketState.IsBroken())
            {
                yield return new WaitForSecondsRealtime(1f);
                continue;
            }
            if (Config_Server.Inst?._serverConfig?.m_Mode == true)
            {
                yield return new WaitForSecondsRealtime(1f);
                continue;
            }
            yield return new WaitForSecondsRealtime(0.5f);
            if (NetworkCheck.IsInternetConnection())
            {
                isCanSendRLR = true;
                LogConnection("Chack and reconnect socket >>>>>>>>>>>");
                socketState = SocketState.Connecting;
                Connect();
            }
            yield return new WaitForSecondsRealtime(2f);
        }
    }

    protected override void Update()
    {
        if (socketopen)
        {
            socketopen = false;
            if (isCanSendRLR)
                HandleReopen();
        }
    }

    void HandleReopen()
    {
        var scene = Engine?.Scenes.ActiveSceneName ?? "";
        var prefs = RequireEngine().Services.Preferences;
        if (scene is not ("Splace" or "Login" or "GameSelection") && prefs.GetString(AppPause.Key) == AppPause.Paused)
            prefs.SetString(AppPause.Key, AppPause.Resumed);
        isCanSendRLR = false;
        foreach (var call in OnSocketOpenCustomCall.ToArray())
            call();
    }

    /// <summary>
    /// Every request is logged once, with its time; a sign-up carries the whole device description, so it is
    /// logged at the debug level, which the console shows only when asked.
    /// </summary>
    void LogSent(string? code, JsonObject obj)
    {
        var line = "<color=blue>SEND : </color> : " + LogMask.Masked(obj) + "Time => " + DateTime.Now.ToString(CultureInfo.InvariantCulture);
        if (code == "SP")
            Engine?.Log.Debug(line);
        else
            Log(line);
    }

    void NoteFailedReconnect() => reconnectFailing |= socketState is SocketState.Connecting or SocketState.Error;

    /// <summary>
    /// A server that stays away is tried every few seconds; the console tells the first failed round and
    /// the open that ends it, and keeps the rounds between at the debug level.
    /// </summary>
    void LogConnection(string text)
    {
        if (reconnectFailing)
            Engine?.Log.Debug(text);
        else
            Log(text);
    }

    void Log(string text) => Engine?.Log.Info(text);
}
