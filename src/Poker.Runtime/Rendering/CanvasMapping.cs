using System.Numerics;

namespace Poker.Runtime.Rendering;

/// <summary>
/// The spaces a frame passes through. World space is the canvas with y up (as layout uses it); canvas
/// space is the same 1280×720 area with y down (as drawing and pointers use it); window space is the
/// head's window, into which the canvas is letterboxed.
/// </summary>
public static class CanvasMapping
{
    public static Matrix3x2 WorldToCanvas(Vector2 canvas) => new(1, 0, 0, -1, 0, canvas.Y);

    public static Vector2 CanvasToWorld(Vector2 canvasPoint, Vector2 canvas) => new(canvasPoint.X, canvas.Y - canvasPoint.Y);

    /// <summary>Maps a node's rectangle space (origin top-left, y down) to its local space (origin pivot, y up).</summary>
    public static Matrix3x2 RectSpace(Core.RectF rect) => new(1, 0, 0, -1, rect.X, rect.YMax);

    /// <summary>The uniform scale and offset that fit the canvas into a window with bars on two sides.</summary>
    public static (float Scale, Vector2 Offset) Letterbox(Vector2 window, Vector2 canvas)
    {
        var scale = MathF.Min(window.X / canvas.X, window.Y / canvas.Y);
        if (!(scale > 0))
        {
            return (1, Vector2.Zero);
        }
        return (scale, (window - canvas * scale) / 2);
    }
}
