using Poker.Runtime.Core;
using SkiaSharp;

namespace Poker.Client.Profile;

/// <summary>
/// Scales a picture down and writes it compressed, off the frame thread: a camera photo takes a good part of a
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
            using var picture = Scaled(codec, maxSide);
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

    /// <summary>The picture with its longer side at most <paramref name="maxSide"/>; a JPEG is decoded straight at a reduced size where it can be.</summary>
    private static SKBitmap? Scaled(SKCodec codec, int maxSide)
    {
        var (width, height) = (codec.Info.Width, codec.Info.Height);
        var scale = Math.Min(1f, (float)maxSide / Math.Max(width, height));
        var target = new SKSizeI(Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
        var decodeSize = codec.GetScaledDimensions(scale);
        if (decodeSize.Width < target.Width || decodeSize.Height < target.Height)
            decodeSize = codec.Info.Size;
        var decoded = SKBitmap.Decode(codec, new SKImageInfo(decodeSize.Width, decodeSize.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        if (decoded is null || decoded.Width == target.Width && decoded.Height == target.Height)
            return decoded;
        using (decoded)
            return decoded.Resize(new SKImageInfo(target.Width, target.Height, SKColorType.Rgba8888, SKAlphaType.Premul), new SKSamplingOptions(SKCubicResampler.Mitchell));
    }
}
