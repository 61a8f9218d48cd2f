using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using SkiaSharp;

namespace Poker.Server.Tests.Uploads;

/// <summary>Small pictures made in code: a real grey PNG, a real JPEG, and broken ones behind valid headers.</summary>
public static class TestPictures
{
    public static byte[] Png(int width, int height)
    {
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth; colour type 0 (grey), default compression, filter and interlace
        Chunk(png, "IHDR", header);
        using (var pixels = new MemoryStream())
        {
            using (var zlib = new ZLibStream(pixels, CompressionLevel.Fastest, leaveOpen: true))
            {
                for (var row = 0; row < height; row++)
                    zlib.Write(new byte[width + 1]);
            }
            Chunk(png, "IDAT", pixels.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A real baseline JPEG of a colour gradient.</summary>
    public static byte[] Jpeg(int width, int height)
    {
        using var bitmap = new SKBitmap(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
                bitmap.SetPixel(x, y, new SKColor((byte)(x * 255 / width), (byte)(y * 255 / height), 128));
        }
        using var encoded = bitmap.Encode(SKEncodedImageFormat.Jpeg, 90);
        return encoded.ToArray();
    }

    /// <summary>The PNG's signature and header chunk, then random bytes: a header that promises a picture the body does not hold.</summary>
    public static byte[] PngHeaderThenNoise(int width, int height, int noiseBytes) =>
        [.. Png(width, height)[..33], .. Noise(noiseBytes)];

    /// <summary>A JPEG's segments up to its first scan header, then random bytes.</summary>
    public static byte[] JpegHeadersThenNoise(int width, int height, int noiseBytes)
    {
        var jpeg = Jpeg(width, height);
        var scan = jpeg.AsSpan().IndexOf([(byte)0xFF, (byte)0xDA]);
        return [.. jpeg[..scan], .. Noise(noiseBytes)];
    }

    /// <summary>A real JPEG whose one scan is repeated: every scan is another pass of the decoder over the whole picture.</summary>
    public static byte[] JpegWithScans(int width, int height, int scans)
    {
        var jpeg = Jpeg(width, height);
        var scan = jpeg.AsSpan().IndexOf([(byte)0xFF, (byte)0xDA]);
        var body = jpeg[scan..^2];
        return [.. jpeg[..scan], .. Enumerable.Repeat(body, scans).SelectMany(part => part), 0xFF, 0xD9];
    }

    /// <summary>The pixels of a picture as this test reads them, and its size.</summary>
    public static (int Width, int Height, SKColor[] Pixels) Decode(byte[] picture)
    {
        using var bitmap = SKBitmap.Decode(picture) ?? throw new InvalidDataException("not a picture");
        return (bitmap.Width, bitmap.Height, bitmap.Pixels);
    }

    private static byte[] Noise(int count)
    {
        var bytes = new byte[count];
        new Random(count).NextBytes(bytes);
        return bytes;
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typed));
        png.Write(number);
    }

    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var bit = 0; bit < 8; bit++)
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
