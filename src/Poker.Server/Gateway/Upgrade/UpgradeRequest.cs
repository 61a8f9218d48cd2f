using System.Buffers;
using System.Text;

namespace Poker.Server.Gateway.Upgrade;

/// <summary>What the first bytes of a connection turned out to be.</summary>
internal enum UpgradeVerdict
{
    /// <summary>They may still become a new socket's handshake: wait for more.</summary>
    Incomplete,

    /// <summary>Anything else, for the HTTP stack to answer as it does every request.</summary>
    NotOurs,

    /// <summary>A plain new socket's handshake: "GET /socket.io/?EIO=4&amp;transport=websocket" with a sound WebSocket upgrade.</summary>
    NewSocket,
}

/// <summary>
/// Recognises the one request that opens almost every connection: a new Engine.IO socket over WebSocket. Only the
/// plain form is taken; anything unusual (another path or version, a session id, an escape in the query, a body,
/// a sub-protocol, a header it does not read cleanly) is left to the HTTP stack, so no request is answered
/// differently from how that stack would, only at less cost.
/// </summary>
internal static class UpgradeRequest
{
    /// <summary>Longest head taken; a longer one is not a plain handshake.</summary>
    public const int MaxHeadBytes = 8 * 1024;

    private static ReadOnlySpan<byte> Start => "GET /socket.io/?"u8;
    private static ReadOnlySpan<byte> Version => " HTTP/1.1"u8;
    private static ReadOnlySpan<byte> HeadEnd => "\r\n\r\n"u8;
    private static ReadOnlySpan<byte> LineEnd => "\r\n"u8;

    /// <summary>
    /// Reads the connection's first bytes; on <see cref="UpgradeVerdict.NewSocket"/>, <paramref name="key"/> is the
    /// client's Sec-WebSocket-Key and <paramref name="headEnd"/> where its WebSocket bytes begin.
    /// </summary>
    public static UpgradeVerdict Read(ReadOnlySequence<byte> received, out string key, out SequencePosition headEnd)
    {
        key = "";
        headEnd = received.Start;
        Span<byte> start = stackalloc byte[Start.Length];
        var startLength = (int)Math.Min(received.Length, Start.Length);
        received.Slice(0, startLength).CopyTo(start);
        if (!start[..startLength].SequenceEqual(Start[..startLength]))
            return UpgradeVerdict.NotOurs;
        var reader = new SequenceReader<byte>(received);
        if (!reader.TryReadTo(out ReadOnlySequence<byte> head, HeadEnd, advancePastDelimiter: true))
            return received.Length > MaxHeadBytes ? UpgradeVerdict.NotOurs : UpgradeVerdict.Incomplete;
        if (head.Length > MaxHeadBytes)
            return UpgradeVerdict.NotOurs;
        headEnd = reader.Position;
        return Parse(head.IsSingleSegment ? head.FirstSpan : head.ToArray(), out key) ? UpgradeVerdict.NewSocket : UpgradeVerdict.NotOurs;
    }

    private static bool Parse(ReadOnlySpan<byte> head, out string key)
    {
        key = "";
        var requestEnd = head.IndexOf(LineEnd);
        var requestLine = requestEnd < 0 ? head : head[..requestEnd];
        if (!requestLine.EndsWith(Version) || !IsNewSocketQuery(requestLine[Start.Length..^Version.Length]))
            return false;
        var headers = new Headers();
        var rest = requestEnd < 0 ? [] : head[(requestEnd + LineEnd.Length)..];
        while (!rest.IsEmpty)
        {
            var end = rest.IndexOf(LineEnd);
            var line = end < 0 ? rest : rest[..end];
            rest = end < 0 ? [] : rest[(end + LineEnd.Length)..];
            if (!headers.Take(line))
                return false;
        }
        if (!headers.IsSoundUpgrade)
            return false;
        key = headers.Key!;
        return true;
    }

