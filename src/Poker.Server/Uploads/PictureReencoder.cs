using Microsoft.Extensions.Options;
using SkiaSharp;

namespace Poker.Server.Uploads;

/// <summary>
/// Decodes an uploaded picture whole and encodes it again, so what is stored and served is a picture this
/// server drew itself: a valid header in front of anything else (random bytes, a file of another kind
/// riding along) never reaches other players. Decoding is bounded: the sides are checked before a pixel
/// is decoded, a JPEG may hold only so many scans (each one is a pass over the whole picture), and only
/// <see cref="UploadOptions.MaxConcurrentDecodes"/> pictures are decoded at once.
/// </summary>
public sealed class PictureReencoder(IOptions<UploadOptions> options)
{
    /// <summary>Far above the ten or so of an ordinary progressive JPEG.</summary>
    public const int MaxJpegScans = 64;

    private const int JpegQuality = 90;

    private readonly SemaphoreSlim _decoding = new(Math.Max(1, options.Value.MaxConcurrentDecodes));

    /// <summary>The picture encoded anew in its own format, or null when it does not decode whole.</summary>
    public async Task<byte[]?> ReencodeAsync(byte[] bytes, PictureFormat format, CancellationToken cancellationToken)
    {
        if (format.Kind == PictureKind.Jpeg && JpegScans(bytes) > MaxJpegScans)
            return null;
        await _decoding.WaitAsync(cancellationToken);
        try
        {
            // The codec works synchronously; off the request's thread, so a large picture holds up no one else.
            return await Task.Run(() => Reencode(bytes, format), cancellationToken);
        }
        finally
        {
            _decoding.Release();
        }
    }

    private static byte[]? Reencode(byte[] bytes, PictureFormat format)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null || codec.EncodedFormat != EncodedFormatOf(format.Kind)
            || codec.Info.Width != format.Width || codec.Info.Height != format.Height)
            return null;

        var info = new SKImageInfo(format.Width, format.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        // Anything short of a whole decode (a truncated or garbled body) is refused, not stored half grey.
        if (codec.GetPixels(info, bitmap.GetPixels()) != SKCodecResult.Success)
            return null;
        using var encoded = bitmap.Encode(EncodedFormatOf(format.Kind), JpegQuality);
        return encoded?.ToArray();
    }

    private static SKEncodedImageFormat EncodedFormatOf(PictureKind kind) =>
        kind == PictureKind.Png ? SKEncodedImageFormat.Png : SKEncodedImageFormat.Jpeg;

    /// <summary>
    /// Start-of-scan markers, found by walking the segments (so no marker-like bytes inside a segment count)
    /// and, after each scan header, the coded data, where every 0xFF byte is stuffed or a restart marker.
    /// </summary>
    private static int JpegScans(ReadOnlySpan<byte> bytes)
    {
        var scans = 0;
        var at = 2;
        while (at + 1 < bytes.Length)
        {
            if (bytes[at] != 0xFF)
            {
                at++;
                continue;
            }
            var marker = bytes[at + 1];
            if (marker == 0xFF)
            {
                at++;
                continue;
            }
            if (marker is 0x00 or 0x01 or >= 0xD0 and <= 0xD7)
            {
                at += 2;
                continue;
            }
            if (marker == 0xD9 || at + 4 > bytes.Length)
                break;
            if (marker == 0xDA)
                scans++;
            at += 2 + System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(bytes.Slice(at + 2, 2));
        }
        return scans;
    }
}
