using System.Numerics;
using Poker.Runtime.Core;
using Poker.Runtime.Input;
using Poker.Runtime.Scenes;

namespace Poker.Runtime.UI;

/// <summary>
/// Scrolls <see cref="Content"/> (a direct child of <see cref="Viewport"/>) by dragging and by the wheel,
/// keeps it within bounds and lets it glide after a flick. The viewport clips what lies outside it.
/// </summary>
public sealed class ScrollView : Behaviour, IDragHandler, IScrollHandler, IPointerDownHandler
{
    private Vector2 _velocity;
    private bool _dragging;

    public Node? Content { get; set; }

    /// <summary>The clipping area; the scroll view's own node when not set.</summary>
    public Node? Viewport { get; set; }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40;

    public Vector2 Velocity => _velocity;

    private Node View => Viewport ?? Node;

    protected internal override void Awake()
    {
        if (View.GetComponent<Mask>() is null)
        {
            View.AddComponent<Mask>();
        }
    }

    public void OnPointerDown(PointerEvent e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEvent e)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEvent e)
    {
        var moved = Axes(ToViewDelta(e.Delta));
        MoveContent(moved);
        var dt = Engine?.Clock.UnscaledDeltaTime ?? 0;
        if (dt > 0)
        {
            _velocity = Vector2.Lerp(_velocity, moved / dt, 0.5f);
        }
    }

    public void OnEndDrag(PointerEvent e)
    {
        _dragging = false;
        if (!Inertia)
        {
            _velocity = Vector2.Zero;
        }
    }

    public void OnScroll(PointerEvent e)
    {
        var step = e.WheelDelta * ScrollSensitivity;
        // The wheel scrolls the vertical axis, or the horizontal one when that is the only one.
        var delta = Vertical ? new Vector2(0, -step) : new Vector2(step, 0);
        _velocity = Vector2.Zero;
        MoveContent(Axes(delta));
    }

    protected internal override void LateUpdate()
    {
        Content?.GetComponent<LayoutGroup>()?.Arrange();
        var dt = Engine?.Clock.UnscaledDeltaTime ?? 0;
        if (!_dragging && _velocity != Vector2.Zero && dt > 0)
        {
            _velocity *= MathF.Pow(DecelerationRate, dt);
            if (_velocity.Length() < 1)
            {
                _velocity = Vector2.Zero;
            }
            MoveContent(_velocity * dt);
        }
        Clamp();
    }

    /// <summary>Vertical position as a share: 1 shows the top of the content, 0 its bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var (content, view) = Bounds();
            var hidden = content.Height - view.Height;
            return hidden <= 0 ? 1 : 1 - Math.Clamp((content.YMax - view.YMax) / hidden, 0, 1);
        }
        set
        {
            var (content, view) = Bounds();
            var hidden = content.Height - view.Height;
            if (hidden <= 0 || Content is null)
            {
                return;
            }
            var targetTop = view.YMax + (1 - Math.Clamp(value, 0, 1)) * hidden;
            Content.Position += new Vector2(0, targetTop - content.YMax);
        }
    }

    /// <summary>Horizontal position as a share: 0 shows the left of the content, 1 its right.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            var (content, view) = Bounds();
            var hidden = content.Width - view.Width;
            return hidden <= 0 ? 0 : Math.Clamp((view.X - content.X) / hidden, 0, 1);
        }
        set
        {
            var (content, view) = Bounds();
            var hidden = content.Width - view.Width;
            if (hidden <= 0 || Content is null)
            {
                return;
            }
            var targetLeft = view.X - Math.Clamp(value, 0, 1) * hidden;
            Content.Position += new Vector2(targetLeft - content.X, 0);
        }
    }

    private Vector2 Axes(Vector2 delta) => new(Horizontal ? delta.X : 0, Vertical ? delta.Y : 0);

    private Vector2 ToViewDelta(Vector2 worldDelta)
    {
        var scale = View.WorldScale;
        return new Vector2(scale.X == 0 ? 0 : worldDelta.X / scale.X, scale.Y == 0 ? 0 : worldDelta.Y / scale.Y);
    }

    private void MoveContent(Vector2 delta)
    {
        if (Content is not null && delta != Vector2.Zero)
        {
            Content.Position += delta;
            Clamp();
        }
    }

    /// <summary>Keeps the content covering the viewport; content smaller than the viewport rests at its top-left.</summary>
    private void Clamp()
    {
        if (Content is null)
        {
            return;
        }
        var (content, view) = Bounds();
        var offset = Vector2.Zero;
        if (content.Height <= view.Height)
        {
            offset.Y = view.YMax - content.YMax;
        }
        else if (content.YMax < view.YMax)
        {
            offset.Y = view.YMax - content.YMax;
        }
        else if (content.Y > view.Y)
        {
            offset.Y = view.Y - content.Y;
        }
        if (content.Width <= view.Width)
        {
            offset.X = view.X - content.X;
        }
        else if (content.X > view.X)
        {
            offset.X = view.X - content.X;
        }
        else if (content.XMax < view.XMax)
        {
            offset.X = view.XMax - content.XMax;
        }
        if (!Horizontal)
        {
            offset.X = 0;
        }
        if (!Vertical)
        {
            offset.Y = 0;
        }
        if (offset != Vector2.Zero)
        {
            Content.Position += offset;
            if ((offset.X != 0 && MathF.Sign(offset.X) != MathF.Sign(_velocity.X)) || (offset.Y != 0 && MathF.Sign(offset.Y) != MathF.Sign(_velocity.Y)))
            {
                _velocity = Vector2.Zero; // hitting an end stops the glide
            }
        }
    }

    /// <summary>The content's and the viewport's rectangles in the viewport's space.</summary>
    private (RectF Content, RectF View) Bounds()
    {
        var view = View.Rect;
        if (Content is null)
        {
            return (view, view);
        }
        var local = Content.LocalMatrix(Content.Parent?.Size ?? Vector2.Zero, Content.Parent?.Pivot ?? Vector2.Zero);
        return (RectF.Bounds(Content.Rect, local), view);
    }
}
