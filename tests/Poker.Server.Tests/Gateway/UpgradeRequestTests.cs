/*
 * Checks how UpgradeRequest.Read sorts the first bytes of a connection into a new socket, an
 * incomplete head or a request that is not its own. One theory runs a table of heads, nearly all
 * made by editing a single good handshake, and compares the verdict and the key handed out. The
 * other cuts that handshake into linked buffer segments, with more bytes behind it, and checks
 * that the reported end of the head falls exactly where those bytes begin.
 */
using System.Buffers;
using System.Text;
using Poker.Server.Gateway.Upgrade;

namespace Poker.Server.Tests.Gateway;

public sealed class UpgradeRequestTests
{
    private const string Key = "dGhlIHNhbXBsZSBub25jZQ==";
    /// <summary>
    /// The table rows edit this text with string.Replace, which returns the text unchanged when it
    /// finds no match. Rewording a header here therefore turns a row that expects NotOurs back into
    /// a good handshake, and that row fails until its search text is changed too.
    /// </summary>
    private const string Plain = "GET /socket.io/?EIO=4&transport=websocket HTTP/1.1\r\nHost: 127.0.0.1:5250\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Key: " + Key + "\r\nSec-WebSocket-Version: 13\r\n\r\n";

    /// <summary>A connection's first bytes and what they are: only the plain handshake is taken below the HTTP stack.</summary>
    public static TheoryData<string, string> Heads => new()
    {
        { Plain, nameof(UpgradeVerdict.NewSocket) },
        { Plain.Replace("EIO=4&transport=websocket", "transport=websocket&EIO=4&t=PxQ3a-b"), nameof(UpgradeVerdict.NewSocket) },
        { Plain.Replace("Connection: Upgrade", "connection: keep-alive, Upgrade").Replace("Upgrade: websocket", "UPGRADE:  WebSocket "), nameof(UpgradeVerdict.NewSocket) },
        { Plain.Replace("\r\n\r\n", "\r\nOrigin: http://localhost\r\nSec-WebSocket-Extensions: permessage-deflate\r\n\r\n"), nameof(UpgradeVerdict.NewSocket) },
        { "", nameof(UpgradeVerdict.Incomplete) },
        { "GET /socket.i", nameof(UpgradeVerdict.Incomplete) },
        { Plain[..^2], nameof(UpgradeVerdict.Incomplete) },
        { "GET /ping HTTP/1.1\r\nHost: x\r\n\r\n", nameof(UpgradeVerdict.NotOurs) },
        { "GE", nameof(UpgradeVerdict.Incomplete) },
        { "POST /socket.io/?EIO=4&transport=websocket HTTP/1.1\r\n\r\n", nameof(UpgradeVerdict.NotOurs) },
        { Plain.Replace("EIO=4", "EIO=3"), nameof(UpgradeVerdict.NotOurs) },
        { Plain.Replace("EIO=4", "EIO=4&EIO=4"), nameof(UpgradeVerdict.NotOurs) },
        { Plain.Replace("transport=websocket", "transport=polling"), nameof(UpgradeVerdict.NotOurs) },
        { Plain.Replace("transport=websocket", "transport=websocket&sid=abc"), nameof(UpgradeVerdict.NotOurs) },
        { Plain.Replace("transport=websocket", "transport=websocket&t=a%20b"), nameof(UpgradeVerdict.NotOurs) },
        { Plain.Replace("transport=websocket", "transport=websocket&t=a+b"), nameof(UpgradeVerdict.NotOurs) },
        { Plain.Replace("EIO=4&transport=websocket", "EIO=4"), nameof(UpgradeVerdict.NotOurs) },
        { Plain.Replace("/socket.io/?", "/socket.io/x?"), nameof(UpgradeVerdict.NotOurs) },
        { Plain.Replace(" HTTP/1.1", " HTTP/1.0"), nameof(UpgradeVerdict.NotOurs) },
        { Plain.Replace("Host: 127.0.0.1:5250\r\n", ""), nameof(UpgradeVerdict.NotOurs) },
        { Plain.Replace("Host: 127.0.0.1:5250\r\n", "Host: a\r\nHost: b\r\n"), nameof(UpgradeVerdict.NotOurs) },
        { Plain.Replace("Upgrade: websocket\r\n", ""), nameof(UpgradeVerdict.NotOurs) },
        { Plain.Replace("Connection: Upgrade", "Connection: keep-alive"), nameof(UpgradeVerdict.NotOurs) },
        { Plain.Replace("Sec-WebSocket-Version: 13", "Sec-WebSocket-Version: 8"), nameof(UpgradeVerdict.NotOurs) },
        { Plain.Replace(Key, "c2hvcnQ="), nameof(UpgradeVerdict.NotOurs) },
        { Plain.Replace(Key, Key + "\r\nSec-WebSocket-Key: " + Key), nameof(UpgradeVerdict.NotOurs) },
        { Plain.Replace("\r\n\r\n", "\r\nSec-WebSocket-Protocol: chat\r\n\r\n"), nameof(UpgradeVerdict.NotOurs) },
        { Plain.Replace("\r\n\r\n", "\r\nContent-Length: 5\r\n\r\n"), nameof(UpgradeVerdict.NotOurs) },
        { Plain.Replace("\r\n\r\n", "\r\nX-Name: caf\u00e9\r\n\r\n"), nameof(UpgradeVerdict.NotOurs) },
        { Plain.Replace("\r\n\r\n", "\r\nbad header\r\n\r\n"), nameof(UpgradeVerdict.NotOurs) },
        { Plain.Replace("\r\n\r\n", "\r\n X-Folded: on\r\n\r\n"), nameof(UpgradeVerdict.NotOurs) },
        { Plain.Replace("\r\n\r\n", "\r\nX-Long: " + new string('a', UpgradeRequest.MaxHeadBytes) + "\r\n\r\n"), nameof(UpgradeVerdict.NotOurs) },
        { "GET /socket.io/?EIO=4&transport=websocket HTTP/1.1\r\nX-Long: " + new string('a', UpgradeRequest.MaxHeadBytes), nameof(UpgradeVerdict.NotOurs) },
    };

