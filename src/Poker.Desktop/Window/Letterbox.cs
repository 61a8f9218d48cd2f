using System.Numerics;
using Poker.Runtime;
using Poker.Runtime.Rendering;

namespace Poker.Desktop.Window;

/// <summary>
/// Where the fixed-aspect canvas sits inside a window of any size: as large as fits, centred,
/// with black bars on the two sides that are left over.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height, float Scale)
{
    /// <summary>The engine's canvas; the window fits whatever size the engine lays out in.</summary>
    private static Vector2 Canvas => Engine.ReferenceCanvas;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        var (scale, offset) = CanvasMapping.Letterbox(new Vector2(windowWidth, windowHeight), Canvas);
        // Whole-pixel bars keep the canvas's pixels on the window's pixels.
        return new Letterbox(MathF.Floor(offset.X), MathF.Floor(offset.Y), Canvas.X * scale, Canvas.Y * scale, scale);
    }

    /// <summary>A window pixel (the mouse) in canvas coordinates; points on the bars fall outside 0..1280 × 0..720.</summary>
    public Vector2 ToCanvas(Vector2 window) => new((window.X - X) / Scale, (window.Y - Y) / Scale);

    public bool Contains(Vector2 canvasPoint) =>
        canvasPoint.X >= 0 && canvasPoint.Y >= 0 && canvasPoint.X < Canvas.X && canvasPoint.Y < Canvas.Y;
}
