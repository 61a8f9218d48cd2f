using System.Buffers;
using System.Net.WebSockets;

namespace Poker.Server.Gateway;

/// <summary>One whole WebSocket message in a buffer rented for it; disposing gives the buffer back.</summary>
internal readonly struct ReceivedMessage : IDisposable
{
    private const int FirstBufferBytes = 1024;

    private readonly byte[]? buffer;
    private readonly int length;

    private ReceivedMessage(byte[]? buffer, int length, WebSocketMessageType type, bool tooLarge)
    {
        this.buffer = buffer;
        this.length = length;
        Type = type;
        TooLarge = tooLarge;
    }

    /// <summary>Text, binary, or close: the client closed before the message ended.</summary>
    public WebSocketMessageType Type { get; }

    /// <summary>The message grew past the limit; what arrived of it is dropped.</summary>
    public bool TooLarge { get; }

    public ReadOnlySpan<byte> Bytes => buffer.AsSpan(0, length);

    /// <summary>
    /// Reads the rest of the message whose start <paramref name="head"/> (a receive into no buffer) announced,
    /// growing the buffer as it comes up to <paramref name="maxBytes"/>.
    /// </summary>
    public static async ValueTask<ReceivedMessage> ReceiveAsync(WebSocket socket, ValueWebSocketReceiveResult head, int maxBytes, CancellationToken token)
    {
        if (head.EndOfMessage)
            return new ReceivedMessage(null, 0, head.MessageType, tooLarge: false);
        var buffer = ArrayPool<byte>.Shared.Rent(Math.Min(FirstBufferBytes, maxBytes + 1));
        var length = 0;
        try
        {
            while (true)
            {
                // One byte past the limit is room enough to see that a message is too large.
                var room = Math.Min(buffer.Length, maxBytes + 1);
                if (length == room)
                    buffer = Grow(buffer, length, Math.Min(2 * room, maxBytes + 1));
                var result = await socket.ReceiveAsync(buffer.AsMemory(length, Math.Min(buffer.Length, maxBytes + 1) - length), token);
                if (result.MessageType == WebSocketMessageType.Close)
                    return Dropped(buffer, WebSocketMessageType.Close, tooLarge: false);
                length += result.Count;
                if (length > maxBytes)
                    return Dropped(buffer, head.MessageType, tooLarge: true);
                if (result.EndOfMessage)
                    return new ReceivedMessage(buffer, length, head.MessageType, tooLarge: false);
            }
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }
    }

    public void Dispose()
    {
        if (buffer is not null)
            ArrayPool<byte>.Shared.Return(buffer);
    }

    private static ReceivedMessage Dropped(byte[] buffer, WebSocketMessageType type, bool tooLarge)
    {
        ArrayPool<byte>.Shared.Return(buffer);
        return new ReceivedMessage(null, 0, type, tooLarge);
    }

    private static byte[] Grow(byte[] buffer, int length, int size)
    {
        var grown = ArrayPool<byte>.Shared.Rent(size);
        buffer.AsSpan(0, length).CopyTo(grown);
        ArrayPool<byte>.Shared.Return(buffer);
        return grown;
    }
}
