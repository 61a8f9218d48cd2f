using System.Numerics;
using Poker.Runtime.Scenes;

namespace Poker.Runtime.UI;

public enum LayoutAxis { Vertical, Horizontal }

/// <summary>
/// Stacks the node's active children top to bottom (or left to right) with spacing and padding, and with
/// <see cref="FitContent"/> grows the node along the axis to hold them, as list contents need.
/// Children that are scaled to zero still take their place.
/// </summary>
public sealed class LayoutGroup : Behaviour
{
    public LayoutAxis Axis { get; set; }
    public float Spacing { get; set; }

    /// <summary>Left, bottom, right, top.</summary>
    public Vector4 Padding { get; set; }

    public bool FitContent { get; set; } = true;

    protected internal override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var vertical = Axis == LayoutAxis.Vertical;
        var cursor = vertical ? Padding.W : Padding.X;
        var placed = 0;
        // Indexed, not foreach: this runs every frame, and the children list's enumerator is boxed behind its interface.
        var children = Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.Active || child.IsDestroyed)
            {
                continue;
            }
            if (placed++ > 0)
            {
                cursor += Spacing;
            }
            var size = child.SizeDelta;
            if (vertical)
            {
                child.AnchorMin = child.AnchorMin with { Y = 1 };
                child.AnchorMax = child.AnchorMax with { Y = 1 };
                child.Position = new Vector2(child.Position.X, -cursor - (1 - child.Pivot.Y) * size.Y);
                cursor += size.Y;
            }
            else
            {
                child.AnchorMin = child.AnchorMin with { X = 0 };
                child.AnchorMax = child.AnchorMax with { X = 0 };
                child.Position = new Vector2(cursor + child.Pivot.X * size.X, child.Position.Y);
                cursor += size.X;
            }
        }
        cursor += vertical ? Padding.Y : Padding.Z;
        if (FitContent)
        {
            Node.SizeDelta = vertical ? Node.SizeDelta with { Y = cursor } : Node.SizeDelta with { X = cursor };
        }
    }
}
