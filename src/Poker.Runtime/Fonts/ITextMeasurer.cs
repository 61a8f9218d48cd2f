using System.Numerics;

namespace Poker.Runtime.Fonts;

/// <summary>Font metrics for text layout. The head measures with its real font.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of one line of text at a font size in canvas units.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Distance from one line's top to the next line's top.</summary>
    float LineHeight(float fontSize);
}

/// <summary>
/// Deterministic metrics for headless runs: every character is half the font size wide (bold a tenth
/// wider), lines are 1.2 font sizes apart.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold) =>
        new(text.Length * fontSize * (bold ? 0.55f : 0.5f), fontSize);

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
