/*
 * Keeps a number between two limits and mirrors it in the anchors of the fill and handle nodes. A
 * press or drag is turned into the node's local space, then into a share of its rectangle, and
 * reaches Set through NormalizedValue and Value. Set is where values are clamped, rounded, stored,
 * shown and announced, so new ways to change the value belong there.
 */
using System.Numerics;
using Poker.Runtime.Input;
using Poker.Runtime.Scenes;

namespace Poker.Runtime.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along the node's rectangle.
/// The fill node is stretched from the start to the value and the handle node stands at the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _min;
    private float _max = 1;
    private float _value;

    public Node? FillRect { get; set; }
    public Node? HandleRect { get; set; }
    /// <summary>
    /// Assigning the direction, the nodes or WholeNumbers neither redraws nor rounds again; the
    /// change shows at the next value or limit assignment, or in Awake.
    /// </summary>
    public SliderDirection Direction { get; set; }
    public bool WholeNumbers { get; set; }

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            // Moving a limit can move the value and so notify: with value 0 and maximum 1, a
            // minimum of 0.5 raises the value to 0.5.
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>The value as a share of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0 : (_value - _min) / (_max - _min);
        // With limits 10 and 20, a share of 0.25 asks for 12.5; under WholeNumbers that is stored
        // as 12, and the share then reads 0.2.
        set => Value = _min + (_max - _min) * value;
    }

    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (IsInteractive)
        {
            SetFromPointer(e.Position);
        }
    }

    public void OnBeginDrag(PointerEvent e) { }

    public void OnDrag(PointerEvent e)
    {
        if (IsInteractive)
        {
            SetFromPointer(e.Position);
        }
    }

    public void OnEndDrag(PointerEvent e) { }

    private void SetFromPointer(Vector2 world)
    {
        if (!Matrix3x2.Invert(Node.WorldMatrix, out var toLocal))
        {
            return;
        }
        var local = Vector2.Transform(world, toLocal);
        var rect = Node.Rect;
        var t = Direction switch
        {
            SliderDirection.LeftToRight => (local.X - rect.X) / rect.Width,
            SliderDirection.RightToLeft => (rect.XMax - local.X) / rect.Width,
            SliderDirection.BottomToTop => (local.Y - rect.Y) / rect.Height,
            _ => (rect.YMax - local.Y) / rect.Height,
        };
        // A rectangle with no width or height divides by zero, and the infinite or NaN share is
        // dropped so the value stays as it was.
        if (float.IsFinite(t))
        {
            NormalizedValue = Math.Clamp(t, 0, 1);
        }
    }

    private void Set(float value, bool notify)
    {
        var low = MathF.Min(_min, _max);
        var high = MathF.Max(_min, _max);
        // Math.Clamp throws when its minimum exceeds its maximum, hence the sorted limits; it
        // would also pass NaN through, which never equals the stored value.
        var next = float.IsNaN(value) ? low : Math.Clamp(value, low, high);
        if (WholeNumbers)
        {
            next = MathF.Round(next);
        }
        if (next == _value)
        {
            // The share can change while the value does not: at value 5, raising the maximum from
            // 10 to 20 moves the handle from 0.5 to 0.25 without an event.
            UpdateVisuals();
            return;
        }
        _value = next;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(next);
        }
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        // At a share of 0.25 a reversed fill spans 0.75 to 1 and its handle stands at 0.75.
        var from = reversed ? 1 - t : 0;
        var to = reversed ? 1 : t;
        if (FillRect is { } fill)
        {
            fill.AnchorMin = horizontal ? new Vector2(from, 0) : new Vector2(0, from);
            fill.AnchorMax = horizontal ? new Vector2(to, 1) : new Vector2(1, to);
        }
        if (HandleRect is { } handle)
        {
            var at = reversed ? 1 - t : t;
            handle.AnchorMin = horizontal ? new Vector2(at, 0) : new Vector2(0, at);
            handle.AnchorMax = horizontal ? new Vector2(at, 1) : new Vector2(1, at);
        }
    }
}
