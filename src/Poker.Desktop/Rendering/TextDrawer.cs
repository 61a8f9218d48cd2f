/*
 * Draws one text command as textured quads, moving a pen rightwards from the command's offset.
 * Draw picks the font by the size in window pixels but lays glyphs out in the command's own units,
 * and Corner then slants and transforms each vertex.
 */
using System.Numerics;
using Poker.Desktop.Typography;
using Poker.Runtime.Rendering;
using Raylib_cs;

namespace Poker.Desktop.Rendering;

/// <summary>
/// Draws a text run glyph by glyph through the node's full transform, so text scales, turns,
/// squashes and slants (italics) exactly as the pictures around it do.
/// </summary>
public sealed class TextDrawer(UiFonts fonts)
{
    /// <summary>How far italics lean: horizontal shift per unit of height.</summary>
    private const float ItalicSlant = 0.2f;

    public unsafe void Draw(in DrawCommand command, float windowScale)
    {
        if (string.IsNullOrEmpty(command.Text) || command.Color.A <= 0 || command.FontSize <= 0) return;
        var m = command.Transform;
        // The determinant is an area scale, so its root averages the two sides, and Abs drops a
        // mirrored node's sign. Size 20 stretched 4 by 1 in a window at 1.5 gives 60.
        float onScreen = command.FontSize * MathF.Sqrt(MathF.Abs(m.GetDeterminant())) * windowScale;
        if (onScreen < 0.5f) return;
        var font = fonts.Pick(onScreen, command.Bold);
        float scale = command.FontSize / font.BaseSize;
        float spacing = fonts.Spacing(command.FontSize);
        float padding = font.GlyphPadding;
        float baseline = command.FontSize * 0.8f;
        var texture = new Vector2(font.Texture.Width, font.Texture.Height);

        // Length counts UTF-16 units, never fewer than the runes, so four vertices each is room
        // enough.
        Rlgl.CheckRenderBatchLimit(command.Text.Length * 4);
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        var c = command.Color;
        Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        float pen = 0;
        foreach (var rune in command.Text.EnumerateRunes())
        {
            int index = Raylib.GetGlyphIndex(font, rune.Value);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (rune.Value is not (' ' or '\t'))
            {
                // Position and texture rectangles grow by the same padding, so the glyph keeps its
                // scale.
                float x0 = pen + (glyph.OffsetX - padding) * scale, y0 = (glyph.OffsetY - padding) * scale;
                float x1 = x0 + (rec.Width + 2 * padding) * scale, y1 = y0 + (rec.Height + 2 * padding) * scale;
                float u0 = (rec.X - padding) / texture.X, v0 = (rec.Y - padding) / texture.Y;
                float u1 = (rec.X + rec.Width + padding) / texture.X, v1 = (rec.Y + rec.Height + padding) / texture.Y;
                Corner(command, x0, y0, u0, v0, baseline);
                Corner(command, x0, y1, u0, v1, baseline);
                Corner(command, x1, y1, u1, v1, baseline);
                Corner(command, x1, y0, u1, v0, baseline);
            }
            // Blanks draw no quad but still move the pen.
            pen += fonts.AdvanceAt(rune.Value, command.FontSize, command.Bold) + spacing;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(in DrawCommand command, float x, float y, float u, float v, float baseline)
    {
        // With y running down, corners above the baseline lean right and those below lean left: at
        // size 20 the baseline is 16, so y 6 shifts by 2.
        if (command.Italic) x += (baseline - y) * ItalicSlant;
        var p = Vector2.Transform(command.Offset + new Vector2(x, y), command.Transform);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