    /// <summary>
    /// Incomplete means more bytes could still make a good handshake, as with "GE" or a head
    /// lacking its last line break. NotOurs is final, and can come before the head is complete: an
    /// unfinished head already longer than MaxHeadBytes gets it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Heads))]
    public void The_first_bytes_of_a_connection_are_taken_only_as_a_plain_handshake(string head, string expected)
    {
        // UTF-8 matters for the row with an accented letter, which becomes two bytes above 127.
        // ASCII encoding would turn it into a question mark, and the row would no longer test a
        // non-ASCII header.
        var verdict = UpgradeRequest.Read(new ReadOnlySequence<byte>(Encoding.UTF8.GetBytes(head)), out var key, out _);

        Assert.Equal(expected, verdict.ToString());
        // The key is filled in for NewSocket alone; the other verdicts must leave it empty, not
        // null.
        Assert.Equal(verdict == UpgradeVerdict.NewSocket ? Key : "", key);
    }

    /// <summary>
    /// Size 1 puts each byte in its own segment, so names, values and line breaks are all split. At
    /// 64 the 199 bytes make three full segments and one of 7, and the 189-byte head ends inside
    /// the third.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(64)]
    public void A_head_split_over_buffer_segments_is_read_whole_and_what_follows_it_is_left(int segmentBytes)
    {
        var bytes = Encoding.ASCII.GetBytes(Plain + "NEXT-BYTES");
        var received = Segments(bytes, segmentBytes);

        var verdict = UpgradeRequest.Read(received, out var key, out var headEnd);

        Assert.Equal(UpgradeVerdict.NewSocket, verdict);
        Assert.Equal(Key, key);
        // Slicing from headEnd must give exactly the trailing bytes: one position early would
        // leave a line feed in front, one late would lose the N.
        Assert.Equal("NEXT-BYTES", Encoding.ASCII.GetString(received.Slice(headEnd).ToArray()));
    }

    /// <summary>
    /// Cuts the array into a chain of segments of the given size, the last one holding the
    /// remainder: 199 bytes at size 7 give 28 full segments and one of 3. The segments are views
    /// over the array, not copies. The size must be positive, or the loop would not advance.
    /// </summary>
    private static ReadOnlySequence<byte> Segments(byte[] bytes, int size)
    {
        var first = new Segment(bytes.AsMemory(0, Math.Min(size, bytes.Length)), 0);
        var last = first;
        for (var offset = size; offset < bytes.Length; offset += size)
            last = last.Append(bytes.AsMemory(offset, Math.Min(size, bytes.Length - offset)));
        // The end position is an index within the last segment, not an offset from the start of
        // the sequence.
        return new ReadOnlySequence<byte>(first, 0, last, last.Memory.Length);
    }

    /// <summary>
    /// ReadOnlySequenceSegment has protected setters, so a subclass is needed to fill in and link
    /// segments.
    /// </summary>
    private sealed class Segment : ReadOnlySequenceSegment<byte>
    {
        public Segment(ReadOnlyMemory<byte> memory, long runningIndex)
        {
            Memory = memory;
            RunningIndex = runningIndex;
        }

        public Segment Append(ReadOnlyMemory<byte> memory)
        {
            // The running index is the count of bytes before a segment, such as 0, 7, 14 for size
            // 7. ReadOnlySequence works out its length from these values, so a gap or overlap
            // would give wrong lengths and slices.
            var next = new Segment(memory, RunningIndex + Memory.Length);
            Next = next;
            return next;
        }
    }
}
