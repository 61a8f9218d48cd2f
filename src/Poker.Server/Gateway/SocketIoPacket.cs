namespace Poker.Server.Gateway;

internal enum SocketIoPacketType
{
    Connect = 0,
    Disconnect = 1,
    Event = 2,
    Ack = 3,
    ConnectError = 4,
    BinaryEvent = 5,
    BinaryAck = 6,
}

/// <summary>A Socket.IO packet as it arrives inside an Engine.IO message: type, namespace, optional ack id, JSON payload.</summary>
internal readonly record struct SocketIoPacket(SocketIoPacketType Type, string Namespace, string Payload)
{
    public const string RootNamespace = "/";

    /// <summary>Reads "2/ns,12[...]" style text; false for anything that is not a well-formed packet.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out SocketIoPacket packet)
    {
        packet = default;
        if (text.IsEmpty || text[0] < '0' || text[0] > '6')
        {
            return false;
        }
        var type = (SocketIoPacketType)(text[0] - '0');
        var rest = text[1..];
        if (type is SocketIoPacketType.BinaryEvent or SocketIoPacketType.BinaryAck)
        {
            // Binary attachments are never sent by the game client; the count prefix is skipped so the packet can be refused by type.
            var dash = rest.IndexOf('-');
            if (dash < 0)
            {
                return false;
            }
            rest = rest[(dash + 1)..];
        }

        var nsp = RootNamespace;
        if (!rest.IsEmpty && rest[0] == '/')
        {
            var comma = rest.IndexOf(',');
            nsp = (comma < 0 ? rest : rest[..comma]).ToString();
            rest = comma < 0 ? [] : rest[(comma + 1)..];
        }

        var digits = 0;
        while (digits < rest.Length && char.IsAsciiDigit(rest[digits]))
        {
            digits++;
        }
        packet = new SocketIoPacket(type, nsp, rest[digits..].ToString());
        return true;
    }
}
