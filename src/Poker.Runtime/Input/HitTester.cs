using System.Numerics;
using Poker.Runtime.Core;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Runtime.Input;

/// <summary>
/// Finds the topmost graphic under a point, in reverse drawing order: hidden (inactive or scaled to zero)
/// nodes are skipped with their subtree, masks cut off their children outside their rectangle, and only
/// graphics marked as raycast targets count.
/// </summary>
internal static class HitTester
{
    public static Graphic? Raycast(Engine engine, Vector2 world)
    {
        return Visit(engine.Scenes.Persistent.Root, world, Matrix3x2.Identity, Vector2.Zero, Vector2.Zero)
            ?? (engine.Scenes.ActiveScene is { } scene ? Visit(scene.Root, world, Matrix3x2.Identity, Vector2.Zero, Vector2.Zero) : null);
    }

    private static Graphic? Visit(Node node, Vector2 world, in Matrix3x2 parentWorld, Vector2 parentSize, Vector2 parentPivot)
    {
        if (!node.ActiveInHierarchy || node.IsScaledToZero)
        {
            return null;
        }
        var toWorld = node.LocalMatrix(parentSize, parentPivot) * parentWorld;
        if (!Matrix3x2.Invert(toWorld, out var toLocal))
        {
            return null;
        }
        var size = node.SizeIn(parentSize);
        var rect = new RectF(-node.Pivot.X * size.X, -node.Pivot.Y * size.Y, size.X, size.Y);
        var inside = rect.Contains(Vector2.Transform(world, toLocal));
        if (inside || node.GetComponent<Mask>() is not { IsActiveAndEnabled: true })
        {
            var children = node.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                if (Visit(children[i], world, toWorld, size, node.Pivot) is { } hit)
                {
                    return hit;
                }
            }
        }
        if (!inside)
        {
            return null;
        }
        var components = node.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } graphic)
            {
                return graphic;
            }
        }
        return null;
    }
}
