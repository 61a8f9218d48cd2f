/*
 * Drives one input field through simulated clicks, keys and typing, and checks its content, label,
 * placeholder and events. The constructor builds a fresh form for each test, with the field at the
 * canvas centre. Typing goes to the focused field, so most tests call Focus first, which clicks
 * that centre. Ended edits are gathered in a shared list by a listener added while the form is
 * built.
 */
using System.Numerics;
using Poker.Runtime.Hosting;
using Poker.Runtime.Input;
using Poker.Runtime.UI;
using static Poker.Runtime.Tests.TestSupport;

namespace Poker.Runtime.Tests;

public sealed class InputFieldTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _ended = [];
    private readonly InputField _field;
    private readonly Image _placeholder;

    public InputFieldTests()
    {
        // Locals carry the parts out of the scene callback, because a lambda may not assign
        // readonly fields, even in a constructor.
        InputField? field = null;
        Image? placeholder = null;
        _host.LoadScene("Form", scene =>
        {
            var node = scene.CreateNode("Name");
            // Centred on the canvas, the field covers x 490 to 790 and y 335 to 385, so Focus hits
            // it and a click at (10, 10) does not.
            node.SizeDelta = new Vector2(300, 50);
            node.AddComponent<Image>();
            var text = node.CreateChild("Text").Stretch().AddComponent<Text>();
            placeholder = node.CreateChild("Placeholder").Stretch().AddComponent<Image>();
            field = node.AddComponent<InputField>();
            field.TextComponent = text;
            field.Placeholder = placeholder;
            field.OnEndEdit.AddListener(_ended.Add);
        });
        _field = field!;
        _placeholder = placeholder!;
    }

    public void Dispose() => _host.Dispose();

    private void Focus() => _host.ClickAt(Canvas(640, 360));

    [Fact]
    public void Typing_needs_the_focus_and_shows_in_the_label_and_hides_the_placeholder()
    {
        _host.Type("lost");
        Assert.Equal("", _field.Content);
        Assert.True(_placeholder.Enabled);

        Focus();
        _host.Type("Ann");

        Assert.Equal("Ann", _field.Content);
        Assert.Equal("Ann", _field.TextComponent!.Content);
        Assert.False(_placeholder.Enabled);
    }

    [Theory]
    [InlineData(ContentType.Standard, 0, "Hi there!", "Hi there!")]
    [InlineData(ContentType.Standard, 5, "abcdefgh", "abcde")]
    [InlineData(ContentType.IntegerNumber, 0, "-12a3-4", "-1234")]
    [InlineData(ContentType.DecimalNumber, 0, "1.2.3", "1.23")]
    [InlineData(ContentType.Alphanumeric, 0, "a b_c9", "abc9")]
    [InlineData(ContentType.EmailAddress, 0, "me @x.io", "me@x.io")]
    [InlineData(ContentType.Pin, 4, "12a345", "1234")]
    public void Only_allowed_characters_within_the_limit_are_taken(ContentType type, int limit, string typed, string kept)
    {
        _field.ContentType = type;
        _field.CharacterLimit = limit;
        Focus();

        _host.Type(typed);

        Assert.Equal(kept, _field.Content);
    }

    [Fact]
    public void A_password_is_masked_on_screen_and_not_copied()
    {
        _field.ContentType = ContentType.Password;
        Focus();
        _host.Type("secret");
        // Selects all the text first, so that the copy has something it could have taken.
        _host.PressKey(Key.A, KeyModifiers.Control);
        _host.PressKey(Key.C, KeyModifiers.Control);

        Assert.Equal("******", _field.TextComponent!.Content);
        Assert.Equal("", _host.Clipboard.GetText());
    }

    [Fact]
    public void Caret_keys_selection_backspace_and_paste_edit_where_the_caret_is()
    {
        Focus();
        _host.Type("helo");
        // The caret moves from 4 to 3, between "l" and "o", and the typed "l" goes in there.
        _host.PressKey(Key.Left);
        _host.Type("l");
        Assert.Equal("hello", _field.Content);

        _host.PressKey(Key.Home);
        // Shift extends the selection over the "h", which the paste then replaces.
        _host.PressKey(Key.Right, KeyModifiers.Shift);
        _host.Clipboard.SetText("J");
        _host.PressKey(Key.V, KeyModifiers.Control);
        Assert.Equal("Jello", _field.Content);

        _host.PressKey(Key.End);
        // Backspace takes the "o" before the caret, and Delete then takes the "J" after it,
        // leaving "ell" with the caret still at 0.
        _host.PressKey(Key.Backspace);
        _host.PressKey(Key.Home);
        _host.PressKey(Key.Delete);
        Assert.Equal("ell", _field.Content);
        Assert.Equal(0, _field.CaretPosition);
    }

    [Fact]
    public void Enter_or_a_press_elsewhere_ends_the_edit_once()
    {
        Focus();
        _host.Type("abc");
        _host.PressKey(Key.Enter);
        Assert.Equal(["abc"], _ended);
        Assert.False(_field.IsFocused);

        Focus();
        _host.ClickAt(Canvas(10, 10));
        // One entry for each of the two edits: leaving by Enter or by a click does not report
        // twice. The text stays between edits, so the second reports "abc" again.
        Assert.Equal(["abc", "abc"], _ended);
    }

    [Fact]
    public void Only_Enter_submits_the_line_and_a_press_elsewhere_does_not()
    {
        var submitted = new List<string>();
        _field.OnSubmit.AddListener(submitted.Add);
        Focus();
        _host.Type("hi");
        _host.ClickAt(Canvas(10, 10));
        Assert.Empty(submitted);

        Focus();
        // The earlier "hi" is still there after refocusing, and this lands behind it.
        _host.Type("!");
        _host.PressKey(Key.Enter);
        Assert.Equal(["hi!"], submitted);
        Assert.False(_field.IsFocused);
    }

    [Fact]
    public void A_read_only_field_takes_the_focus_but_not_the_typing()
    {
        _field.SetTextWithoutNotify("kept");
        _field.ReadOnly = true;
        Focus();

        _host.Type("x");
        // Deleting is refused just as typing is.
        _host.PressKey(Key.Backspace);

        Assert.Equal("kept", _field.Content);
    }
}
