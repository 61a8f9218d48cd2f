using System.Numerics;
using Poker.Runtime.Fonts;

namespace Poker.Runtime.Rendering;

/// <summary>What a graphic needs to describe itself: its rectangle's size and the map from that rectangle to the canvas.</summary>
public readonly struct DrawContext(DrawList list, Matrix3x2 transform, Vector2 size, ITextMeasurer measurer)
{
    public DrawList List { get; } = list;
    public Matrix3x2 Transform { get; } = transform;
    public Vector2 Size { get; } = size;
    public ITextMeasurer Measurer { get; } = measurer;
}
