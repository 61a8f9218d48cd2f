namespace Poker.Desktop.Art;

/// <summary>
/// Builds a picture's smaller copies (each half the size, 2×2 box filter) on the CPU, so they can be
/// made in parallel at start-up instead of one by one on the GPU thread.
/// </summary>
public static class MipChain
{
    /// <summary>All levels back to back, largest first, as texture uploads expect them.</summary>
    public static (byte[] Data, int Levels) Build(byte[] rgba, int width, int height)
    {
        var levels = new List<byte[]> { rgba };
        int w = width, h = height;
        while (w > 1 || h > 1)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            levels.Add(Halve(levels[^1], w, h, nw, nh));
            w = nw;
            h = nh;
        }
        var data = new byte[levels.Sum(l => l.Length)];
        int offset = 0;
        foreach (var level in levels)
        {
            level.CopyTo(data, offset);
            offset += level.Length;
        }
        return (data, levels.Count);
    }

    private static byte[] Halve(byte[] source, int w, int h, int nw, int nh)
    {
        var result = new byte[nw * nh * 4];
        for (int y = 0; y < nh; y++)
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(x * 2, w - 1), x1 = Math.Min(x * 2 + 1, w - 1);
                int y0 = Math.Min(y * 2, h - 1), y1 = Math.Min(y * 2 + 1, h - 1);
                for (int c = 0; c < 4; c++)
                {
                    int sum = source[(y0 * w + x0) * 4 + c] + source[(y0 * w + x1) * 4 + c]
                            + source[(y1 * w + x0) * 4 + c] + source[(y1 * w + x1) * 4 + c];
                    result[(y * nw + x) * 4 + c] = (byte)((sum + 2) / 4);
                }
            }
        return result;
    }
}
