using System.Numerics;
using Poker.Client.Fx;
using Poker.Desktop.Typography;
using Poker.Runtime.Core;
using Poker.Runtime.Rendering;
using Raylib_cs;

namespace Poker.Desktop.Rendering;

/// <summary>
/// Executes the runtime's draw list with raylib, inside the window's canvas pass (canvas units,
/// scaled to the letterboxed area by the camera).
/// </summary>
public sealed class DrawListRenderer(TextureStore textures, UiFonts fonts) : IDisposable
{
    private readonly List<Vertex> _triangles = new(4096);
    private readonly TextDrawer _text = new(fonts);
    private readonly ShineShader _shine = new();

    public void Execute(DrawList list, float windowScale)
    {
        // Mirrored nodes and counter-clockwise fills produce back-facing triangles; draw them too.
        Rlgl.DisableBackfaceCulling();
        foreach (ref readonly var command in list.Commands)
        {
            switch (command.Kind)
            {
                case DrawKind.Quad: DrawQuad(command); break;
                case DrawKind.Text: _text.Draw(command, windowScale); break;
                case DrawKind.Clip: Clip(command, windowScale); break;
            }
        }
        Raylib.EndScissorMode();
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

    private static void Clip(in DrawCommand command, float windowScale)
    {
        Raylib.EndScissorMode();
        if (!command.ClipEnabled) return;
        var r = command.Clip;
        // The scissor works in target pixels, not in canvas units.
        int x = (int)MathF.Floor(r.X * windowScale), y = (int)MathF.Floor(r.Y * windowScale);
        int w = (int)MathF.Ceiling(r.XMax * windowScale) - x, h = (int)MathF.Ceiling(r.YMax * windowScale) - y;
        Raylib.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
    }
}