    /// <summary>"EIO=4" and "transport=websocket" once each, no "sid", nothing escaped: other members (a cache breaker) are ignored as by the HTTP path.</summary>
    private static bool IsNewSocketQuery(ReadOnlySpan<byte> query)
    {
        bool version = false, transport = false;
        foreach (var range in query.Split((byte)'&'))
        {
            var pair = query[range];
            var equals = pair.IndexOf((byte)'=');
            var name = equals < 0 ? pair : pair[..equals];
            var value = equals < 0 ? [] : pair[(equals + 1)..];
            if (!IsPlain(name) || !IsPlain(value))
                return false;
            if (name.SequenceEqual("EIO"u8))
            {
                if (version || !value.SequenceEqual("4"u8))
                    return false;
                version = true;
            }
            else if (name.SequenceEqual("transport"u8))
            {
                if (transport || !value.SequenceEqual("websocket"u8))
                    return false;
                transport = true;
            }
            else if (name.SequenceEqual("sid"u8))
            {
                return false;
            }
        }
        return version && transport;
    }

    /// <summary>Letters, digits and "-._~" only: nothing the HTTP stack would decode first.</summary>
    private static bool IsPlain(ReadOnlySpan<byte> text)
    {
        foreach (var c in text)
        {
            if (!(char.IsAsciiLetterOrDigit((char)c) || c is (byte)'-' or (byte)'.' or (byte)'_' or (byte)'~'))
                return false;
        }
        return true;
    }

    /// <summary>The headers a handshake is judged by, each of which may come once.</summary>
    private ref struct Headers
    {
        private bool host;
        private bool upgrade;
        private bool connection;
        private bool version;

        public string? Key { get; private set; }

        public readonly bool IsSoundUpgrade => host && upgrade && connection && version && Key is not null;

        /// <summary>Takes one header line; false if it is not read cleanly or makes the request no plain handshake.</summary>
        public bool Take(ReadOnlySpan<byte> line)
        {
            var colon = line.IndexOf((byte)':');
            if (colon <= 0 || !IsToken(line[..colon]) || !IsVisibleText(line[(colon + 1)..]))
                return false;
            var name = Encoding.ASCII.GetString(line[..colon]);
            var value = Encoding.ASCII.GetString(line[(colon + 1)..]).Trim(' ', '\t');
            switch (name.ToLowerInvariant())
            {
                case "host":
                    return Once(ref host, value.Length > 0);
                case "upgrade":
                    return Once(ref upgrade, value.Equals("websocket", StringComparison.OrdinalIgnoreCase));
                case "connection":
                    return Once(ref connection, value.Split(',').Any(token => token.Trim(' ', '\t').Equals("upgrade", StringComparison.OrdinalIgnoreCase)));
                case "sec-websocket-version":
                    return Once(ref version, value == "13");
                case "sec-websocket-key":
                    if (Key is not null || !IsKey(value))
                        return false;
                    Key = value;
                    return true;
                case "content-length":
                case "transfer-encoding":
                case "sec-websocket-protocol":
                    // A body or a sub-protocol to choose: not the plain handshake.
                    return false;
                default:
                    return true;
            }
        }

        private static bool Once(ref bool seen, bool sound)
        {
            if (seen || !sound)
                return false;
            seen = true;
            return true;
        }

        /// <summary>Sixteen bytes in base64, as the WebSocket handshake asks.</summary>
        private static bool IsKey(string value)
        {
            Span<byte> decoded = stackalloc byte[18];
            return value.Length == 24 && Convert.TryFromBase64String(value, decoded, out var length) && length == 16;
        }

        private static bool IsToken(ReadOnlySpan<byte> name)
        {
            foreach (var c in name)
            {
                if (!(char.IsAsciiLetterOrDigit((char)c) || "!#$%&'*+-.^_`|~"u8.Contains(c)))
                    return false;
            }
            return true;
        }

        private static bool IsVisibleText(ReadOnlySpan<byte> value)
        {
            foreach (var c in value)
            {
                if (c is < 0x20 and not (byte)'\t' or >= 0x7f)
                    return false;
            }
            return true;
        }
    }
}
