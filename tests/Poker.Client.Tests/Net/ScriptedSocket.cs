using System.Text.Json.Nodes;
using Poker.Client.Net;

namespace Poker.Client.Tests.Net;

/// <summary>A socket the test plays the server for: it records what is sent and delivers notices when told.</summary>
public sealed class ScriptedSocket : ISocketClient
{
    readonly Dictionary<string, Action<string>> handlers = new(StringComparer.Ordinal);

    public string? Address { get; private set; }
    public int ConnectCalls { get; private set; }
    public int CloseCalls { get; private set; }
    public bool IsOpen { get; private set; }

    /// <summary>Open the connection as soon as the client asks, like a server that is up.</summary>
    public bool AutoOpen { get; set; } = true;

    /// <summary>Answer every heartbeat at once, like a healthy server.</summary>
    public bool AnswerHeartbeats { get; set; }

    public List<JsonObject> Sent { get; } = [];

    public IEnumerable<string> SentCodes => Sent.Select(m => m["en"]!.GetValue<string>());

    public IEnumerable<JsonObject> SentWith(string code) => Sent.Where(m => m["en"]!.GetValue<string>() == code);

    public void On(string name, Action<string> handler) => handlers[name] = handler;

    public void SetAddress(string url) => Address = url;

    /// <summary>Every connect fails with an error and a close, like a server that is gone.</summary>
    public bool Refuses { get; set; }

    public void Connect()
    {
        ConnectCalls++;
        if (Refuses)
        {
            Notify("error", "Unable to connect to the remote server");
            Notify("close", "");
        }
        else if (AutoOpen)
            Open();
    }

    public void Close()
    {
        CloseCalls++;
        if (IsOpen)
            Drop();
    }

    public void Emit(string eventName, JsonNode argument)
    {
        Assert.Equal("req", eventName);
        Sent.Add((JsonObject)argument.DeepClone());
        if (AnswerHeartbeats && argument["en"]?.GetValue<string>() == "HB")
            Receive("HB");
    }

    public void Open()
    {
        IsOpen = true;
        Notify("open", "");
    }

    /// <summary>The connection breaks (server gone, network lost).</summary>
    public void Drop()
    {
        IsOpen = false;
        Notify("close", "");
    }

    public void Receive(string code, JsonObject? data = null)
    {
        var message = new JsonObject { ["en"] = code };
        if (data is not null)
            message["data"] = data;
        Notify("res", message.ToJsonString());
    }

    public void ReceiveRaw(string payload) => Notify("res", payload);

    void Notify(string name, string payload)
    {
        if (handlers.TryGetValue(name, out var handler))
            handler(payload);
    }
}
