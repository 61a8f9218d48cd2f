namespace Poker.Desktop.Art;

/// <summary>
/// A finished picture: straight-alpha RGBA bytes ready for upload, known by its resource name.
/// <paramref name="Upload"/> holds the bytes with any smaller copies appended, <paramref name="Levels"/> of them.
/// </summary>
public sealed record Picture(string Name, int Width, int Height, byte[] Rgba, byte[] Upload, int Levels)
{
    /// <summary>Pictures larger than this are backgrounds drawn near their own size and need no smaller copies.</summary>
    public const int MipmapLimit = 600;

    /// <summary>
    /// <paramref name="stretches"/>: a nine-sliced picture gets no smaller copies either. Its corners
    /// draw near their own size, and its middle is squeezed along one axis only; the GPU would pick
    /// a copy by that squeeze and smear the corners' edges into a bar across the button.
    /// </summary>
    public static Picture From(string name, int width, int height, byte[] rgba, bool stretches = false)
    {
        if (stretches || Math.Max(width, height) > MipmapLimit) return new Picture(name, width, height, rgba, rgba, 1);
        var (upload, levels) = MipChain.Build(rgba, width, height);
        return new Picture(name, width, height, rgba, upload, levels);
    }

    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }
}
