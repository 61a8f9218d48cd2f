/*
 * Holds the text, caret and selection of an editable field and feeds its label, placeholder and
 * events. Input counts only between OnFocus and OnBlur, when OnText and OnKey turn it into caret
 * moves or edits. Typed and pasted text goes through Insert, which filters it, and each change of
 * the text ends in SetText, which refreshes the label and raises OnValueChanged. Edits place
 * _caret and _anchor before calling SetText, since that method only clamps them. CaretGraphic
 * reads the same state to draw.
 */
using System.Text;
using Poker.Runtime.Core;
using Poker.Runtime.Input;

namespace Poker.Runtime.UI;

public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric, Name, EmailAddress, Password, Pin }

/// <summary>
/// An editable single line (or several with <see cref="MultiLine"/>). Pressing it takes the keyboard; typing
/// inserts at the caret or replaces the selection, within <see cref="CharacterLimit"/> and the characters
/// <see cref="ContentType"/> allows. The shown text goes to <see cref="TextComponent"/>; the placeholder
/// shows while the field is empty.
/// </summary>
public sealed class InputField : Selectable, IKeyboardTarget
{
    private const float BlinkSeconds = 0.5f;

    private string _text = "";
    /// <summary>
    /// Index into _text in UTF-16 units, from 0 to its length; the caret stands before that
    /// character.
    /// </summary>
    private int _caret;
    /// <summary>
    /// The end of the selection that stays put while the caret extends it. It may lie on either
    /// side of the caret, and equals it when nothing is selected.
    /// </summary>
    private int _anchor;
    /// <summary>
    /// Real time at which the current blink began. Moves and edits reset it, so the caret shows at
    /// once after each.
    /// </summary>
    private double _blinkStart;

