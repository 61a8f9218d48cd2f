namespace Poker.Desktop.Art.Painting;

/// <summary>
/// A CPU picture in premultiplied float RGBA. All generated art is painted here first, so it is
/// identical with or without a GPU and can be checked pixel by pixel in tests.
/// </summary>
public sealed class PixelCanvas
{
    private const int Tile = 8;

    private readonly float[] _pixels;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    public void Fill(Shape shape, Rgba colour, float softness = 1f, PixelRect? area = null) =>
        Fill(shape, Paints.Solid(colour), softness, area);

    /// <summary>
    /// Covers every pixel by how far its centre lies inside <paramref name="shape"/>; a softness
    /// above one pixel blurs the edge, which is how shadows and glows are made. <paramref name="area"/>
    /// limits the work to the pixels the shape can reach.
    /// </summary>
    public void Fill(Shape shape, Paint paint, float softness = 1f, PixelRect? area = null)
    {
        var r = (area ?? new PixelRect(0, 0, Width, Height)).ClampTo(Width, Height);
        // Work in tiles: one distance at a tile's centre tells whether the whole tile is outside
        // (skipped) or inside (no per-pixel distances). Every shape here under-estimates distance,
        // so a skipped tile can never hold a covered pixel.
        float reach = Tile * 0.7072f + softness / 2 + 0.5f;
        for (int ty = r.Top; ty < r.Bottom; ty += Tile)
        {
            for (int tx = r.Left; tx < r.Right; tx += Tile)
            {
                int x1 = Math.Min(tx + Tile, r.Right), y1 = Math.Min(ty + Tile, r.Bottom);
                float centre = shape((tx + x1) / 2f, (ty + y1) / 2f);
                if (centre > reach) continue;
                bool solid = centre < -reach;
                for (int y = ty; y < y1; y++)
                {
                    float py = y + 0.5f;
                    for (int x = tx; x < x1; x++)
                    {
                        float px = x + 0.5f;
                        float coverage = 1f;
                        if (!solid)
                        {
                            float d = shape(px, py);
                            if (d >= softness / 2) continue;
                            coverage = Math.Clamp(0.5f - d / softness, 0f, 1f);
                        }
                        Blend(x, y, paint(px, py), coverage);
                    }
                }
            }
        }
    }

    /// <summary>Blends an alpha mask (0..255 coverage, row-major) at a position in one colour.</summary>
    public void FillMask(ReadOnlySpan<byte> mask, int maskWidth, int maskHeight, int left, int top, Rgba colour)
    {
        for (int my = 0; my < maskHeight; my++)
        {
            int y = top + my;
            if (y < 0 || y >= Height) continue;
            for (int mx = 0; mx < maskWidth; mx++)
            {
                int x = left + mx;
                if (x < 0 || x >= Width) continue;
                byte coverage = mask[my * maskWidth + mx];
                if (coverage != 0) Blend(x, y, colour, coverage / 255f);
            }
        }
    }

    /// <summary>Draws another canvas over this one, optionally turned half a circle (card corners).</summary>
    public void Draw(PixelCanvas source, int left, int top, bool upsideDown = false)
    {
        for (int sy = 0; sy < source.Height; sy++)
        {
            for (int sx = 0; sx < source.Width; sx++)
            {
                int x = upsideDown ? left + source.Width - 1 - sx : left + sx;
                int y = upsideDown ? top + source.Height - 1 - sy : top + sy;
                if (x < 0 || y < 0 || x >= Width || y >= Height) continue;
                int si = (sy * source.Width + sx) * 4, di = (y * Width + x) * 4;
                float inverse = 1f - source._pixels[si + 3];
                for (int c = 0; c < 4; c++) _pixels[di + c] = source._pixels[si + c] + _pixels[di + c] * inverse;
            }
        }
    }

    /// <summary>Adds a little per-pixel brightness noise, the weave that keeps felt from looking flat.</summary>
    public void Grain(float amount, int seed)
    {
        var random = new Random(seed);
        for (int i = 0; i < _pixels.Length; i += 4)
        {
            float n = 1f + ((float)random.NextDouble() - 0.5f) * amount;
            for (int c = 0; c < 3; c++) _pixels[i + c] = Math.Clamp(_pixels[i + c] * n, 0f, _pixels[i + 3]);
        }
    }

    public Rgba this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            float a = _pixels[i + 3];
            return a <= 0 ? Rgba.Transparent : new(_pixels[i] / a, _pixels[i + 1] / a, _pixels[i + 2] / a, a);
        }
    }

    /// <summary>
    /// Straight-alpha RGBA bytes, the layout textures are uploaded from. Fully transparent pixels
    /// borrow the colour of their neighbours, so filtering and mipmaps do not pull dark fringes
    /// into the edges of shapes.
    /// </summary>
    public byte[] ToRgba32()
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < _pixels.Length; i += 4)
        {
            float a = _pixels[i + 3];
            if (a <= 0) continue;
            for (int c = 0; c < 3; c++) bytes[i + c] = ToByte(_pixels[i + c] / a);
            bytes[i + 3] = ToByte(a);
        }
        bool anyTransparent = false;
        for (int i = 3; i < bytes.Length && !anyTransparent; i += 4) anyTransparent = bytes[i] == 0;
        if (anyTransparent)
            for (int ring = 0; ring < 4; ring++) BleedIntoTransparent(bytes);
        return bytes;
    }

    /// <summary>One ring of growth: each uncoloured transparent pixel takes the mean of its coloured neighbours.</summary>
    private void BleedIntoTransparent(byte[] bytes)
    {
        var source = (byte[])bytes.Clone();
        static bool Uncoloured(byte[] p, int i) => p[i + 3] == 0 && (p[i] | p[i + 1] | p[i + 2]) == 0;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                if (!Uncoloured(source, i)) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (int ny = Math.Max(0, y - 1); ny <= Math.Min(Height - 1, y + 1); ny++)
                    for (int nx = Math.Max(0, x - 1); nx <= Math.Min(Width - 1, x + 1); nx++)
                    {
                        int j = (ny * Width + nx) * 4;
                        if (Uncoloured(source, j)) continue;
                        r += source[j]; g += source[j + 1]; b += source[j + 2]; n++;
                    }
                if (n == 0) continue;
                bytes[i] = (byte)(r / n); bytes[i + 1] = (byte)(g / n); bytes[i + 2] = (byte)(b / n);
            }
        }
    }

    private void Blend(int x, int y, Rgba colour, float coverage)
    {
        float a = colour.A * coverage;
        if (a <= 0) return;
        int i = (y * Width + x) * 4;
        float inverse = 1f - a;
        _pixels[i] = colour.R * a + _pixels[i] * inverse;
        _pixels[i + 1] = colour.G * a + _pixels[i + 1] * inverse;
        _pixels[i + 2] = colour.B * a + _pixels[i + 2] * inverse;
        _pixels[i + 3] = a + _pixels[i + 3] * inverse;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
