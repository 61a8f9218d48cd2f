using Poker.Runtime.Core;
using Poker.Runtime.Rendering;
using Poker.Runtime.Scenes;

namespace Poker.Runtime.UI;

/// <summary>Something drawn in the node's rectangle. With <see cref="RaycastTarget"/> it also catches the pointer there.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>A tint a control lays over its graphic (pressed, disabled), multiplied with <see cref="Color"/>.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The colour to draw with.</summary>
    protected Color DrawColor => Color * Tint;

    /// <summary>Writes this graphic's drawing steps; called once per frame while the node is shown.</summary>
    protected internal abstract void Draw(in DrawContext context);
}

/// <summary>Clips the node's children to its rectangle, for drawing and for the pointer.</summary>
public sealed class Mask : Behaviour
{
}
