using System.Numerics;
using System.Text;
using Poker.Runtime.Core;
using Poker.Runtime.Fonts;

namespace Poker.Runtime.Tests;

public sealed class TextTests
{
    private static (string Plain, List<StyledSpan> Spans) Parse(string source)
    {
        var plain = new StringBuilder();
        var spans = new List<StyledSpan>();
        Markup.Parse(source, plain, spans);
        return (plain.ToString(), spans);
    }

    [Theory]
    [InlineData("<color=red>Hi</color> there", "Hi there")]
    [InlineData("<Color=RED>Hi</COLOR>", "Hi")]
    [InlineData("<color=#00FF00>ok</color>", "ok")]
    [InlineData("<b>bold</b> <i>it</i> <size=30>big</size>", "bold it big")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<foo>kept</foo>", "<foo>kept</foo>")]
    [InlineData("<color=nonsense>x</color>", "<color=nonsense>x")]
    [InlineData("unclosed <color=red", "unclosed <color=red")]
    public void Mark_up_is_removed_and_anything_else_stays_text(string source, string plain)
    {
        Assert.Equal(plain, Parse(source).Plain);
    }

    [Fact]
    public void Styles_nest_and_close_in_order()
    {
        var (plain, spans) = Parse("<color=#FF0000>r<color=blue>b<b>B</b></color>r</color>n");

        Assert.Equal("rbBrn", plain);
        Assert.Equal(
            [(Color.Red, false), (Color.Blue, false), (Color.Blue, true), (Color.Red, false), ((Color?)null, false)],
            spans.Select(s => (s.Color, s.Bold)));
    }

    private static TextLayout Lay(string text, float width, TextAnchor alignment = TextAnchor.UpperLeft, HorizontalWrap wrap = HorizontalWrap.Wrap, float height = 100)
    {
        var (plain, spans) = Parse(text);
        var layout = new TextLayout();
        layout.Compute(plain, spans, new Vector2(width, height),
            new TextStyle(10, alignment, wrap, VerticalOverflow.Overflow, false, 5, 10, 1), new ApproximateTextMeasurer());
        return layout;
    }

    [Theory]
    [InlineData("aaa bbb ccc", 40, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 1000, new[] { "aaa bbb ccc" })]
    [InlineData("one\ntwo", 1000, new[] { "one", "two" })]
    [InlineData("abcdefghij", 25, new[] { "abcde", "fghij" })]
    public void Wrapping_breaks_at_spaces_and_inside_words_too_long_for_a_line(string text, float width, string[] lines)
    {
        var layout = Lay(text, width);

        Assert.Equal(lines, layout.Lines.Select(l => text.Substring(l.Start, l.Length)));
    }

    [Fact]
    public void Without_wrapping_a_line_overflows_its_box()
    {
        Assert.Single(Lay("aaa bbb ccc", 10, wrap: HorizontalWrap.Overflow).Lines);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 35, 44)]
    [InlineData(TextAnchor.LowerRight, 70, 88)]
    public void Alignment_places_the_block_in_the_box(TextAnchor alignment, float x, float y)
    {
        var run = Lay("abcdef", 100, alignment).Runs.Single();

        Assert.Equal(new Vector2(x, y), run.Position);
    }

    [Fact]
    public void Best_fit_shrinks_the_font_until_the_text_fits()
    {
        var (plain, spans) = Parse("abcdefghijklmnopqrst");
        var layout = new TextLayout();

        layout.Compute(plain, spans, new Vector2(100, 20),
            new TextStyle(30, TextAnchor.UpperLeft, HorizontalWrap.Overflow, VerticalOverflow.Truncate, true, 4, 30, 1), new ApproximateTextMeasurer());

        Assert.Equal(10, layout.AppliedFontSize);
    }
}
