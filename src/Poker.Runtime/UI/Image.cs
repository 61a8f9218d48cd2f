using Poker.Runtime.Core;
using Poker.Runtime.Rendering;

namespace Poker.Runtime.UI;

/// <summary>
/// A picture stretched over the node's rectangle, or a plain colour when it has no picture. A picture
/// with a nine-slice border keeps its corners' size unless the image is told to draw it whole.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1;

    public Sprite? Sprite { get; set; }

    /// <summary>A shader and its values for the head; null draws the picture plainly.</summary>
    public Material? Material { get; set; }

    /// <summary>
    /// Sliced by default: a picture is given a border precisely so it can stretch, so every screen
    /// gets undistorted corners without asking; pictures without a border draw whole either way.
    /// </summary>
    public ImageType Type { get; set; } = ImageType.Sliced;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>See <see cref="DrawCommand.FillOrigin"/>.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Share of a filled image shown, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    /// <summary>The picture's name, or "" when it has none.</summary>
    public string SpriteName => Sprite?.Name ?? "";

    /// <summary>Sets the picture by resource name; an unknown name leaves no picture and is reported once.</summary>
    public void SetSprite(string name) => Sprite = RequireEngine().Resources.Sprite(name);

    /// <summary>Gives the node the picture's own size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } sprite)
        {
            Node.SizeDelta = sprite.Size;
        }
    }

    protected internal override void Draw(in DrawContext context)
    {
        if (DrawColor.A <= 0 || (Type == ImageType.Filled && _fillAmount <= 0))
        {
            return;
        }
        ref var command = ref context.List.Add(DrawKind.Quad);
        command.Transform = context.Transform;
        command.Size = context.Size;
        command.Color = DrawColor;
        if (Sprite is { } sprite)
        {
            command.TextureId = sprite.TextureId;
            command.Source = sprite.Source;
            command.Border = sprite.Border;
        }
        command.ImageType = Type == ImageType.Sliced && Sprite is not { IsSliced: true } ? ImageType.Simple : Type;
        command.FillMethod = FillMethod;
        command.FillOrigin = FillOrigin;
        command.FillAmount = Type == ImageType.Filled ? _fillAmount : 1;
        command.FillClockwise = FillClockwise;
        command.Material = Material;
    }
}
