/*
 * Turns plain text plus style spans into positioned runs and lines for a box, with y pointing
 * down. Compute settles the font size, breaking the text anew for each size that best fit tries,
 * then breaks it at the chosen size and places the result. BreakLines leaves its outcome in
 * _pieces and _lineRanges, which Place reads with the same text and spans, so they must run in
 * that order. This working state lives in instance fields that each Compute overwrites, so one
 * instance handles one layout at a time.
 */
using System.Numerics;
using System.Text;
using Poker.Runtime.Core;

namespace Poker.Runtime.Fonts;

/// <summary>
/// The order of the values matters: Place takes the value % 3 as the column and / 3 as the row, so
/// MiddleRight (5) gives column 2 (right) and row 1 (middle).
/// </summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// With Overflow, only '\n' ends a line.
/// </summary>
public enum HorizontalWrap { Wrap, Overflow }

public enum VerticalOverflow { Truncate, Overflow }

/// <summary>One piece of laid-out text in one style; its position is the top-left corner in the box's space (y down).</summary>
public readonly record struct TextRun(string Text, Vector2 Position, float Width, float FontSize, Color? Color, bool Bold, bool Italic);

/// <summary>Where a line of the plain text landed: its character range, left edge, top and height.</summary>
public readonly record struct TextLine(int Start, int Length, float X, float Y, float Height, float Width);

/// <summary>
/// FontSize counts only while BestFit is off, MinSize and MaxSize only while it is on. LineSpacing
/// multiplies the measured line height.
/// </summary>
public sealed record TextStyle(
    float FontSize,
    TextAnchor Alignment,
    HorizontalWrap Wrap,
    VerticalOverflow Overflow,
    bool BestFit,
    float MinSize,
    float MaxSize,
    float LineSpacing);

/// <summary>Breaks styled text into lines inside a box and places them by the alignment.</summary>
public sealed class TextLayout
{
    /// <summary>
    /// Span is an index into the spans list, while Start is a position in the whole plain text, not
    /// within the span.
    /// </summary>
    private readonly record struct Piece(int Span, int Start, int Length, float Width, float Size);

    private readonly List<Piece> _pieces = [];
    /// <summary>
    /// First and Count refer to _pieces, so pieces of a finished line must not be removed or
    /// reordered.
    /// </summary>
    private readonly List<(int First, int Count, float Width, float Height)> _lineRanges = [];

    /// <summary>
    /// The same list is cleared and refilled by each Compute; copy it to keep a result.
    /// </summary>
    public List<TextRun> Runs { get; } = [];
    public List<TextLine> Lines { get; } = [];

    /// <summary>The size the text would need without a box: widest line by total height.</summary>
    public Vector2 ContentSize { get; private set; }

    /// <summary>The font size used after best fit.</summary>
    public float AppliedFontSize { get; private set; }

    public void Compute(string plain, List<StyledSpan> spans, Vector2 box, TextStyle style, ITextMeasurer measurer)
    {
        var size = style.FontSize;
        if (style.BestFit)
        {
            size = style.MaxSize;
            // Goes down by 1 and stops at MinSize: from 20 with a minimum of 17.5 it tries 20, 19
            // and 18, then takes 17.5 untested, so the text may still not fit. Spans with their
            // own Size do not shrink.
            while (size > style.MinSize && !Fits(plain, spans, box, style, size, measurer))
            {
                size = MathF.Max(style.MinSize, size - 1);
            }
        }
        AppliedFontSize = size;
        // Needed after best fit too: when the loop ends at MinSize, the stored pieces still belong
        // to an earlier size.
        BreakLines(plain, spans, box.X, style.Wrap == HorizontalWrap.Wrap, size, style.LineSpacing, measurer);
        Place(plain, spans, box, style);
    }

    private bool Fits(string plain, List<StyledSpan> spans, Vector2 box, TextStyle style, float size, ITextMeasurer measurer)
    {
        BreakLines(plain, spans, box.X, style.Wrap == HorizontalWrap.Wrap, size, style.LineSpacing, measurer);
        // The 0.01 absorbs float rounding. When wrapping, words too long for a line are cut to the
        // width, so a size that splits a word can pass.
        return ContentSize.Y <= box.Y + 0.01f && ContentSize.X <= box.X + 0.01f;
    }

