using System.Numerics;
using Poker.Desktop.Window;
using Poker.Runtime.Input;
using Poker.Runtime.UI;
using Raylib_cs;

namespace Poker.Desktop.Input;

/// <summary>
/// Reads raylib's mouse, wheel, keyboard and dropped files once a frame and reports them to the runtime in canvas
/// coordinates; the runtime does the hit testing. Escape is reported as the back key.
/// </summary>
public sealed class InputRouter(InputSystem input)
{
    private static readonly (KeyboardKey Raylib, Key Game)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.PageUp, Key.PageUp),
        (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.A, Key.A), (KeyboardKey.C, Key.C), (KeyboardKey.V, Key.V), (KeyboardKey.X, Key.X),
    ];

    private Vector2 _lastPointer = new(float.NaN);
    private MouseCursor _cursor = MouseCursor.Default;

    public void Poll(Letterbox letterbox)
    {
        var pointer = letterbox.ToCanvas(Raylib.GetMousePosition());
        if (pointer != _lastPointer)
        {
            input.PointerMove(pointer);
            _lastPointer = pointer;
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PointerDown(pointer);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.PointerUp(pointer);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.Wheel(wheel);

        var modifiers = Modifiers();
        foreach (var (key, game) in Keys)
            if (Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key)) input.KeyDown(game, modifiers);

        if (Raylib.IsFileDropped()) input.DropFiles(Raylib.GetDroppedFiles());

        // Typed text arrives after keyboard layout; with Control held the letters are shortcuts, not text.
        for (int codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
            if ((modifiers & KeyModifiers.Control) == 0) input.TypeCodepoint(codepoint);
    }

    /// <summary>
    /// Shows the hand over anything that can be pressed and the text bar over text boxes, as players
    /// expect of a desktop window. Call after the frame's step, so it follows the current screen.
    /// </summary>
    public void UpdateCursor()
    {
        var control = float.IsNaN(_lastPointer.X) ? null : input.Raycast(_lastPointer)?.Node.GetComponentInParent<Selectable>();
        var wanted = control is not { IsInteractive: true } ? MouseCursor.Default
            : control is InputField ? MouseCursor.IBeam
            : MouseCursor.PointingHand;
        if (wanted == _cursor) return;
        _cursor = wanted;
        Raylib.SetMouseCursor(wanted);
    }

    private static KeyModifiers Modifiers()
    {
        var m = KeyModifiers.None;
        if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift)) m |= KeyModifiers.Shift;
        if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)) m |= KeyModifiers.Control;
        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) m |= KeyModifiers.Alt;
        return m;
    }
}
