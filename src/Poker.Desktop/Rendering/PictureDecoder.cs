using Poker.Client.Core;
using Poker.Runtime.Core;
using Raylib_cs;

namespace Poker.Desktop.Rendering;

/// <summary>Turns downloaded player pictures into sprites, on the frame thread where the GPU lives.</summary>
public sealed class PictureDecoder(TextureStore textures) : IPictureDecoder
{
    /// <summary>Bigger pictures are refused: a profile picture never needs more than this many pixels a side.</summary>
    public const int MaxSide = 2048;

    public unsafe Sprite? Decode(string name, byte[] bytes)
    {
        string? type = bytes switch
        {
            [0x89, 0x50, 0x4E, 0x47, ..] => ".png",
            [0xFF, 0xD8, 0xFF, ..] => ".jpg",
            _ => null,
        };
        if (type is null) return null;
        Image image;
        image = Raylib.LoadImageFromMemory(type, bytes);
        if (image.Data == null) return null;
        try
        {
            if (image.Width <= 0 || image.Height <= 0 || image.Width > MaxSide || image.Height > MaxSide) return null;
            int id = textures.Upload(image);
            return new Sprite(name, id, new RectF(0, 0, image.Width, image.Height));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
