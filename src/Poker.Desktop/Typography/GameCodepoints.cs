namespace Poker.Desktop.Typography;

/// <summary>Every character the game's texts can contain; anything else would draw as '?'.</summary>
public static class GameCodepoints
{
    public static readonly int[] All = Build();

    private static int[] Build()
    {
        var codes = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) codes.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) codes.Add(c);
        // Suits (filled and outlined), currency, typographic punctuation, arrows, ticks and stars.
        codes.AddRange([
            0x2660, 0x2661, 0x2662, 0x2663, 0x2664, 0x2665, 0x2666, 0x2667,
            0x20B9, 0x20AC, 0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2714, 0x2715, 0x2605, 0x2606, 0x266A, 0x25B2, 0x25BC,
        ]);
        return [.. codes];
    }
}
