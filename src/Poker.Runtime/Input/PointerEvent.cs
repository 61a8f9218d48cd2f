using System.Numerics;
using Poker.Runtime.Scenes;

namespace Poker.Runtime.Input;

/// <summary>A pointer happening, with positions in world space (the canvas, y up).</summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous pointer event of the same press.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The node whose graphic was hit when the press began.</summary>
    public Node? PressedNode { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Wheel notches, positive away from the player (scroll up).</summary>
    public float WheelDelta { get; internal set; }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>Pressed and released over the same handler, without a drag taken by someone else in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

public interface IDragHandler
{
    void OnBeginDrag(PointerEvent e);
    void OnDrag(PointerEvent e);
    void OnEndDrag(PointerEvent e);
}

public interface IScrollHandler
{
    void OnScroll(PointerEvent e);
}

/// <summary>Receives keys and typed text while it holds the keyboard focus.</summary>
public interface IKeyboardTarget
{
    void OnFocus();
    void OnBlur();
    void OnKey(Key key, KeyModifiers modifiers);
    void OnText(int codepoint);
}