    // Line-breaking state, kept in fields so the helpers below can share it.
    private int _lineFirst;
    private float _lineWidth;
    private float _lineHeight;
    private float _widest;
    private float _total;
    /// <summary>
    /// True when the open line began at a wrap. Only then are leading spaces dropped; after '\n'
    /// they stay as indentation.
    /// </summary>
    private bool _afterWrap;

    private void BreakLines(string plain, List<StyledSpan> spans, float maxWidth, bool wrap, float baseSize, float spacing, ITextMeasurer measurer)
    {
        _pieces.Clear();
        _lineRanges.Clear();
        _lineFirst = 0;
        _lineWidth = 0;
        _widest = 0;
        _total = 0;
        _afterWrap = false;
        var emptyLineHeight = measurer.LineHeight(baseSize) * spacing;
        _lineHeight = emptyLineHeight;

        for (var s = 0; s < spans.Count; s++)
        {
            var span = spans[s];
            var size = span.Size ?? baseSize;
            var end = span.Start + span.Length;
            var i = span.Start;
            while (i < end)
            {
                if (plain[i] == '\n')
                {
                    EndLine(emptyLineHeight, wrapped: false);
                    i++;
                    continue;
                }
                var tokenEnd = TokenEnd(plain, i, end);
                var isSpace = char.IsWhiteSpace(plain[i]);
                var width = measurer.Measure(plain.AsSpan(i, tokenEnd - i), size, span.Bold).X;
                // Spaces never cause a break themselves. With maxWidth 100, a line at 80 and a
                // word of 30, the word moves down (110 > 100). Requiring _lineWidth > 0 avoids an
                // empty line before a word wider than the box.
                if (wrap && !isSpace && _lineWidth > 0 && _lineWidth + width > maxWidth)
                {
                    TrimTrailingSpace(plain);
                    EndLine(emptyLineHeight, wrapped: true);
                }
                if (wrap && isSpace && _afterWrap && _pieces.Count == _lineFirst)
                {
                    i = tokenEnd; // a wrapped line does not start with the space it broke at
                    continue;
                }
                // Only a word at the start of a line is cut. With maxWidth 50 and characters 20
                // wide, "abcde" becomes "ab", "cd" and "e", the rest being read as a new token
                // each time round.
                var tooLong = wrap && !isSpace && width > maxWidth && _lineWidth == 0 && tokenEnd - i > 1;
                if (tooLong)
                {
                    tokenEnd = i + FittingChars(plain.AsSpan(i, tokenEnd - i), size, span.Bold, maxWidth, measurer);
                    width = measurer.Measure(plain.AsSpan(i, tokenEnd - i), size, span.Bold).X;
                }
                _pieces.Add(new Piece(s, i, tokenEnd - i, width, size));
                _lineWidth += width;
                // The height starts at that of the base size, so larger spans raise a line but
                // smaller ones do not lower it.
                _lineHeight = MathF.Max(_lineHeight, measurer.LineHeight(size) * spacing);
                if (tooLong && tokenEnd < end)
                {
                    EndLine(emptyLineHeight, wrapped: true);
                }
                i = tokenEnd;
            }
        }
        // Closes the last line even if it is empty, so empty text gives one line and "a\n" gives
        // two.
        EndLine(emptyLineHeight, wrapped: false);
        ContentSize = new Vector2(_widest, _total);
    }

    private void EndLine(float emptyLineHeight, bool wrapped)
    {
        _lineRanges.Add((_lineFirst, _pieces.Count - _lineFirst, _lineWidth, _lineHeight));
        _widest = MathF.Max(_widest, _lineWidth);
        _total += _lineHeight;
        _lineFirst = _pieces.Count;
        _lineWidth = 0;
        _lineHeight = emptyLineHeight;
        _afterWrap = wrapped;
    }

