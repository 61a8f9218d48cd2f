using Poker.Runtime;
using Poker.Runtime.Core;

namespace Poker.Client.Core;

/// <summary>Turns downloaded picture bytes into a sprite the head can draw; supplied by the head.</summary>
public interface IPictureDecoder
{
    /// <summary>A sprite of the whole picture, or null when the bytes are not a picture the head can read.</summary>
    Sprite? Decode(string name, byte[] bytes);
}

/// <summary>
/// Pictures downloaded during this run, by address, so a face seen at every seat and in every list
/// is fetched and decoded once. One cache per engine.
/// </summary>
public sealed class PictureCache
{
    /// <summary>Beyond this many pictures new ones are shown but not kept.</summary>
    public const int Capacity = 512;

    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public IPictureDecoder? Decoder { get; set; }

    public static PictureCache For(Engine engine) => engine.Instances.GetOrAdd(static () => new PictureCache());

    public int Count => _sprites.Count;

    public bool TryGet(string url, out Sprite sprite) => _sprites.TryGetValue(url, out sprite!);

    /// <summary>Decodes and keeps the picture of <paramref name="url"/>; null when it is not a picture.</summary>
    public Sprite? Add(string url, byte[] bytes)
    {
        if (Decoder?.Decode(url, bytes) is not { } sprite)
            return null;
        if (_sprites.Count < Capacity)
            _sprites[url] = sprite;
        return sprite;
    }
}
