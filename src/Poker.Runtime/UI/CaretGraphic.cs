/*
 * Draws the selection and caret of a focused InputField over its label. InputField.PrepareLabel
 * adds it to the label's node and sets Field. Draw lays out the label, has XOf turn text indexes
 * into positions, and adds a quad for the selection and then one for the caret while the blink
 * shows it. Without focus or a label it draws nothing.
 */
using System.Numerics;
using Poker.Runtime.Rendering;

namespace Poker.Runtime.UI;

/// <summary>Draws an input field's selection and blinking caret over its text.</summary>
internal sealed class CaretGraphic : Graphic
{
    public InputField? Field { get; set; }

    public CaretGraphic()
    {
        // Graphics catch the pointer by default, which this one would do over the label.
        RaycastTarget = false;
    }

    protected internal override void Draw(in DrawContext context)
    {
        if (Field is not { IsFocused: true } field || field.TextComponent is not { } text)
        {
            return;
        }
        var layout = text.Layout(context.Measurer, context.Size);
        var shown = field.DisplayText;
        var height = context.Measurer.LineHeight(text.FontSize);
        if (field.HasSelection)
        {
            var from = XOf(field.SelectionStart, shown, layout, text, context, out var y);
            var to = XOf(field.SelectionEnd, shown, layout, text, context, out _);
            Quad(context, new Vector2(from, y), new Vector2(to - from, height), field.SelectionColor);
        }
        if (field.CaretVisible)
        {
            var x = XOf(field.CaretPosition, shown, layout, text, context, out var y);
            Quad(context, new Vector2(x, y), new Vector2(2, height), field.CaretColor);
        }
    }

    /// <summary>
    /// Takes the first line that ends at or after the index, or the last line if none does, then
    /// measures the text from the line's start: a line starting at 6 and index 8 measure two
    /// characters.
    /// </summary>
    private static float XOf(int index, string shown, Fonts.TextLayout layout, Text text, in DrawContext context, out float y)
    {
        var line = layout.Lines.Count > 0 ? layout.Lines[^1] : default;
        foreach (var candidate in layout.Lines)
        {
            if (index <= candidate.Start + candidate.Length)
            {
                line = candidate;
                break;
            }
        }
        y = line.Y;
        var start = Math.Min(line.Start, shown.Length);
        var end = Math.Clamp(index, start, shown.Length);
        var x = layout.Lines.Count == 0 ? AlignedEmptyX(text, context.Size.X) : line.X;
        return x + context.Measurer.Measure(shown.AsSpan(start, end - start), text.FontSize, text.Bold).X;
    }

    /// <summary>
    /// Empty text has no line to start from, so the caret follows the alignment, whose value modulo
    /// 3 is the column: 4 gives 1, the middle.
    /// </summary>
    private static float AlignedEmptyX(Text text, float width) => ((int)text.Alignment % 3) switch
    {
        0 => 0,
        1 => width / 2,
        _ => width,
    };

    private static void Quad(in DrawContext context, Vector2 at, Vector2 size, Core.Color color)
    {
        ref var command = ref context.List.Add(DrawKind.Quad);
        command.Transform = context.Transform;
        command.Offset = at;
        command.Size = size;
        command.Color = color;
        command.FillAmount = 1;
    }
}
