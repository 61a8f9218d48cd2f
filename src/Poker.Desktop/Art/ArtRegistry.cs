/*
 * Turns each painted picture into a texture and a sprite that screens can find by name.
 */
using System.Numerics;
using Poker.Desktop.Rendering;
using Poker.Runtime.Core;

namespace Poker.Desktop.Art;

/// <summary>Uploads the painted pictures and registers each one under its resource name.</summary>
public static class ArtRegistry
{
    public static void Register(IReadOnlyDictionary<string, Picture> pictures, TextureStore textures, Resources resources)
    {
        // Sorting by name keeps the upload order the same from run to run, whatever order the
        // parallel painting finished in.
        foreach (var picture in pictures.Values.OrderBy(p => p.Name, StringComparer.Ordinal))
        {
            int id = textures.Upload(picture);
            var border = ArtCatalog.SliceBorder(picture.Name) ?? Vector4.Zero;
            resources.Register(new Sprite(picture.Name, id, new RectF(0, 0, picture.Width, picture.Height), border));
        }
    }
}