    public Text? TextComponent { get; set; }
    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters the field accepts; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public ContentType ContentType { get; set; }
    public bool ReadOnly { get; set; }
    public bool MultiLine { get; set; }
    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f);
    public Color SelectionColor { get; set; } = new(0.65f, 0.8f, 1f, 0.75f);

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when editing ends: Enter, or the keyboard going elsewhere.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Raised with the text when Enter ends the edit of a single line: the line is meant to be sent.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    public bool IsFocused { get; private set; }

    public string Content
    {
        get => _text;
        // Null becomes empty text. Assigned text is cut to the limit but not checked against
        // ContentType, which only Insert does.
        set => SetText(value ?? "", notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            _anchor = _caret;
            _blinkStart = Engine?.Clock.RealTime ?? 0;
        }
    }

    public int SelectionStart => Math.Min(_caret, _anchor);
    public int SelectionEnd => Math.Max(_caret, _anchor);
    public bool HasSelection => _caret != _anchor;
    public string SelectedText => _text[SelectionStart..SelectionEnd];

    /// <summary>True while the caret is in its visible half of the blink.</summary>
    public bool CaretVisible => IsFocused && Engine is { } engine && ((engine.Clock.RealTime - _blinkStart) % (2 * BlinkSeconds)) < BlinkSeconds;

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
    }

    /// <summary>The text as shown: masked for passwords and pins.</summary>
    public string DisplayText => ContentType is ContentType.Password or ContentType.Pin ? new string('*', _text.Length) : _text;

    protected internal override void Awake()
    {
        base.Awake();
        PrepareLabel();
        Refresh();
    }

    /// <summary>The label shows typed text as typed, with the caret drawn over it.</summary>
    private void PrepareLabel()
    {
        if (TextComponent is { } text)
        {
            text.RichText = false;
            if (text.Node.GetComponent<CaretGraphic>() is null)
            {
                text.Node.AddComponent<CaretGraphic>().Field = this;
            }
        }
    }

    public void OnFocus()
    {
        // A disabled field stays unfocused, so the text, key and blur handlers ignore what
        // follows.
        if (!IsInteractive)
        {
            return;
        }
        IsFocused = true;
        // Repeated here because the label may have been assigned after Awake; a label that already
        // has a caret graphic gets no second one.
        PrepareLabel();
        CaretPosition = _text.Length;
    }

    public void OnBlur()
    {
        if (!IsFocused)
        {
            return;
        }
        // Cleared before the event, so an OnEndEdit handler sees the field as no longer focused.
        IsFocused = false;
        _anchor = _caret;
        OnEndEdit.Invoke(_text);
    }

    public void OnText(int codepoint)
    {
        // Control characters are dropped here; editing keys such as Backspace and Enter act
        // through OnKey.
        if (!IsFocused || ReadOnly || codepoint < 32 || codepoint == 127)
        {
            return;
        }
        Insert(char.ConvertFromUtf32(codepoint));
    }

    public void OnKey(Key key, KeyModifiers modifiers)
    {
        if (!IsFocused)
        {
            return;
        }
        var shift = modifiers.HasFlag(KeyModifiers.Shift);
        var control = modifiers.HasFlag(KeyModifiers.Control);
        switch (key)
        {
            // Without Shift, an arrow key collapses a selection to its edge instead of moving by
            // one: with 2..5 selected, Left goes to 2 and Right to 5.
            case Key.Left: MoveCaret(HasSelection && !shift ? SelectionStart : _caret - 1, shift); break;
            case Key.Right: MoveCaret(HasSelection && !shift ? SelectionEnd : _caret + 1, shift); break;
            case Key.Home: MoveCaret(0, shift); break;
            case Key.End: MoveCaret(_text.Length, shift); break;
            case Key.Backspace: Erase(backwards: true); break;
            case Key.Delete: Erase(backwards: false); break;
            case Key.A when control: SelectAll(); break;
            case Key.C when control: Copy(); break;
            // Copy must come first, because deleting collapses the selection it reads. A read-only
            // field still copies but keeps its text.
            case Key.X when control: Copy(); if (!ReadOnly) { DeleteSelection(); } break;
            case Key.V when control: Paste(); break;
            // Has to stand before the plain Enter case, or a multi-line field would submit instead
            // of breaking the line.
            case Key.Enter when MultiLine: Insert("\n"); break;
            case Key.Enter: Submit(); break;
        }
    }

    private void Submit()
    {
        // Focus is released before OnSubmit is raised, so a handler that focuses the field again
        // keeps that focus.
        Engine?.Input.Focus(null);
        OnSubmit.Invoke(_text);
    }

    private void MoveCaret(int to, bool extend)
    {
        _caret = Math.Clamp(to, 0, _text.Length);
        // Leaving the anchor in place is what selects: moving from 3 to 5 with extend selects
        // 3..5.
        if (!extend)
        {
            _anchor = _caret;
        }
        _blinkStart = Engine?.Clock.RealTime ?? 0;
    }

    private void Copy()
    {
        // Masked content must not reach the clipboard in plain form.
        if (HasSelection && ContentType is not (ContentType.Password or ContentType.Pin))
        {
            Engine?.Services.Clipboard.SetText(SelectedText);
        }
    }

    private void Paste()
    {
        if (!ReadOnly && Engine?.Services.Clipboard.GetText() is { Length: > 0 } pasted)
        {
            // A single line takes breaks as spaces. Removing \r first makes a Windows line break
            // one space, not two.
            Insert(MultiLine ? pasted : pasted.Replace("\r", "").Replace("\n", " "));
        }
    }

    private void Erase(bool backwards)
    {
        if (ReadOnly)
        {
            return;
        }
        if (HasSelection)
        {
            DeleteSelection();
            return;
        }
        // Index of the character to remove: the one before the caret for Backspace, the one after
        // it for Delete. At the matching end of the text there is none.
        var at = backwards ? _caret - 1 : _caret;
        if (at < 0 || at >= _text.Length)
        {
            return;
        }
        var length = 1;
        // A character stored as a surrogate pair goes as a whole, or half of it would remain. With
        // the caret at 2 after such a pair, at moves from 1 to 0 and two units are removed.
        if (backwards && at > 0 && char.IsSurrogatePair(_text[at - 1], _text[at]))
        {
            at--;
            length = 2;
        }
        else if (!backwards && at + 1 < _text.Length && char.IsSurrogatePair(_text[at], _text[at + 1]))
        {
            length = 2;
        }
        _caret = _anchor = at;
        SetText(_text.Remove(at, length), notify: true);
    }

    private void DeleteSelection()
    {
        var start = SelectionStart;
        // Computed before the caret moves, because SelectionEnd depends on it.
        var next = _text.Remove(start, SelectionEnd - start);
        _caret = _anchor = start;
        SetText(next, notify: true);
    }

    /// <summary>Replaces the selection with the characters of <paramref name="typed"/> the field accepts, up to the limit.</summary>
    private void Insert(string typed)
    {
        var start = SelectionStart;
        // The text without the selection, so that replaced characters do not count towards the
        // limit.
        var kept = _text.Remove(start, SelectionEnd - start);
        var accepted = new StringBuilder();
        foreach (var rune in typed.EnumerateRunes())
        {
            // Lengths are in UTF-16 units, so a surrogate pair needs room for two and is never
            // split. With a limit of 5 and 3 kept, typing "abc" adds "ab".
            if (CharacterLimit > 0 && kept.Length + accepted.Length + rune.Utf16SequenceLength > CharacterLimit)
            {
                break;
            }
            // Each character is checked against the text including those just accepted, so pasting
            // "1.2.3" into an empty decimal field gives "1.23".
            if (Accepts(rune, start + accepted.Length, kept.Insert(start, accepted.ToString())))
            {
                accepted.Append(rune.ToString());
            }
        }
        // When nothing is accepted the selection survives; a refused key does not delete it.
        if (accepted.Length == 0)
        {
            return;
        }
        _caret = _anchor = start + accepted.Length;
        SetText(kept.Insert(start, accepted.ToString()), notify: true);
    }

    /// <summary>Whether a character may stand at <paramref name="at"/> in <paramref name="current"/>.</summary>
    private bool Accepts(Rune rune, int at, string current)
    {
        // Characters beyond the basic plane become '\0', which the digit, letter and symbol tests
        // refuse; Name and the default case test the rune itself.
        var c = rune.IsBmp ? (char)rune.Value : '\0';
        return ContentType switch
        {
            ContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && at == 0 && !current.Contains('-')),
            ContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && at == 0 && !current.Contains('-')) || (c == '.' && !current.Contains('.')),
            ContentType.Pin => char.IsAsciiDigit(c),
            ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
            ContentType.Name => Rune.IsLetter(rune) || c == ' ' || c == '\'' || c == '-',
            ContentType.EmailAddress => char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-/=?^_`{|}~.@".Contains(c),
            _ => !Rune.IsControl(rune) || (MultiLine && c == '\n'),
        };
    }

    private void SetText(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            value = value[..CharacterLimit];
        }
        // Compared before the field is overwritten. Setting equal text still refreshes the label
        // but raises no event.
        var changed = value != _text;
        _text = value;
        // Shorter text may leave the caret beyond its end: at 8 in a text cut to 4, it moves to 4.
        _caret = Math.Clamp(_caret, 0, _text.Length);
        _anchor = Math.Clamp(_anchor, 0, _text.Length);
        _blinkStart = Engine?.Clock.RealTime ?? 0;
        Refresh();
        // Raised last, so handlers find the text, caret and label already updated. A handler may
        // set Content again; the nesting stops once the value no longer changes.
        if (changed && notify)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    private void Refresh()
    {
        if (TextComponent is { } text)
        {
            text.Content = DisplayText;
        }
        if (Placeholder is { } placeholder)
        {
            placeholder.Enabled = _text.Length == 0;
        }
    }
}
