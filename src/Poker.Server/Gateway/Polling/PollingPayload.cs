namespace Poker.Server.Gateway.Polling;

/// <summary>
/// The body of a poll or a post: Engine.IO packets joined by the record separator. JSON escapes every
/// control character inside strings, so the separator can never appear within a text packet.
/// </summary>
internal static class PollingPayload
{
    public const byte Separator = 0x1E;

    public static byte[] Join(IReadOnlyList<byte[]> packets)
    {
        var length = packets.Count - 1;
        foreach (var packet in packets)
            length += packet.Length;
        var body = new byte[length];
        var at = 0;
        foreach (var packet in packets)
        {
            if (at > 0)
                body[at++] = Separator;
            packet.CopyTo(body, at);
            at += packet.Length;
        }
        return body;
    }

    public static IEnumerable<ReadOnlyMemory<byte>> Split(ReadOnlyMemory<byte> body)
    {
        while (true)
        {
            var end = body.Span.IndexOf(Separator);
            if (end < 0)
            {
                yield return body;
                yield break;
            }
            yield return body[..end];
            body = body[(end + 1)..];
        }
    }
}
