using System.Numerics;
using Poker.Runtime.Scenes;

namespace Poker.Runtime.Tweening;

public enum TweenProperty { Scale, Position, WorldPosition, Rotation, Value }

/// <summary>
/// One running tween. Settings return the tween so they chain: <c>Tween.Scale(n, 1, 0.3f).SetDelay(0.2f).SetEase(Ease.Spring)</c>.
/// The start value is taken when the delay is over; the end value is set exactly on the last step.
/// </summary>
public sealed class Tweener
{
    internal Tweener(long id, TweenProperty property, Node? target, Node? owner, float duration, long createdOnFrame)
    {
        Id = id;
        Property = property;
        Target = target;
        Owner = owner;
        Duration = Math.Max(0, duration);
        CreatedOnFrame = createdOnFrame;
    }

    public long Id { get; }
    public TweenProperty Property { get; }

    /// <summary>The node moved, scaled or turned; null for a value tween.</summary>
    public Node? Target { get; }

    /// <summary>The node whose life bounds a value tween.</summary>
    public Node? Owner { get; }

    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;

    internal long CreatedOnFrame { get; }
    internal double Elapsed;
    internal bool Started;
    internal Vector3 From;
    internal Vector3 To;
    internal bool Relative;
    internal Func<float, float>? Curve;
    internal Action? Completed;
    internal Action<Vector2>? Step;

    /// <summary>False once finished or cancelled, and once its node is destroyed.</summary>
    public bool IsAlive => _alive && !(Target?.IsDestroyed ?? false) && !(Owner?.IsDestroyed ?? false);

    private bool _alive = true;

    public Tweener SetDelay(float seconds)
    {
        Delay = Math.Max(0, seconds);
        return this;
    }

    public Tweener SetEase(Ease ease)
    {
        Ease = ease;
        Curve = null;
        return this;
    }

    /// <summary>Eases by a function of progress (0..1) to fraction.</summary>
    public Tweener SetEase(Func<float, float> curve)
    {
        Curve = curve;
        return this;
    }

    public Tweener SetEase(AnimationCurve curve) => SetEase(curve.Evaluate);

    public Tweener OnComplete(Action callback)
    {
        Completed += callback;
        return this;
    }

    /// <summary>Called on every step with the current value (the first two components for node tweens).</summary>
    public Tweener OnUpdate(Action<Vector2> callback)
    {
        Step += callback;
        return this;
    }

    /// <summary>Stops where it stands; the completion callback does not run.</summary>
    public void Cancel() => _alive = false;

    internal void Finish() => _alive = false;

    internal float Eased(float progress) => Curve?.Invoke(progress) ?? Easing.Evaluate(Ease, progress);
}
