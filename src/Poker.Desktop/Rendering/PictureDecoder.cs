using Poker.Client.Core;
using Poker.Runtime.Core;
using Raylib_cs;

namespace Poker.Desktop.Rendering;

/// <summary>Turns downloaded player pictures into round sprites, on the frame thread where the GPU lives.</summary>
public sealed class PictureDecoder(TextureStore textures) : IPictureDecoder
{
    /// <summary>Bigger pictures are refused: a profile picture never needs more than this many pixels a side.</summary>
    public const int MaxSide = 2048;

    public unsafe Sprite? Decode(string name, byte[] bytes)
    {
        if (PictureHeader.Read(bytes) is not var (type, width, height)) return null;
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) return null;
        var image = Raylib.LoadImageFromMemory(type, bytes);
        if (image.Data == null) return null;
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            RoundPicture.Apply(new Span<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height);
            int id = textures.Upload(image);
            return new Sprite(name, id, new RectF(0, 0, image.Width, image.Height));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
