using System.Numerics;
using Poker.Runtime.Core;
using Poker.Runtime.UI;

namespace Poker.Runtime.Rendering;

public enum DrawKind : byte
{
    /// <summary>A picture or a plain colour rectangle (plain when <see cref="DrawCommand.TextureId"/> is negative).</summary>
    Quad,

    /// <summary>A run of text in one style.</summary>
    Text,

    /// <summary>From here on draw only inside <see cref="DrawCommand.Clip"/>, or everywhere when <see cref="DrawCommand.ClipEnabled"/> is false.</summary>
    Clip,
}

public enum ImageType : byte { Simple, Sliced, Filled }

public enum FillMethod : byte { Horizontal, Vertical, Radial360 }

/// <summary>
/// One drawing step. Positions are in the node's rectangle space: pixels, origin at the rectangle's
/// top-left corner, y down. <see cref="Transform"/> maps that space to canvas pixels (1280×720, y down),
/// so a quad's corners are Offset, Offset+(Size.X,0), Offset+Size, Offset+(0,Size.Y) through Transform.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Matrix3x2 Transform;
    public Vector2 Offset;
    public Vector2 Size;
    public Color Color;

    public int TextureId;
    public RectF Source;

    /// <summary>9-slice border in texture pixels: left, bottom, right, top.</summary>
    public Vector4 Border;

    public ImageType ImageType;
    public FillMethod FillMethod;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin;

    public float FillAmount;
    public bool FillClockwise;

    /// <summary>The picture's shader and its values, read when the step is drawn; null draws it plainly.</summary>
    public Material? Material;

    public string? Text;
    public float FontSize;
    public bool Bold;
    public bool Italic;

    public RectF Clip;
    public bool ClipEnabled;
}
