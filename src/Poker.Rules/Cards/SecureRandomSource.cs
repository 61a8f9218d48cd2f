using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Poker.Rules.Cards;

/// <summary>
/// Draws from the operating system's cryptographically secure generator, so no player can
/// predict the deck from cards already seen. Bytes are fetched a block at a time because one
/// system call per card costs more than the rest of a whole hand; one instance therefore
/// belongs to one deck (or one table) and is not shared between threads.
/// </summary>
public sealed class SecureRandomSource : IRandomSource
{
    private const int BlockBytes = 256;
    private readonly byte[] _block = new byte[BlockBytes];
    private int _next = BlockBytes;

    public int NextInt(int exclusiveMax)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(exclusiveMax, 0);
        // Rejection sampling keeps every value equally likely: draws from the uneven tail of
        // the 32-bit range are thrown away instead of folded in by the modulo.
        var range = (uint)exclusiveMax;
        var limit = uint.MaxValue - (uint.MaxValue % range + 1) % range;
        while (true)
        {
            var value = NextUInt32();
            if (value <= limit)
                return (int)(value % range);
        }
    }

    private uint NextUInt32()
    {
        if (_next > BlockBytes - sizeof(uint))
        {
            RandomNumberGenerator.Fill(_block);
            _next = 0;
        }
        var value = BinaryPrimitives.ReadUInt32LittleEndian(_block.AsSpan(_next));
        _next += sizeof(uint);
        return value;
    }
}
