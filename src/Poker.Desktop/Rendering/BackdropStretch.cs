using System.Numerics;
using Poker.Runtime.Core;
using Poker.Runtime.Rendering;

namespace Poker.Desktop.Rendering;

/// <summary>
/// Finds the pictures laid over the whole canvas (a scene's backdrop, a full-screen dim) and grows
/// them over the whole window, so a window of another shape than the canvas shows the wall where it
/// would have shown bars.
/// </summary>
public static class BackdropStretch
{
    /// <summary>Half a canvas pixel: layout rounding, not a picture placed a little inside.</summary>
    private const float Slack = 0.5f;

    public static bool CoversCanvas(in DrawCommand command, RectF canvas)
    {
        if (command.Kind != DrawKind.Quad || command.ImageType == ImageType.Filled) return false;
        // A nine-sliced picture keeps its border's size and would not grow like a wall.
        if (command.ImageType == ImageType.Sliced && command.Border != Vector4.Zero) return false;
        var m = command.Transform;
        if (MathF.Abs(m.M12) > 1e-4f || MathF.Abs(m.M21) > 1e-4f) return false;
        var a = Vector2.Transform(command.Offset, m);
        var b = Vector2.Transform(command.Offset + command.Size, m);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return MathF.Abs(min.X - canvas.X) <= Slack && MathF.Abs(min.Y - canvas.Y) <= Slack
            && MathF.Abs(max.X - canvas.XMax) <= Slack && MathF.Abs(max.Y - canvas.YMax) <= Slack;
    }

    /// <summary>The same picture, drawn over <paramref name="backdrop"/> (canvas units) instead.</summary>
    public static DrawCommand Over(in DrawCommand command, RectF backdrop)
    {
        var grown = command;
        grown.Transform = Matrix3x2.Identity;
        grown.Offset = backdrop.Min;
        grown.Size = backdrop.Size;
        return grown;
    }
}
