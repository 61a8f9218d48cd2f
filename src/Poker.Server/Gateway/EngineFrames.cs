using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Poker.Server.Hosting;

namespace Poker.Server.Gateway;

/// <summary>
/// Text frames the gateway writes: Engine.IO packets, with Socket.IO packets inside type 4. Each is built
/// straight into the UTF-8 bytes the socket sends, as every push to every player passes through here.
/// </summary>
internal static class EngineFrames
{
    public static ReadOnlyMemory<byte> Ping { get; } = "2"u8.ToArray();

    /// <summary>The answer to a client ping: "3" and the ping's payload.</summary>
    public static ReadOnlyMemory<byte> Pong(ReadOnlySpan<byte> payload) => (byte[])[(byte)'3', .. payload];

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The open packet; a session on long-polling offers the upgrade to WebSocket, one already on WebSocket none.</summary>
    public static ReadOnlyMemory<byte> Open(string sessionId, GatewayOptions limits, bool offersUpgrade) => Write(writer =>
    {
        writer.WriteStartObject();
        writer.WriteString("sid", sessionId);
        writer.WriteStartArray("upgrades");
        if (offersUpgrade)
            writer.WriteStringValue("websocket");
        writer.WriteEndArray();
        writer.WriteNumber("pingInterval", limits.PingIntervalMs);
        writer.WriteNumber("pingTimeout", limits.PingTimeoutMs);
        writer.WriteNumber("maxPayload", limits.MaxFrameBytes);
        writer.WriteEndObject();
    }, prefix: "0"u8);

    public static ReadOnlyMemory<byte> NamespaceJoined(string socketId) => Write(writer =>
    {
        writer.WriteStartObject();
        writer.WriteString("sid", socketId);
        writer.WriteEndObject();
    }, prefix: "40"u8);

    public static ReadOnlyMemory<byte> NamespaceRefused(string nsp) => Write(writer =>
    {
        writer.WriteStartObject();
        writer.WriteString("message", "Invalid namespace");
        writer.WriteEndObject();
    }, prefix: Encoding.UTF8.GetBytes("44" + nsp + ","));

    /// <summary>The event "res" carrying {"en": code, "data": data}; a missing data object is sent as {} because the client reads "data" of every message.</summary>
    public static ReadOnlyMemory<byte> Response(string code, JsonObject? data) => Res(writer =>
    {
        writer.WriteStartObject();
        writer.WriteString("en", code);
        writer.WritePropertyName("data");
        if (data is null)
        {
            writer.WriteStartObject();
            writer.WriteEndObject();
        }
        else
        {
            data.WriteTo(writer);
        }
        writer.WriteEndObject();
    });

    /// <summary>The event "res" carrying the whole message as given, for events with members beside "en".</summary>
    public static ReadOnlyMemory<byte> Message(JsonObject message) => Res(writer => message.WriteTo(writer));

    /// <summary>Same as <see cref="Message(JsonObject)"/> with the message already serialized (pushes crossing the grain boundary).</summary>
    public static ReadOnlyMemory<byte> Message(string messageJson) => Res(writer => writer.WriteRawValue(messageJson));

    private static ReadOnlyMemory<byte> Res(Action<Utf8JsonWriter> writeMessage) => Write(writer =>
    {
        writer.WriteStartArray();
        writer.WriteStringValue("res");
        writeMessage(writer);
        writer.WriteEndArray();
    }, prefix: "42"u8);

    private static ReadOnlyMemory<byte> Write(Action<Utf8JsonWriter> write, ReadOnlySpan<byte> prefix)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        buffer.Write(prefix);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            write(writer);
        }
        return buffer.WrittenMemory;
    }
}
