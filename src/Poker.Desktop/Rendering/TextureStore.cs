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
        Texture2D texture;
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
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, picture.Levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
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
