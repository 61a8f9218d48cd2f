using System.Numerics;
using Poker.Client.Fx;
using Poker.Desktop.Typography;
using Poker.Desktop.Window;
using Poker.Runtime.Core;
using Poker.Runtime.Rendering;
using Raylib_cs;

namespace Poker.Desktop.Rendering;

/// <summary>
/// Executes the runtime's draw list with raylib, inside the window's canvas pass (canvas units,
/// scaled and placed in the window by the camera). Only the backdrop reaches past the canvas, over
/// the rest of the window; everything else is cut at the canvas's edges, so panels sliding in from
/// off screen stay out of sight until they arrive.
/// </summary>
public sealed class DrawListRenderer(TextureStore textures, UiFonts fonts) : IDisposable
{
    private readonly List<Vertex> _triangles = new(4096);
    private readonly TextDrawer _text = new(fonts);
    private RectF? _scissor;
    private readonly ShineShader _shine = new();

    public void Execute(DrawList list, Letterbox box)
    {
        // Mirrored nodes and counter-clockwise fills produce back-facing triangles; draw them too.
        Rlgl.DisableBackfaceCulling();
        var canvas = Letterbox.CanvasArea;
        var backdrop = box.Backdrop;
        RectF clip = canvas;
        _scissor = null;
        foreach (ref readonly var command in list.Commands)
        {
            switch (command.Kind)
            {
                case DrawKind.Quad when BackdropStretch.CoversCanvas(command, canvas):
                    Scissor(null, box);
                    DrawQuad(BackdropStretch.Over(command, backdrop));
                    break;
                case DrawKind.Quad:
                    Scissor(clip, box);
                    DrawQuad(command);
                    break;
                case DrawKind.Text:
                    Scissor(clip, box);
                    _text.Draw(command, box.Scale);
                    break;
                case DrawKind.Clip:
                    clip = command.ClipEnabled ? Intersect(command.Clip, canvas) : canvas;
                    break;
            }
        }
        Scissor(null, box);
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawQuad(in DrawCommand command)
    {
        bool textured = command.TextureId >= 0 && command.TextureId < textures.Count;
        var texture = textured ? textures[command.TextureId] : default;
        var plain = command;
        if (!textured) plain.TextureId = -1;
        _triangles.Clear();
        QuadGeometry.Build(plain, textured ? new Vector2(texture.Width, texture.Height) : Vector2.One, _triangles);
        if (_triangles.Count == 0) return;

        // Everything goes out as quads, the primitive raylib's own text and textures use: switching
        // primitive kinds inside a batch loses the bound texture. A triangle is a quad with its last
        // corner repeated.
        // A shining picture needs its own values, so it is drawn as a batch of its own; there are only a few.
        bool shining = ShineShader.Wants(command.Material) && _shine.Usable;
        if (shining)
            _shine.Begin(command.Material!.GetFloat(Shine_Hendler.ShineLocation),
                textured ? command.Source : new RectF(0, 0, 1, 1), textured ? new Vector2(texture.Width, texture.Height) : Vector2.One);
        Rlgl.CheckRenderBatchLimit(_triangles.Count / 3 * 4);
        Rlgl.SetTexture(textured ? texture.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        var c = command.Color;
        Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        for (int i = 0; i + 2 < _triangles.Count; i += 3)
        {
            Emit(_triangles[i]);
            Emit(_triangles[i + 1]);
            Emit(_triangles[i + 2]);
            Emit(_triangles[i + 2]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (shining) ShineShader.End();
    }

    private static void Emit(in Vertex v)
    {
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    public void Dispose() => _shine.Dispose();

    /// <summary>Cuts drawing to a canvas rectangle, or lets it reach the whole window; only changes when asked for another.</summary>
    private void Scissor(RectF? canvasRect, Letterbox box)
    {
        if (_scissor == canvasRect) return;
        Raylib.EndScissorMode();
        _scissor = canvasRect;
        if (canvasRect is not { } r) return;
        // The scissor works in target pixels, not in canvas units.
        var w = box.ToWindow(r);
        int x = (int)MathF.Floor(w.X), y = (int)MathF.Floor(w.Y);
        int width = (int)MathF.Ceiling(w.XMax) - x, height = (int)MathF.Ceiling(w.YMax) - y;
        Raylib.BeginScissorMode(x, y, Math.Max(0, width), Math.Max(0, height));
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
