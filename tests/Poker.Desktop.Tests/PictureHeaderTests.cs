using Poker.Desktop.Rendering;

namespace Poker.Desktop.Tests;

public sealed class PictureHeaderTests
{
    private static byte[] Png(int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    /// <summary>Start of image, an APP0 segment to skip, then a baseline frame header.</summary>
    private static byte[] Jpeg(int width, int height, byte frameMarker = 0xC0) =>
    [
        0xFF, 0xD8,
        0xFF, 0xE0, 0x00, 0x06, (byte)'J', (byte)'F', (byte)'I', (byte)'F',
        0xFF, frameMarker, 0x00, 0x11, 0x08, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 0x03,
    ];

    [Fact]
    public void Png_and_jpeg_sizes_are_read_from_their_headers()
    {
        Assert.Equal((".png", 640, 480), PictureHeader.Read(Png(640, 480)));
        Assert.Equal((".jpg", 300, 2000), PictureHeader.Read(Jpeg(300, 2000)));
        Assert.Equal((".jpg", 64, 32), PictureHeader.Read(Jpeg(64, 32, frameMarker: 0xC2))); // progressive
    }

    public static TheoryData<byte[]> NotPictures() =>
    [
        [],
        "GIF89a......"u8.ToArray(),
        "<html>not a picture</html>"u8.ToArray(),
        Png(640, 480)[..20],              // cut off inside the header
        Jpeg(300, 200)[..12],             // cut off before the frame header
        [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x00], // a segment that claims no length
        [0xFF, 0xD8, 0x12, 0x34, 0x56, 0x78], // junk where a marker belongs
    ];

    [Theory]
    [MemberData(nameof(NotPictures))]
    public void Anything_else_is_refused(byte[] bytes)
    {
        Assert.Null(PictureHeader.Read(bytes));
    }
}
