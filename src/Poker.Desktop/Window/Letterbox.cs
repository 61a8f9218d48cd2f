using System.Numerics;
using Poker.Runtime;
using Poker.Runtime.Core;
using Poker.Runtime.Rendering;

namespace Poker.Desktop.Window;

/// <summary>
/// Where the fixed-aspect canvas sits inside a window of any size: as large as fits, centred. The
/// two sides left over show the scene's backdrop, grown to cover the whole window; the rest of the
/// scene keeps to the canvas.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height, float Scale, int WindowWidth, int WindowHeight)
{
    /// <summary>The engine's canvas; the window fits whatever size the engine lays out in.</summary>
    private static Vector2 Canvas => Engine.ReferenceCanvas;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        var (scale, offset) = CanvasMapping.Letterbox(new Vector2(windowWidth, windowHeight), Canvas);
        // Whole-pixel bars keep the canvas's pixels on the window's pixels.
        return new Letterbox(MathF.Floor(offset.X), MathF.Floor(offset.Y), Canvas.X * scale, Canvas.Y * scale, scale, windowWidth, windowHeight);
    }

    /// <summary>The canvas itself, in canvas units.</summary>
    public static RectF CanvasArea => new(0, 0, Canvas.X, Canvas.Y);

    /// <summary>
    /// Where a picture laid over the whole canvas is drawn instead, in canvas units: grown about the
    /// window's centre, keeping its shape, until it covers the window, bars included. In a window of
    /// the canvas's own shape it is the canvas.
    /// </summary>
    public RectF Backdrop
    {
        get
        {
            float grow = MathF.Max(WindowWidth / Width, WindowHeight / Height);
            var size = Canvas * MathF.Max(1, grow);
            var centre = ToCanvas(new Vector2(WindowWidth / 2f, WindowHeight / 2f));
            return new RectF(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
        }
    }

    /// <summary>A canvas rectangle in window pixels.</summary>
    public RectF ToWindow(RectF canvas) => new(X + canvas.X * Scale, Y + canvas.Y * Scale, canvas.Width * Scale, canvas.Height * Scale);

    /// <summary>A window pixel (the mouse) in canvas coordinates; points on the bars fall outside 0..1280 × 0..720.</summary>
    public Vector2 ToCanvas(Vector2 window) => new((window.X - X) / Scale, (window.Y - Y) / Scale);

    public bool Contains(Vector2 canvasPoint) =>
        canvasPoint.X >= 0 && canvasPoint.Y >= 0 && canvasPoint.X < Canvas.X && canvasPoint.Y < Canvas.Y;
}
