using System.Buffers.Binary;

namespace Poker.Server.Uploads;

public enum PictureKind
{
    Png,
    Jpeg,
}

/// <summary>A picture recognised from its own bytes, with the size its header declares.</summary>
public sealed record PictureFormat(PictureKind Kind, int Width, int Height)
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public string Extension => Kind == PictureKind.Png ? ".png" : ".jpg";

    /// <summary>The format of a PNG or JPEG whose header is intact, or null for anything else, whatever its name says.</summary>
    public static PictureFormat? Sniff(ReadOnlySpan<byte> bytes)
    {
        var format = bytes.StartsWith(PngSignature) ? ReadPng(bytes)
            : bytes is [0xFF, 0xD8, 0xFF, ..] ? ReadJpeg(bytes)
            : null;
        return format is { Width: > 0, Height: > 0 } ? format : null;
    }

    // The first chunk of every PNG is IHDR: length, type, then width and height as big-endian 32-bit numbers.
    private static PictureFormat? ReadPng(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 24 || !bytes.Slice(12, 4).SequenceEqual("IHDR"u8))
            return null;
        var width = BinaryPrimitives.ReadInt32BigEndian(bytes.Slice(16, 4));
        var height = BinaryPrimitives.ReadInt32BigEndian(bytes.Slice(20, 4));
        return new PictureFormat(PictureKind.Png, width, height);
    }

    // Walks the marker segments up to the first start-of-frame, which holds height and width.
    private static PictureFormat? ReadJpeg(ReadOnlySpan<byte> bytes)
    {
        var at = 2;
        while (at + 4 <= bytes.Length)
        {
            if (bytes[at] != 0xFF)
                return null;
            var marker = bytes[at + 1];
            if (marker == 0xFF)
            {
                at++;
                continue;
            }
            if (marker is 0x01 or >= 0xD0 and <= 0xD7)
            {
                at += 2;
                continue;
            }
            if (marker is 0xD9 or 0xDA)
                return null;
            var length = BinaryPrimitives.ReadUInt16BigEndian(bytes.Slice(at + 2, 2));
            if (length < 2)
                return null;
            if (IsStartOfFrame(marker))
            {
                if (at + 9 > bytes.Length)
                    return null;
                var height = BinaryPrimitives.ReadUInt16BigEndian(bytes.Slice(at + 5, 2));
                var width = BinaryPrimitives.ReadUInt16BigEndian(bytes.Slice(at + 7, 2));
                return new PictureFormat(PictureKind.Jpeg, width, height);
            }
            at += 2 + length;
        }
        return null;
    }

    private static bool IsStartOfFrame(byte marker) =>
        marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
}
