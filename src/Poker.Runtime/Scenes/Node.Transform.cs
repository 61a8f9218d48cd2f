using System.Numerics;
using Poker.Runtime.Core;

namespace Poker.Runtime.Scenes;

public sealed partial class Node
{
    /// <summary>The node's size in its parent's units, from the anchors' span and <see cref="SizeDelta"/>.</summary>
    public Vector2 Size => SizeIn(Parent?.Size ?? Vector2.Zero);

    /// <summary>The node's rectangle in its own space, whose origin is the pivot.</summary>
    public RectF Rect
    {
        get
        {
            var size = Size;
            return new RectF(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    internal Vector2 SizeIn(Vector2 parentSize) => parentSize * (AnchorMax - AnchorMin) + SizeDelta;

    /// <summary>Where the pivot stands in the parent's space when <see cref="Position"/> is zero.</summary>
    internal Vector2 AnchorReference(Vector2 parentSize, Vector2 parentPivot) =>
        -parentPivot * parentSize + parentSize * Vector2.Lerp(AnchorMin, AnchorMax, Pivot);

    /// <summary>Maps this node's space into its parent's space.</summary>
    internal Matrix3x2 LocalMatrix(Vector2 parentSize, Vector2 parentPivot)
    {
        var flipX = Rotation.Y == 0 ? 1f : MathF.Cos(Rotation.Y * (MathF.PI / 180f));
        var flipY = Rotation.X == 0 ? 1f : MathF.Cos(Rotation.X * (MathF.PI / 180f));
        var m = Matrix3x2.CreateScale(Scale.X * flipX, Scale.Y * flipY);
        if (Rotation.Z != 0)
        {
            m *= Matrix3x2.CreateRotation(Rotation.Z * (MathF.PI / 180f));
        }
        m.Translation = AnchorReference(parentSize, parentPivot) + Position;
        return m;
    }

    /// <summary>Maps this node's space into world space (the canvas, y up, origin bottom-left).</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            if (Parent is null)
            {
                return LocalMatrix(Vector2.Zero, Vector2.Zero);
            }
            return LocalMatrix(Parent.Size, Parent.Pivot) * Parent.WorldMatrix;
        }
    }

    /// <summary>The pivot's position in world space. Setting it moves <see cref="Position"/>.</summary>
    public Vector2 WorldPosition
    {
        get => WorldMatrix.Translation;
        set
        {
            if (Parent is null)
            {
                Position = value - AnchorReference(Vector2.Zero, Vector2.Zero);
                return;
            }
            if (!Matrix3x2.Invert(Parent.WorldMatrix, out var toParent))
            {
                return;
            }
            Position = Vector2.Transform(value, toParent) - AnchorReference(Parent.Size, Parent.Pivot);
        }
    }

    public Vector2 WorldScale
    {
        get
        {
            var scale = Scale;
            for (var p = Parent; p is not null; p = p.Parent)
            {
                scale *= p.Scale;
            }
            return scale;
        }
    }

    public float WorldRotationZ => WorldRotation.Z;

    /// <summary>
    /// The node's angles with its parents' added, each axis on its own, as the drawing composes them.
    /// Setting it turns the node so that its angles come out as given.
    /// </summary>
    public Vector3 WorldRotation
    {
        get
        {
            var turn = Rotation;
            for (var p = Parent; p is not null; p = p.Parent)
            {
                turn += p.Rotation;
            }
            return turn;
        }
        set => Rotation = value - (Parent?.WorldRotation ?? Vector3.Zero);
    }

    /// <summary>True when a world point falls inside the node's rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world) =>
        Matrix3x2.Invert(WorldMatrix, out var toLocal) && Rect.Contains(Vector2.Transform(world, toLocal));

    /// <summary>Anchors both corners to the parent's corners with no margin.</summary>
    public Node Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        Position = Vector2.Zero;
        return this;
    }

    public Node Place(float x, float y, float width, float height)
    {
        Position = new Vector2(x, y);
        SizeDelta = new Vector2(width, height);
        return this;
    }

    public Node Anchor(Vector2 min, Vector2 max, Vector2? pivot = null)
    {
        AnchorMin = min;
        AnchorMax = max;
        if (pivot is { } p)
        {
            Pivot = p;
        }
        return this;
    }
}
