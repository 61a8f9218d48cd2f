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

    /// <summary>
    /// Same as <see cref="Message(JsonObject)"/> with the message already serialized (pushes crossing the grain
    /// boundary): the grain wrote it with the same writer, so it is framed as it stands rather than read again.
    /// </summary>
    public static ReadOnlyMemory<byte> Message(string messageJson)
    {
        var frame = new byte[ResPrefix.Length + Encoding.UTF8.GetByteCount(messageJson) + 1];
        ResPrefix.CopyTo(frame);
        var written = Encoding.UTF8.GetBytes(messageJson, frame.AsSpan(ResPrefix.Length));
        frame[ResPrefix.Length + written] = (byte)']';
        return frame;
    }

    /// <summary>The answer to every heartbeat, the frame sent most: built once.</summary>
    public static ReadOnlyMemory<byte> HeartbeatAnswer { get; } = Response(RequestRouter.HeartbeatCode, null);

    private static ReadOnlySpan<byte> ResPrefix => "42[\"res\","u8;

    private static ReadOnlyMemory<byte> Res(Action<Utf8JsonWriter> writeMessage) => Write(writer =>
    {
        writer.WriteStartArray();
        writer.WriteStringValue("res");
        writeMessage(writer);
        writer.WriteEndArray();
    }, prefix: "42"u8);

    /// <summary>A writer and its buffer per thread, reused: each frame then costs only its own bytes.</summary>
    [ThreadStatic]
    private static (ArrayBufferWriter<byte> Buffer, Utf8JsonWriter Writer)? scratch;

    /// <summary>Above this a thread's buffer is not kept: one long list must not leave every thread holding its size.</summary>
    private const int RetainedScratchBytes = 16 * 1024;

    private static ReadOnlyMemory<byte> Write(Action<Utf8JsonWriter> write, ReadOnlySpan<byte> prefix)
    {
        var (buffer, writer) = scratch ??= NewScratch();
        buffer.ResetWrittenCount();
        buffer.Write(prefix);
        writer.Reset(buffer);
        try
        {
            write(writer);
            writer.Flush();
            return buffer.WrittenSpan.ToArray();
        }
        finally
        {
            writer.Reset();
            if (buffer.Capacity > RetainedScratchBytes)
                scratch = null;
        }
    }

    private static (ArrayBufferWriter<byte>, Utf8JsonWriter) NewScratch()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        return (buffer, new Utf8JsonWriter(buffer, WriterOptions));
    }
}