    private void TrimTrailingSpace(string plain)
    {
        // Loops because neighbouring spaces in different spans are separate pieces. Stopping at
        // _lineFirst protects finished lines.
        while (_pieces.Count > _lineFirst && char.IsWhiteSpace(plain[_pieces[^1].Start]))
        {
            _lineWidth -= _pieces[^1].Width;
            _pieces.RemoveAt(_pieces.Count - 1);
        }
    }

    /// <summary>
    /// Expects start not to be on '\n'. A token also stops at the end of its span, so a word in two
    /// styles is two tokens and may wrap between them.
    /// </summary>
    private static int TokenEnd(string text, int start, int end)
    {
        var space = char.IsWhiteSpace(text[start]);
        var i = start + 1;
        while (i < end && text[i] != '\n' && char.IsWhiteSpace(text[i]) == space)
        {
            i++;
        }
        return i;
    }

    private static int FittingChars(ReadOnlySpan<char> token, float size, bool bold, float maxWidth, ITextMeasurer measurer)
    {
        // Starts at 1 so that even a box narrower than one character makes progress; otherwise
        // BreakLines would loop forever.
        var n = 1;
        while (n < token.Length && measurer.Measure(token[..(n + 1)], size, bold).X <= maxWidth)
        {
            n++;
        }
        return n;
    }

    private void Place(string plain, List<StyledSpan> spans, Vector2 box, TextStyle style)
    {
        Runs.Clear();
        Lines.Clear();
        var column = (int)style.Alignment % 3;
        var row = (int)style.Alignment / 3;
        var visibleHeight = 0f;
        var visibleLines = 0;
        foreach (var line in _lineRanges)
        {
            // The first line is kept even if it is too tall. In a box 50 high, lines of 20 stop
            // after two, since 60 > 50.01.
            if (style.Overflow == VerticalOverflow.Truncate && visibleLines > 0 && visibleHeight + line.Height > box.Y + 0.01f)
            {
                break;
            }
            visibleHeight += line.Height;
            visibleLines++;
        }
        // Aligns only the visible lines. Overflowing text gets a negative y: 60 high in a box of
        // 40 starts at -10 when centred and -20 when at the bottom.
        var y = row switch
        {
            0 => 0f,
            1 => (box.Y - visibleHeight) / 2,
            _ => box.Y - visibleHeight,
        };
        var builder = new StringBuilder();
        for (var l = 0; l < visibleLines; l++)
        {
            var (first, count, width, height) = _lineRanges[l];
            var x = column switch
            {
                0 => 0f,
                1 => (box.X - width) / 2,
                _ => box.X - width,
            };
            var start = count > 0 ? _pieces[first].Start : (l > 0 && Lines.Count > 0 ? Lines[^1].Start + Lines[^1].Length : 0);
            var endChar = count > 0 ? _pieces[first + count - 1].Start + _pieces[first + count - 1].Length : start;
            Lines.Add(new TextLine(start, endChar - start, x, y, height, width));
            var runX = x;
            var p = first;
            while (p < first + count)
            {
                var piece = _pieces[p];
                var span = spans[piece.Span];
                builder.Clear();
                var runWidth = 0f;
                // Joins neighbouring pieces of one span into a single run; they share size and
                // style.
                while (p < first + count && _pieces[p].Span == piece.Span)
                {
                    builder.Append(plain, _pieces[p].Start, _pieces[p].Length);
                    runWidth += _pieces[p].Width;
                    p++;
                }
                // Runs of different sizes in one line share its bottom, as printed text shares a baseline.
                var top = y + height - height * (piece.Size / MathF.Max(piece.Size, LargestSize(first, count)));
                Runs.Add(new TextRun(builder.ToString(), new Vector2(runX, top), runWidth, piece.Size, span.Color, span.Bold, span.Italic));
                runX += runWidth;
            }
            y += height;
        }
    }

    private float LargestSize(int first, int count)
    {
        var largest = 0f;
        for (var i = first; i < first + count; i++)
        {
            largest = MathF.Max(largest, _pieces[i].Size);
        }
        return largest;
    }
}
