using Poker.Runtime.Core;
using SkiaSharp;

namespace Poker.Client.Profile;

/// <summary>
/// Cuts a picture to its middle square, scales it down and writes it compressed, off the frame thread: a camera photo takes a good part of a
/// second to decode. Opaque pictures become JPEG, pictures with transparency stay PNG. Files and pictures past
/// the limits below are not read at all, so a dropped film or a crafted header cannot fill the memory.
/// </summary>
public sealed class PictureCompressor(IFrameDispatcher dispatcher, string folder) : IPictureCompressor
{
    public const long MaxSourceBytes = 64L * 1024 * 1024;

    /// <summary>About a 50-megapixel camera; the decoded picture takes four bytes a pixel.</summary>
    public const long MaxSourcePixels = 50_000_000;

    public const int JpegQuality = 85;

    public void Compress(string path, int maxSide, Action<string> completed, Action<string> failed)
    {
        _ = Task.Run(() =>
        {
            var written = Write(path, maxSide, folder);
            dispatcher.Post(() =>
            {
                if (written is null)
                    failed(path);
                else
                    completed(written);
            });
        });
    }

    /// <summary>The path of the compressed copy written into <paramref name="folder"/>, or null when the file is no readable picture.</summary>
    public static string? Write(string path, int maxSide, string folder)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxSide);
        try
        {
            var source = new FileInfo(path);
            if (!source.Exists || source.Length > MaxSourceBytes)
                return null;
            using var data = SKData.Create(path);
            using var codec = data is null ? null : SKCodec.Create(data);
            if (codec is null || (long)codec.Info.Width * codec.Info.Height > MaxSourcePixels)
                return null;
            using var picture = Squared(codec, maxSide);
            if (picture is null)
                return null;
            var opaque = codec.Info.AlphaType == SKAlphaType.Opaque;
            using var encoded = picture.Encode(opaque ? SKEncodedImageFormat.Jpeg : SKEncodedImageFormat.Png, JpegQuality);
            if (encoded is null)
                return null;
            Directory.CreateDirectory(folder);
            var target = Path.Combine(folder, "picture-" + Guid.NewGuid().ToString("N") + (opaque ? ".jpg" : ".png"));
            using (var file = File.Create(target))
                encoded.SaveTo(file);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// The middle square of the picture, at most <paramref name="maxSide"/> pixels a side: every place the game
    /// shows a player's picture is square, and a picture squeezed into one looks wrong. A JPEG is decoded straight
    /// at a reduced size where it can be.
    /// </summary>
    private static SKBitmap? Squared(SKCodec codec, int maxSide)
    {
        var side = Math.Min(codec.Info.Width, codec.Info.Height);
        var targetSide = Math.Min(maxSide, side);
        var decodeSize = codec.GetScaledDimensions((float)targetSide / side);
        if (Math.Min(decodeSize.Width, decodeSize.Height) < targetSide)
            decodeSize = codec.Info.Size;
        using var decoded = SKBitmap.Decode(codec, new SKImageInfo(decodeSize.Width, decodeSize.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        if (decoded is null)
            return null;
        var decodedSide = Math.Min(decoded.Width, decoded.Height);
        var (left, top) = ((decoded.Width - decodedSide) / 2, (decoded.Height - decodedSide) / 2);
        using var square = new SKBitmap();
        if (!decoded.ExtractSubset(square, new SKRectI(left, top, left + decodedSide, top + decodedSide)))
            return null;
        return square.Resize(new SKImageInfo(targetSide, targetSide, SKColorType.Rgba8888, SKAlphaType.Premul), new SKSamplingOptions(SKCubicResampler.Mitchell));
    }
}
