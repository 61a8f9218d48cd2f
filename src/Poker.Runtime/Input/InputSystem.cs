using System.Numerics;
using Poker.Runtime.Rendering;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Runtime.Input;

/// <summary>
/// Pointer, wheel and keyboard input. The head reports what happened in canvas coordinates (1280×720,
/// y down) at any time on the frame thread; the events are handled in order at the start of the next
/// frame, through hit testing on the same tree that is drawn.
/// </summary>
public sealed class InputSystem
{
    private enum EventKind { Move, Down, Up, Wheel, Key, Text, Drop }

    private readonly record struct QueuedEvent(EventKind Kind, Vector2 Position, float Wheel, Key Key, KeyModifiers Modifiers, int Codepoint, IReadOnlyList<string>? Files = null);

    private readonly Engine _engine;
    private readonly List<QueuedEvent> _queue = [];
    private readonly HashSet<Key> _keysDown = [];
    private readonly PointerEvent _pointer = new();

    private IPointerUpHandler? _upTarget;
    private IPointerClickHandler? _clickTarget;
    private IDragHandler? _dragTarget;
    private Vector2 _lastWorld;

    internal InputSystem(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>How far, in canvas units, a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10;

    /// <summary>The pointer in canvas coordinates (y down).</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool IsPointerDown { get; private set; }

    public IKeyboardTarget? Focused { get; private set; }

    /// <summary>The back key (Escape) went down this frame.</summary>
    public bool BackKeyDown => _keysDown.Contains(Key.Escape);

    public bool GetKeyDown(Key key) => _keysDown.Contains(key);

    // ---- what the head reports ----

    public void PointerMove(Vector2 canvas) => Report(EventKind.Move, canvas);
    public void PointerDown(Vector2 canvas) => Report(EventKind.Down, canvas);
    public void PointerUp(Vector2 canvas) => Report(EventKind.Up, canvas);

    /// <summary>Wheel notches at the last reported pointer position; positive scrolls up.</summary>
    public void Wheel(float notches) => _queue.Add(new QueuedEvent(EventKind.Wheel, _reportedPointer, notches, default, default, 0));

    private Vector2 _reportedPointer;

    private void Report(EventKind kind, Vector2 canvas)
    {
        _reportedPointer = canvas;
        _queue.Add(new QueuedEvent(kind, canvas, 0, default, default, 0));
    }

    public void KeyDown(Key key, KeyModifiers modifiers = KeyModifiers.None) =>
        _queue.Add(new QueuedEvent(EventKind.Key, default, 0, key, modifiers, 0));

    /// <summary>A typed character (after keyboard layout), as a Unicode code point.</summary>
    public void TypeCodepoint(int codepoint) => _queue.Add(new QueuedEvent(EventKind.Text, default, 0, default, default, codepoint));

    /// <summary>
    /// Files dropped onto the window, handed to <see cref="FilesDropped"/> in the next frame. Whoever listens
    /// decides whether the screen showing wants them; with no listener they are ignored.
    /// </summary>
    public void DropFiles(IReadOnlyList<string> paths)
    {
        if (paths.Count > 0)
            _queue.Add(new QueuedEvent(EventKind.Drop, _reportedPointer, 0, default, default, 0, [.. paths]));
    }

    /// <summary>Raised on the frame thread with the paths of files dropped onto the window.</summary>
    public event Action<IReadOnlyList<string>>? FilesDropped;

    /// <summary>Gives the keyboard to a target (or takes it away with null).</summary>
    public void Focus(IKeyboardTarget? target)
    {
        if (Focused == target)
        {
            return;
        }
        var previous = Focused;
        Focused = target;
        previous?.OnBlur();
        target?.OnFocus();
    }

    /// <summary>The topmost raycast-target graphic at a canvas point, or null.</summary>
    public Graphic? Raycast(Vector2 canvas) => HitTester.Raycast(_engine, ToWorld(canvas));

    // ---- frame handling ----

    internal void ProcessQueuedEvents()
    {
        // Handlers may report more input (a test typing from a click handler); that waits for the next frame.
        var count = _queue.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _queue[i];
            try
            {
                Handle(e);
            }
            catch (Exception ex)
            {
                _engine.Log.Error($"Input handler failed: {ex}");
            }
        }
        _queue.RemoveRange(0, count);
        if (Focused is Behaviour { IsActiveAndEnabled: false } gone)
        {
            // A field that was hidden ends its edit; one that was destroyed just lets go.
            Focused = null;
            if (!gone.IsDestroyed)
            {
                ((IKeyboardTarget)gone).OnBlur();
            }
        }
    }

