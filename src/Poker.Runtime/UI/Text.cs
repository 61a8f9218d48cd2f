/*
 * Turns a string with optional mark-up into text draw commands, in three cached stages. Parse
 * splits the content into plain text and styled spans, Layout arranges those for a box, and Draw
 * emits one command for each run of the layout. Setters go through Set, which marks the parse and
 * the layout stale; the work itself waits until PlainText, Layout or Draw asks for it. A clone
 * gets buffers of its own.
 */
using System.Numerics;
using Poker.Runtime.Core;
using Poker.Runtime.Fonts;
using Poker.Runtime.Rendering;

namespace Poker.Runtime.UI;

/// <summary>
/// A text label laid out in the node's rectangle. With <see cref="RichText"/> (the default) colour, bold,
/// italic and size mark-up is applied. The layout is redone only when something it depends on changes.
/// </summary>
public sealed class Text : Graphic
{
    private string _content = "";
    private float _fontSize = 24;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrap _wrap = HorizontalWrap.Wrap;
    private VerticalOverflow _overflow = VerticalOverflow.Overflow;
    private bool _bestFit;
    private float _minSize = 10;
    private float _maxSize = 40;
    private float _lineSpacing = 1;
    private bool _richText = true;
    private bool _bold;

    private TextLayout _layout = new();
    private System.Text.StringBuilder _plain = new();
    private List<StyledSpan> _spans = [];
    private string _plainText = "";
    private bool _dirty = true;
    /// <summary>
    /// The box that _layout was computed for; (-1, -1) means no valid layout, on the premise that a
    /// real box has no negative size.
    /// </summary>
    private Vector2 _laidOutFor = new(-1, -1);

    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>
    /// Null is stored as an empty string, so Parse and Draw can read the length without a check.
    /// </summary>
    public string Content { get => _content; set => Set(ref _content, value ?? ""); }
    public float FontSize { get => _fontSize; set => Set(ref _fontSize, value); }
    public TextAnchor Alignment { get => _alignment; set => Set(ref _alignment, value); }
    public HorizontalWrap Wrap { get => _wrap; set => Set(ref _wrap, value); }
    public VerticalOverflow Overflow { get => _overflow; set => Set(ref _overflow, value); }
    public bool BestFit { get => _bestFit; set => Set(ref _bestFit, value); }
    public float MinSize { get => _minSize; set => Set(ref _minSize, value); }
    public float MaxSize { get => _maxSize; set => Set(ref _maxSize, value); }
    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value); }
    public bool RichText { get => _richText; set => Set(ref _richText, value); }
    public bool Bold { get => _bold; set => Set(ref _bold, value); }

    /// <summary>The text without mark-up, as shown.</summary>
    public string PlainText
    {
        get
        {
            Parse();
            return _plainText;
        }
    }

    /// <summary>The layout for the node's current size, measured with the engine's font metrics.</summary>
    public TextLayout Layout(ITextMeasurer measurer, Vector2 box)
    {
        // Parse has to run before the box is compared, because a stale parse resets _laidOutFor
        // and so forces the computation below.
        Parse();
        if (_laidOutFor != box)
        {
            // Compute refills the same TextLayout object each time, so a caller that keeps the
            // returned layout sees it change with the next one.
            _layout.Compute(_plainText, _spans, box, new TextStyle(_fontSize, _alignment, _wrap, _overflow, _bestFit, _minSize, _maxSize, _lineSpacing), measurer);
            _laidOutFor = box;
        }
        return _layout;
    }

    private void Parse()
    {
        if (!_dirty)
        {
            return;
        }
        if (_richText)
        {
            Markup.Parse(_content, _plain, _spans);
            _plainText = _plain.ToString();
        }
        else
        {
            _plainText = _content;
            _spans.Clear();
            if (_content.Length > 0)
            {
                // Without mark-up a single span covers the whole string, so the layout takes the
                // same input in both modes; empty text yields no span.
                _spans.Add(new StyledSpan(0, _content.Length, null, false, false, null));
            }
        }
        if (_bold)
        {
            for (var i = 0; i < _spans.Count; i++)
            {
                // Bold is laid over the parsed spans, so it also covers those the mark-up left
                // regular; the changed copy must be written back by index.
                _spans[i] = _spans[i] with { Bold = true };
            }
        }
        _dirty = false;
        _laidOutFor = new Vector2(-1, -1);
    }

    private void Set<T>(ref T field, T value)
    {
        // Assigning an equal value keeps the caches, so code may set the same text every frame
        // without causing a new layout.
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            _dirty = true;
            _laidOutFor = new Vector2(-1, -1);
        }
    }

    protected internal override void Draw(in DrawContext context)
    {
        var color = DrawColor;
        // Empty or fully transparent labels leave before any parsing or layout is done.
        if (_content.Length == 0 || color.A <= 0)
        {
            return;
        }
        var layout = Layout(context.Measurer, context.Size);
        foreach (var run in layout.Runs)
        {
            // The command is filled in place through the reference, so a plain local here would
            // set the fields on a copy if the command is a struct.
            ref var command = ref context.List.Add(DrawKind.Text);
            command.Transform = context.Transform;
            command.Offset = run.Position;
            command.Size = new Vector2(run.Width, run.FontSize);
            command.Text = run.Text;
            command.FontSize = run.FontSize;
            command.Bold = run.Bold;
            command.Italic = run.Italic;
            // A run with its own colour takes only the label's alpha: 0.5 on the run and 0.5 on
            // the label draw at 0.25.
            command.Color = run.Color is { } own ? own.WithAlpha(own.A * color.A) : color;
        }
    }

    protected internal override Scenes.Component CloneShallow()
    {
        var copy = (Text)base.CloneShallow();
        copy.ResetCaches();
        return copy;
    }

    private void ResetCaches()
    {
        // The copy must not share layout buffers with its template.
        _layout = new TextLayout();
        _plain = new System.Text.StringBuilder();
        _spans = [];
        // This flag is enough to drop the copied layout size too, since the next Parse resets
        // _laidOutFor.
        _dirty = true;
    }
}
