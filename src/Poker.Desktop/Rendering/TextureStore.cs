using Poker.Desktop.Art;
using Raylib_cs;

namespace Poker.Desktop.Rendering;

/// <summary>The GPU copies of the generated pictures; a texture's id is its index here.</summary>
public sealed class TextureStore : IDisposable
{
    private readonly List<Texture2D> _textures = [];

    public int Count => _textures.Count;

    public Texture2D this[int id] => _textures[id];

    /// <summary>Uploads a picture; small ones get mipmaps and trilinear filtering so they stay smooth when drawn small.</summary>
    public unsafe int Upload(Picture picture)
    {
        fixed (byte* data = picture.Upload)
        {
            var image = new Image
            {
                Data = data,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = picture.Levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Add(Raylib.LoadTextureFromImage(image), picture.Levels > 1);
        }
    }

    /// <summary>Uploads a decoded image as it is (a downloaded picture), with a smoothing filter.</summary>
    public int Upload(Image image)
    {
        var copy = Raylib.ImageCopy(image);
        Raylib.ImageMipmaps(ref copy);
        int id = Add(Raylib.LoadTextureFromImage(copy), copy.Mipmaps > 1);
        Raylib.UnloadImage(copy);
        return id;
    }

    private int Add(Texture2D texture, bool mipmapped)
    {
        Raylib.SetTextureFilter(texture, mipmapped ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _textures.Add(texture);
        return _textures.Count - 1;
    }

    public void Dispose()
    {
        foreach (var texture in _textures) Raylib.UnloadTexture(texture);
        _textures.Clear();
    }
}