    internal void EndFrame() => _keysDown.Clear();

    private void Handle(QueuedEvent e)
    {
        switch (e.Kind)
        {
            case EventKind.Move: Move(e.Position); break;
            case EventKind.Down: Down(e.Position); break;
            case EventKind.Up: Up(e.Position); break;
            case EventKind.Wheel: Scroll(e.Position, e.Wheel); break;
            case EventKind.Key: KeyPress(e.Key, e.Modifiers); break;
            case EventKind.Text: Focused?.OnText(e.Codepoint); break;
            case EventKind.Drop: FilesDropped?.Invoke(e.Files!); break;
        }
    }

    private Vector2 ToWorld(Vector2 canvas) => CanvasMapping.CanvasToWorld(canvas, _engine.CanvasSize);

    private void Down(Vector2 canvas)
    {
        PointerPosition = canvas;
        IsPointerDown = true;
        var world = ToWorld(canvas);
        var hit = HitTester.Raycast(_engine, world);
        var node = hit?.Node;
        _pointer.Position = world;
        _pointer.PressPosition = world;
        _pointer.Delta = Vector2.Zero;
        _pointer.PressedNode = node;
        _pointer.IsDragging = false;
        _lastWorld = world;

        _upTarget = Nearest<IPointerUpHandler>(node);
        _clickTarget = Nearest<IPointerClickHandler>(node);
        _dragTarget = Nearest<IDragHandler>(node);
        var keyboard = Nearest<IKeyboardTarget>(node);
        if (keyboard != Focused)
        {
            Focus(keyboard);
        }
        Nearest<IPointerDownHandler>(node)?.OnPointerDown(_pointer);
    }

    private void Move(Vector2 canvas)
    {
        PointerPosition = canvas;
        if (!IsPointerDown)
        {
            return;
        }
        var world = ToWorld(canvas);
        _pointer.Position = world;
        _pointer.Delta = world - _lastWorld;
        _lastWorld = world;
        if (!_pointer.IsDragging && Vector2.Distance(world, _pointer.PressPosition) >= DragThreshold && _dragTarget is not null)
        {
            _pointer.IsDragging = true;
            if (_clickTarget != _dragTarget)
            {
                _clickTarget = null; // a list that scrolls under the finger does not also click the row
            }
            _dragTarget.OnBeginDrag(_pointer);
        }
        if (_pointer.IsDragging && _pointer.Delta != Vector2.Zero)
        {
            _dragTarget?.OnDrag(_pointer);
        }
    }

    private void Up(Vector2 canvas)
    {
        if (!IsPointerDown)
        {
            PointerPosition = canvas;
            return;
        }
        Move(canvas);
        IsPointerDown = false;
        _upTarget?.OnPointerUp(_pointer);
        if (_pointer.IsDragging)
        {
            _dragTarget?.OnEndDrag(_pointer);
        }
        var releasedOver = HitTester.Raycast(_engine, ToWorld(canvas))?.Node;
        if (_clickTarget is not null && Nearest<IPointerClickHandler>(releasedOver) == _clickTarget)
        {
            _clickTarget.OnPointerClick(_pointer);
        }
        _upTarget = null;
        _clickTarget = null;
        _dragTarget = null;
    }

    private void Scroll(Vector2 canvas, float notches)
    {
        var node = HitTester.Raycast(_engine, ToWorld(canvas))?.Node;
        _pointer.Position = ToWorld(canvas);
        _pointer.WheelDelta = notches;
        Nearest<IScrollHandler>(node)?.OnScroll(_pointer);
        _pointer.WheelDelta = 0;
    }

    private void KeyPress(Key key, KeyModifiers modifiers)
    {
        _keysDown.Add(key);
        Focused?.OnKey(key, modifiers);
    }

    /// <summary>The nearest handler on the node or its ancestors that is awake and enabled.</summary>
    private static T? Nearest<T>(Node? node) where T : class
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            foreach (var component in n.Components)
            {
                if (component is T handler && component is not Behaviour { IsActiveAndEnabled: false })
                {
                    return handler;
                }
            }
        }
        return null;
    }
}
