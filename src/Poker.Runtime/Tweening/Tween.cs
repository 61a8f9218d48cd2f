using System.Numerics;
using Poker.Runtime.Scenes;

namespace Poker.Runtime.Tweening;

/// <summary>Starts tweens on nodes. Each tween runs on the engine of the node's scene and dies with the node.</summary>
public static class Tween
{
    public static Tweener Scale(Node node, Vector2 to, float duration) =>
        Runner(node).Add(TweenProperty.Scale, node, null, new Vector3(to, 1), duration);

    /// <summary>Scales evenly to <paramref name="to"/>.</summary>
    public static Tweener Scale(Node node, float to, float duration) => Scale(node, new Vector2(to), duration);

    /// <summary>Moves the anchored position.</summary>
    public static Tweener Position(Node node, Vector2 to, float duration) =>
        Runner(node).Add(TweenProperty.Position, node, null, new Vector3(to, 0), duration);

    /// <summary>Moves the node to a point in world space.</summary>
    public static Tweener WorldPosition(Node node, Vector2 to, float duration) =>
        Runner(node).Add(TweenProperty.WorldPosition, node, null, new Vector3(to, 0), duration);

    /// <summary>Turns to the given Euler angles in degrees.</summary>
    public static Tweener Rotation(Node node, Vector3 to, float duration) =>
        Runner(node).Add(TweenProperty.Rotation, node, null, to, duration);

    /// <summary>Turns by the given Euler angles in degrees from wherever the node stands when the tween begins.</summary>
    public static Tweener RotateBy(Node node, Vector3 by, float duration)
    {
        var tween = Runner(node).Add(TweenProperty.Rotation, node, null, by, duration);
        tween.Relative = true;
        return tween;
    }

    /// <summary>Runs a 2-component value from <paramref name="from"/> to <paramref name="to"/>, passing it to <paramref name="onStep"/>
    /// on every step; it ends with <paramref name="owner"/>.</summary>
    public static Tweener Value(Node owner, Vector2 from, Vector2 to, float duration, Action<Vector2> onStep)
    {
        var tween = Runner(owner).Add(TweenProperty.Value, null, owner, new Vector3(to, 0), duration);
        tween.From = new Vector3(from, 0);
        tween.OnUpdate(onStep);
        return tween;
    }

    public static Tweener Value(Node owner, float from, float to, float duration, Action<float> onStep) =>
        Value(owner, new Vector2(from, 0), new Vector2(to, 0), duration, v => onStep(v.X));

    /// <summary>Cancels every tween on the node, without completion callbacks.</summary>
    public static void Cancel(Node node) => node.Engine?.Tweens.Cancel(node);

    public static bool IsTweening(Node node) => node.Engine?.Tweens.IsTweening(node) ?? false;

    private static TweenRunner Runner(Node node) =>
        node.Engine?.Tweens ?? throw new InvalidOperationException($"\"{node.Name}\" is not in a scene; it cannot be tweened.");
}
